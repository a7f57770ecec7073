/*
 * Checks which collider pairs count as touching, the order in which trigger messages arrive, and
 * that a settled step allocates nothing. Add builds an object with a shape and a TriggerProbe that
 * writes into _log, and the tests compare that log with lines spelled out by Told. Ids follow the
 * order of creation and decide the order of messages, so objects must not be reordered. The
 * allocation test uses TriggerCounter instead, because building log text would itself allocate.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.PhysicsWorld;

/// <summary>Counts the trigger messages its object receives, without making anything.</summary>
public sealed class TriggerCounter : Behaviour
{
    /// <summary>
    /// A pair with a counter on both objects adds one to each, so sums over all counters are twice
    /// the number of pairs.
    /// </summary>
    public int Enters, Stays, Exits;

    private void OnTriggerEnter(Collider other) => Enters++;
    private void OnTriggerStay(Collider other) => Stays++;
    private void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>Turns off another collider when its object first hears of a pair, as a pickup taken on touch does.</summary>
public sealed class TakeOnEnter : Behaviour
{
    public Collider? Taken;

    private void OnTriggerEnter(Collider other)
    {
        // This runs while the step is still handing out messages, so the pairs of Taken must end
        // in the middle of that pass.
        if (other == Taken) Taken.Enabled = false;
    }
}

/// <summary>Which pairs of shapes touch, how the pairs are reported step after step, and what a step costs.</summary>
public class TriggerPairTests
{
    /// <summary>
    /// The probes of a test share this list, so it holds one order across objects. The test
    /// framework makes a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Equal frame and fixed times make one host step exactly one physics step, so each pair is
    /// told once per Step.
    /// </summary>
    private static HeadlessHost NewHost() => new(new HostOptions { FixedDeltaTime = 0.02f, FrameTime = 0.02f });

    /// <summary>
    /// The transform is set before the collider is added, and the new object always gets its probe
    /// last. Without a rotation the object keeps its default one.
    /// </summary>
    private SceneObject Add(string name, Vector3 at, Func<SceneObject, Collider> shape, bool trigger = false, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        if (rotation is { } r) obj.Transform.Rotation = r;
        shape(obj).IsTrigger = trigger;
        obj.AddComponent<TriggerProbe>().Sink = _log;
        return obj;
    }

    /// <summary>
    /// Size is the full edge, so a box of 2 reaches 1 from its centre.
    /// </summary>
    private static Collider Box(SceneObject o, float size) { var c = o.AddComponent<BoxCollider>(); c.Size = new Vector3(size); return c; }
    private static Collider Ball(SceneObject o, float radius) { var c = o.AddComponent<SphereCollider>(); c.Radius = radius; return c; }
    /// <summary>
    /// Direction picks the long axis: 1 stands upright along Y, 2 lies along Z.
    /// </summary>
    private static Collider Capsule(SceneObject o, int direction) { var c = o.AddComponent<CapsuleCollider>(); c.Direction = direction; return c; }

    /// <summary>One triangle in the XY plane: (0,0,0), (2,0,0), (0,2,0); its long edge is the line x + y = 2.</summary>
    private static Collider Triangle(SceneObject o)
    {
        var c = o.AddComponent<MeshCollider>();
        c.Mesh = new Mesh { Vertices = [Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 2, 0)], Triangles = [0, 1, 2] };
        return c;
    }

    /// <summary>
    /// Turns a box of size 2 so that a corner points along X, √2 = 1.414 from the centre.
    /// </summary>
    private static readonly Quaternion s_aboutZ45 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);

    // In every case the shapes' boxes meet, so the shapes themselves decide.
    public static TheoryData<string, bool> ShapeCases => new()
    {
        { "sphere just off a box's corner", false },
        { "sphere over a box's corner", true },
        { "sphere off the side of a box turned 45 degrees", false },
        { "sphere at the tip of a box turned 45 degrees", true },
        { "upright capsule beside a box's face", true },
        { "capsule along z off a box's edge", false },
        { "sphere off a triangle's long edge", false },
        { "sphere over a triangle's long edge", true },
        { "small box off a triangle's long edge", false },
        { "small box over a triangle's long edge", true },
        { "two spheres apart", false },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void A_trigger_pair_is_told_exactly_when_the_shapes_themselves_meet(string shapes, bool touching)
    {
        using var host = NewHost();
        Func<SceneObject, Collider> first, second;
        Vector3 at;
        Quaternion? turn = null;
        switch (shapes)
        {
            // The corner is at (1, 1). From (1.4, 1.4) it is 0.4√2 = 0.566 away, more than the
            // radius of 0.5; from (1.3, 1.3) in the next case it is 0.424, so they touch.
            case "sphere just off a box's corner": (first, second, at) = (o => Box(o, 2), o => Ball(o, 0.5f), new Vector3(1.4f, 1.4f, 0)); break;
            case "sphere over a box's corner": (first, second, at) = (o => Box(o, 2), o => Ball(o, 0.5f), new Vector3(1.3f, 1.3f, 0)); break;
            // The turned box has a face toward (1, 1) at distance 1. The ball's centre is 1.2√2 =
            // 1.697 out, leaving 0.697 against a radius of 0.3.
            case "sphere off the side of a box turned 45 degrees": (first, second, at, turn) = (o => Box(o, 2), o => Ball(o, 0.3f), new Vector3(1.2f, 1.2f, 0), s_aboutZ45); break;
            // The tip at x 1.414 is 0.186 from the ball's centre, within 0.3.
            case "sphere at the tip of a box turned 45 degrees": (first, second, at, turn) = (o => Box(o, 2), o => Ball(o, 0.3f), new Vector3(1.6f, 0, 0), s_aboutZ45); break;
            // The capsule's side reaches back to x 1.2 - 0.5 = 0.7, inside the face at 1.
            case "upright capsule beside a box's face": (first, second, at) = (o => Box(o, 2), o => Capsule(o, 1), new Vector3(1.2f, 0, 0)); break;
            // Lying parallel to the box's edge, the capsule keeps the same gap as the ball off the
            // corner, 0.566 against 0.5.
            case "capsule along z off a box's edge": (first, second, at) = (o => Box(o, 2), o => Capsule(o, 2), new Vector3(1.4f, 1.4f, 0)); break;
            // The distance to the line x + y = 2 is (2.6 - 2) / √2 = 0.424, beyond the radius of
            // 0.3. At (1.2, 1.2) it is 0.283, so the next case touches.
            case "sphere off a triangle's long edge": (first, second, at) = (Triangle, o => Ball(o, 0.3f), new Vector3(1.3f, 1.3f, 0)); break;
            case "sphere over a triangle's long edge": (first, second, at) = (Triangle, o => Ball(o, 0.3f), new Vector3(1.2f, 1.2f, 0)); break;
            // The box's nearest corner is (1.05, 1.05), whose sum 2.1 is past the line at 2. In
            // the next case it is (0.95, 0.95), and 1.9 is inside.
            case "small box off a triangle's long edge": (first, second, at) = (Triangle, o => Box(o, 0.5f), new Vector3(1.3f, 1.3f, 0)); break;
            case "small box over a triangle's long edge": (first, second, at) = (Triangle, o => Box(o, 0.5f), new Vector3(1.2f, 1.2f, 0)); break;
            // The centres are 0.8√2 = 1.131 apart, more than the two radii together, 1.
            default: (first, second, at) = (o => Ball(o, 0.5f), o => Ball(o, 0.5f), new Vector3(0.8f, 0.8f, 0)); break;
        }
        Add("A", Vector3.Zero, first, rotation: turn);
        Add("B", at, second, trigger: true);
        host.Step();
        // Only B is a trigger, yet both objects are told, A first because it was made first.
        Assert.Equal(touching ? ["A enter B", "B enter A"] : [], _log);
    }

    /// <summary>
    /// Ids follow the order colliders are enabled: Wall 1, Gate 2 (trigger), Ball 3, Beam 4 (trigger), Halo 5
    /// (trigger). The pass finds Gate's pairs first, Beam's after; they are told in key order all the same.
    /// </summary>
    private SceneObject Crowd(out SceneObject wall, out SceneObject gate, out SceneObject halo)
    {
        // Two groups far apart give four pairs: Wall with Beam around x 10, and Gate with Ball,
        // Gate with Halo and Ball with Halo around the origin. Wall and Beam are there to show
        // that a far pair is not disturbed.
        wall = Add("Wall", new Vector3(10, 0, 0), o => Box(o, 2));
        gate = Add("Gate", Vector3.Zero, o => Box(o, 2), trigger: true);
        var ball = Add("Ball", Vector3.Zero, o => Ball(o, 0.5f));
        Add("Beam", new Vector3(10, 0, 0), o => Box(o, 2), trigger: true);
        halo = Add("Halo", new Vector3(0.5f, 0, 0), o => Ball(o, 1), trigger: true);
        return ball;
    }

    /// <summary>
    /// Spells out both messages of each pair: ("Gate", "Ball") with "enter" gives "Gate enter
    /// Ball", then "Ball enter Gate". Name the object with the lower id first, and list pairs in
    /// key order, or the comparison fails.
    /// </summary>
    private static string[] Told(string what, params (string A, string B)[] pairs) =>
        [.. pairs.SelectMany(p => new[] { $"{p.A} {what} {p.B}", $"{p.B} {what} {p.A}" })];

    [Fact]
    public void Pairs_are_told_in_key_order_once_each_exits_before_enters_and_stays_step_after_step()
    {
        using var host = NewHost();
        var ball = Crowd(out _, out _, out _);
        host.Step();
        // Gate and Halo, both triggers, are one pair told once.
        Assert.Equal([.. Told("enter", ("Wall", "Beam"), ("Gate", "Ball"), ("Gate", "Halo"), ("Ball", "Halo"))], _log);

        _log.Clear();
        // Far from everything, Ball loses both its pairs. Their exits come before the stay of Wall
        // and Beam, although that pair has the lowest key.
        ball.Transform.Position = new Vector3(-20, 0, 0);
        host.Step();
        Assert.Equal([.. Told("exit", ("Gate", "Ball"), ("Ball", "Halo")), .. Told("stay", ("Wall", "Beam"), ("Gate", "Halo"))], _log);

        _log.Clear();
        ball.Transform.Position = Vector3.Zero;
        host.Step();
        // Enters and stays are not grouped by kind: returning pairs are told between the staying
        // ones, by key alone.
        Assert.Equal([.. Told("stay", ("Wall", "Beam")), .. Told("enter", ("Gate", "Ball")), .. Told("stay", ("Gate", "Halo")),
            .. Told("enter", ("Ball", "Halo"))], _log);

        _log.Clear();
        host.Step();
        Assert.Equal([.. Told("stay", ("Wall", "Beam"), ("Gate", "Ball"), ("Gate", "Halo"), ("Ball", "Halo"))], _log);
    }

    [Fact]
    public void A_collider_turned_off_by_a_message_ends_its_pairs_at_once_and_its_later_pairs_are_not_told()
    {
        using var host = NewHost();
        var ball = Crowd(out _, out var gate, out _);
        // Added after the probe that Add put on Gate; the expected log has Gate's own enter line
        // before the exits that this component causes.
        gate.AddComponent<TakeOnEnter>().Taken = ball.GetComponent<SphereCollider>();
        host.Step();
        // Gate hears of Ball and turns it off: both of Ball's pairs end there, before Ball hears of Gate.
        Assert.Equal([.. Told("enter", ("Wall", "Beam")), "Gate enter Ball", .. Told("exit", ("Gate", "Ball"), ("Ball", "Halo")),
            "Ball enter Gate", .. Told("enter", ("Gate", "Halo"))], _log);
        // With Ball's collider off, the next step must tell only the two pairs that remain, with
        // no second exit.
        _log.Clear();
        host.Step();
        Assert.Equal([.. Told("stay", ("Wall", "Beam"), ("Gate", "Halo"))], _log);
    }

    [Fact]
    public void Steps_with_pairs_staying_make_no_garbage_and_every_pair_is_told_each_step()
    {
        using var host = NewHost();
        var counters = new List<TriggerCounter>();
        // Does the work of Add, but with a counter in place of the probe.
        void Counted(string name, Vector3 at, Func<SceneObject, Collider> shape, bool trigger, Quaternion? turn = null)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = at;
            if (turn is { } r) obj.Transform.Rotation = r;
            shape(obj).IsTrigger = trigger;
            counters.Add(obj.AddComponent<TriggerCounter>());
        }
        // Four pairs through every kind of test: two spheres, a turned box and a sphere, a box and a capsule, a triangle and a box.
        Counted("Turned", Vector3.Zero, o => Box(o, 2), false, s_aboutZ45);
        // Spot touches both the turned box's tip, 0.186 away, and Post, whose centre is 0.2 away.
        // Turned and Post are not triggers, so those two make no pair.
        Counted("Spot", new Vector3(1.6f, 0, 0), o => Ball(o, 0.3f), true);
        Counted("Post", new Vector3(1.6f, 0.2f, 0), o => Ball(o, 0.2f), false);
        Counted("Step", new Vector3(0, 0, 10), o => Box(o, 2), true);
        Counted("Rod", new Vector3(1.2f, 0, 10), o => Capsule(o, 1), false);
        Counted("Slope", new Vector3(0, 0, 20), Triangle, false);
        Counted("Cube", new Vector3(1.2f, 1.2f, 20), o => Box(o, 0.5f), true);
        host.Step();
        // Four pairs with two sides each give 8 enters.
        Assert.Equal(8, counters.Sum(c => c.Enters));

        // Makes this host the current one before its physics scene is fetched. The scene is then
        // stepped directly, which keeps the rest of a host frame out of the measurement.
        host.MakeCurrent();
        var scene = PhysicsScene.Current;
        // Warmed past the runtime's own first-calls work, which may allocate once.
        for (var i = 0; i < 100; i++) scene.Step();
        // Counts this thread only, so tests running on other threads do not disturb it. Nothing
        // but the steps may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) scene.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The 100 warming and 20 measured steps each tell 8 stays, 960 in all; the host's first
        // step told enters only.
        Assert.Equal(8 * 120, counters.Sum(c => c.Stays));
        Assert.Equal(0, counters.Sum(c => c.Exits));
    }
}
