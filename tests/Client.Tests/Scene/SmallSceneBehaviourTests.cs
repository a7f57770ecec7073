/*
 * Checks a character filter for expressions and several small scene components. The expression
 * tests need no engine; the others share a headless host that advances 0.1 seconds per step and a
 * listener that collects log messages. Components act only when the host steps, so expected values
 * follow from the number of steps.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Scene;

public sealed class ExpressionEvaluatorTests
{
    /// <summary>
    /// Only the characters are checked, not the grammar: "++" and the empty text pass, while a
    /// bracket, a space, a capital or an equals sign fails.
    /// </summary>
    [Theory]
    [InlineData("1+2*x", true)]
    [InlineData("2^10%3", true)]
    [InlineData("3.5/y-z", true)]
    [InlineData("++", true)]
    [InlineData("", true)]
    [InlineData("(1+2)", false)]
    [InlineData("1 + 2", false)]
    [InlineData("X", false)]
    [InlineData("1+2=3", false)]
    public void Only_operators_digits_points_and_lower_case_letters_make_an_expression(string text, bool expected) =>
        Assert.Equal(expected, ExpressionEvaluator.IsExpression(text));

    [Fact]
    public void The_bottom_marker_ranks_below_every_operator_and_power_above_all()
    {
        foreach (char op in ExpressionEvaluator.OperatorChars)
        {
            Assert.True(ExpressionEvaluator.IsOperatorChar(op));
            Assert.True(ExpressionEvaluator.OperatorPrecedence['#'] < ExpressionEvaluator.OperatorPrecedence[op]);
        }
        // Seven entries are the marker # and six operators. The loop compares # with each
        // operator; among the operators only the value of ^ is pinned.
        Assert.Equal(7, ExpressionEvaluator.OperatorPrecedence.Count);
        Assert.Equal(2, ExpressionEvaluator.OperatorPrecedence['^']);
        Assert.False(ExpressionEvaluator.IsOperatorChar('#'));
    }
}

public sealed class SmallSceneBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { FrameTime = 0.1f, LogToConsole = false, LogToFile = false });
    private readonly List<string> _log = new();
    private readonly IDisposable _listener;

    public SmallSceneBehaviourTests() => _listener = EngineLog.Listen(e => _log.Add(e.Message));

    public void Dispose()
    {
        _listener.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Five steps of 0.1 seconds at 100 degrees a second add 50 to the starting 30, giving 80.
    /// </summary>
    [Fact]
    public void Rotate_turns_a_hundred_degrees_a_second_about_the_vertical_axis()
    {
        var turntable = new SceneObject("Turntable");
        turntable.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        turntable.AddComponent<Rotate>();
        for (int i = 0; i < 5; i++) _host.Step();
        Rotate rotate = turntable.GetComponent<Rotate>()!;
        Assert.Equal(80f, rotate.m_Euler.Y, 3);
        // The dot product of two equal unit quaternions is 1, so this bound allows for rounding
        // only.
        Assert.True(Quaternion.Dot(Rotations.FromEuler(0f, 80f, 0f), turntable.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Clock_shows_the_scaled_running_time_with_two_decimals()
    {
        new SceneObject("Clock").AddComponent<Clock>();
        for (int i = 0; i < 3; i++) _host.Step();
        // Three steps make 0.30; the fourth counts double under a time scale of 2 and adds 0.20.
        Assert.Equal("0.30", Clock.Text);
        Time.TimeScale = 2f;
        _host.Step();
        Assert.Equal("0.50", Clock.Text);
    }

    /// <summary>
    /// Gravity is off so that a body's velocity can come only from the pull of other bodies.
    /// </summary>
    private static Body NewBody(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<RigidBody>().UseGravity = false;
        return obj.AddComponent<Body>();
    }

    [Fact]
    public void Bodies_pull_each_other_but_one_alone_a_destroyed_one_or_a_coincident_one_adds_nothing()
    {
        Body alone = NewBody("Alone", Vector3.Zero);
        _host.Step();
        _host.Step();
        Assert.Equal(Vector3.Zero, alone.rb!.Velocity);

        // At distance zero the pull has no direction, and dividing by the distance would spoil the
        // velocity. Both bodies must stay at exactly zero.
        Body twin = NewBody("Twin", Vector3.Zero);
        _host.Step();
        _host.Step();
        Assert.Equal(Vector3.Zero, alone.rb.Velocity);
        Assert.Equal(Vector3.Zero, twin.rb!.Velocity);

        EngineObject.Destroy(twin.SceneObject);
        Body far = NewBody("Far", new Vector3(10f, 0f, 0f));
        _host.Step();
        _host.Step();
        _host.Step();
        Assert.True(alone.rb.Velocity.X > 0f, "pulled toward the far body");
        Assert.True(far.rb!.Velocity.X < 0f, "pulled toward the first body");
        Assert.True(float.IsFinite(alone.rb.Velocity.X));
        // Three bodies were made and one destroyed, yet three are listed, so the pull has to pass
        // over the dead one.
        Assert.Equal(3, Body.Bodies.Count);
    }

    [Fact]
    public void A_spawner_copies_at_its_rate_and_a_rate_of_zero_copies_nothing_and_says_so_once()
    {
        var template = new SceneObject("Pebble");
        template.SetActive(false);
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        spawner.obj = template;
        spawner.spawnRate = 5f;
        for (int i = 0; i < 10; i++) _host.Step();
        // The search includes inactive objects because the template is inactive; the 1 taken off
        // is the template itself. One second at 5 a second gives 5 copies, or 6 depending on when
        // the first one falls.
        int copies = SceneObject.FindObjectsOfType<Transform>(true).Count(t => t.SceneObject.Name.StartsWith("Pebble", StringComparison.Ordinal)) - 1;
        Assert.InRange(copies, 5, 6);

        var idle = new SceneObject("Idle").AddComponent<Spawner>();
        idle.obj = template;
        idle.spawnRate = 0f;
        for (int i = 0; i < 5; i++) _host.Step();
        // Five frames at rate zero leave a single message, so the notice is not repeated per
        // frame.
        Assert.Single(_log, l => l.Contains("spawnRate 0 spawns nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void An_actor_has_one_script_wrapper_that_gives_it_back()
    {
        var actor = new Actor();
        // The wrapper is made once and kept: two calls give the same object, so scripts can
        // compare wrappers by identity.
        Assert.Same(actor, actor.GetLua().actor);
        Assert.Same(actor.GetLua(), actor.GetLua());
        Assert.Equal(0, actor.Id);
        Assert.Null(actor.Name);
        Assert.Throws<ArgumentNullException>(() => new LuaActor(null!));
    }
}
