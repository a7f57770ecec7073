using System.Collections;
using System.Numerics;
using OvixEngine;
using VoronoiJx;

namespace ClientFramework;

/// <summary>
/// Test-scene component: a Voronoi diagram over two fixed and <see cref="max"/> − 2 random nodes, a
/// marker object per node, and the cell edges as debug lines (cyan) refreshed every frame.
/// </summary>
public sealed class TestScript : Behaviour
{
    public List<VectorNode> nodes = new();
    public List<SceneObject> objects = new();
    public int max;
    public VoronoiGenerator? generator;

    /// <summary>The cell edges of the last frame, to be drawn as cyan debug lines.</summary>
    public List<(Vector3 From, Vector3 To)> DebugLines { get; } = new();

    protected override void Start()
    {
        nodes.Add(new VectorNode(12, 58));
        nodes.Add(new VectorNode(46, 55));
        for (int i = 0; i < max - 2; i++) nodes.Add(new VectorNode(Util.Random(-45.5f, 45.5f), Util.Random(-45.5f, 45.5f)));
        foreach (VectorNode node in nodes)
        {
            var cube = new SceneObject("Cube");
            cube.Transform.Position = new Vector3(node.x, node.y, 0f);
            objects.Add(cube);
        }
        generator = new VoronoiGenerator(nodes);
        generator.CreateDiagram();
    }

    protected override void Update()
    {
        if (generator != null) VoronoiCellLines.Collect(generator, DebugLines);
    }

    /// <summary>Every half second moves each node (and its marker) a random step; nothing starts it.</summary>
    public IEnumerator MoveNodes()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            for (int i = 0; i < nodes.Count; i++)
            {
                var direction = new Vector2(Util.Random(-10, 10), Util.Random(-10, 10));
                if (direction != Vector2.Zero) direction = Vector2.Normalize(direction);
                Vector3 moved = nodes[i].position + new Vector3(direction * 61.5f, 0f);
                nodes[i].position = moved;
                if (i < objects.Count) objects[i].Transform.Position = moved;
            }
        }
    }
}
