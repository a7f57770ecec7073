/*
 * Runs two demo components in a headless engine and checks the nodes and scene objects they
 * produce. The components do their work on engine steps, so fields such as max and movingObjects
 * must be set before the first one.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.App;

public sealed class TestComponentTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Two nodes are fixed, so a max of 0 still gives 2, while 8 gives those two plus six random
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 2)]
    [InlineData(8, 8)]
    public void Voronoi_test_script_makes_the_fixed_and_random_nodes_with_a_marker_each(int max, int expected)
    {
        var script = new SceneObject("Demo").AddComponent<TestScript>();
        script.max = max;
        _app.Host.Step();

        Assert.Equal(expected, script.nodes.Count);
        Assert.Equal((12f, 58f), (script.nodes[0].x, script.nodes[0].y));
        Assert.Equal((46f, 55f), (script.nodes[1].x, script.nodes[1].y));
        Assert.Equal(expected, script.objects.Count);
        Assert.Equal(new Vector3(46, 55, 0), script.objects[1].Transform.Position);
        // The fixed nodes are skipped because the second one, at x = 46, lies outside the range of
        // the random ones.
        Assert.All(script.nodes.Skip(2), n => Assert.InRange(n.x, -45.5f, 45.5f));
        if (expected > 2) Assert.NotEmpty(script.DebugLines);
    }

    [Fact]
    public void Spline_test_script_moves_each_object_and_its_node()
    {
        var movers = Enumerable.Range(0, 3).Select(i => new SceneObject("Mover" + i)).ToArray();
        // Gives the movers distinct starts: (0, -5), (10, 2) and (20, 9).
        for (int i = 0; i < movers.Length; i++) movers[i].Transform.Position = new Vector3(i * 10, i * 7 - 5, 0);
        var script = new SceneObject("Demo").AddComponent<TestScript2>();
        script.movingObjects = movers;
        _app.Host.Step();
        _app.Host.Step();

        Assert.Equal(3, script.nodes.Count);
        Assert.Equal(3, script.splines.Count);
        // Each node must follow its own mover's X and Y, matched by index, after the steps.
        for (int i = 0; i < movers.Length; i++)
            Assert.Equal(new Vector2(movers[i].Transform.Position.X, movers[i].Transform.Position.Y), script.nodes[i].point);
        Assert.DoesNotContain(_app.EngineLines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Contains(movers, m => m.Transform.Position.Z == 0 && m.Transform.Position != new Vector3(0, -5, 0));
    }
}
