/*
 * Checks that overlapping colliders turn into enter, stay and exit messages, by stepping a
 * windowless host and comparing a text log in exact order. Fixture builds the scene most tests
 * share, with probes on both objects writing to one _log, so the expected lists also fix which
 * side hears first. Two tests bring the pair to a known state, clear the log and compare only what
 * later steps add. Time is passed in by hand, which makes the message counts exact.
 */
using System.Numerics;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.PhysicsWorld;

/// <summary>Records the trigger messages its object receives as "Object enter Other".</summary>
public sealed class TriggerProbe : Behaviour
{
    /// <summary>
    /// While this is null, messages are dropped, so a probe needs its sink before the first step.
    /// </summary>
    public List<string>? Sink;

    /// <summary>
    /// These handlers override nothing and are private: the engine reaches them by name, so
    /// renaming one silences it.
    /// </summary>
    private void OnTriggerEnter(Collider other) => Sink?.Add($"{Name} enter {other.Name}");
    private void OnTriggerStay(Collider other) => Sink?.Add($"{Name} stay {other.Name}");
    private void OnTriggerExit(Collider other) => Sink?.Add($"{Name} exit {other.Name}");
}

/// <summary>Walks its object along +Z by a fixed amount in every fixed step.</summary>
public sealed class FixedWalker : Behaviour
{
    public float Step = 0.5f;
    protected override void FixedUpdate() => Transform.Position += new Vector3(0, 0, Step);
}

public class TriggerTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty log.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>A 2-unit box trigger at z 5 and a walking capsule at z 0.25, neither with a rigid body; one fixed step a frame.</summary>
    private (HeadlessHost Host, SceneObject Gate, SceneObject Walker) Fixture()
    {
        var host = new HeadlessHost(new HostOptions { FixedDeltaTime = 0.02f, FrameTime = 0.02f });
        var gate = new SceneObject("Gate");
        gate.Transform.Position = new Vector3(0, 0, 5);
        gate.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        gate.AddComponent<TriggerProbe>().Sink = _log;
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0, 0, 0.25f);
        // Left at its default size: a 0.5 radius plus the box's half depth of 1 gives the 1.5
        // reach that the walk test counts with.
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<TriggerProbe>().Sink = _log;
        return (host, gate, walker);
    }

    [Fact]
    public void A_capsule_walked_through_a_box_trigger_enters_once_stays_every_fixed_step_and_exits_once()
    {
        var (host, _, walker) = Fixture();
        using var _ = host;
        walker.AddComponent<FixedWalker>();
        // Twenty steps carry the walker to z 10.25. The exit comes at z 6.75, the 13th step, and
        // the rest show that nothing is reported afterwards.
        host.Run(20);
        // Overlapping while |z - 5| < 1.5: z 3.75 … 6.25 is six fixed steps.
        string[] both(string what) => [$"Gate {what} Walker", $"Walker {what} Gate"];
        // The first of the six overlapping steps reports the enter in place of a stay, which
        // leaves five stays.
        Assert.Equal([.. both("enter"), .. Enumerable.Range(0, 5).SelectMany(_ => both("stay")), .. both("exit")], _log);
    }

    [Fact]
    public void Two_fixed_steps_in_one_frame_report_two_stays()
    {
        var (host, _, walker) = Fixture();
        using var _ = host;
        walker.Transform.Position = new Vector3(0, 0, 5);
        // One fixed step uses up the enter, so the 0.04 s frame, two steps of 0.02 s, can only log
        // stays.
        host.Step(0.02f);
        _log.Clear();
        host.Step(0.04f);
        Assert.Equal(["Gate stay Walker", "Walker stay Gate", "Gate stay Walker", "Walker stay Gate"], _log);
    }

    public static TheoryData<string> Removals => new() { "destroy object", "disable collider", "deactivate object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_that_leaves_while_inside_ends_the_pair_with_one_exit(string how)
    {
        var (host, _, walker) = Fixture();
        using var _ = host;
        walker.Transform.Position = new Vector3(0, 0, 5);
        host.Run(2);
        _log.Clear();
        switch (how)
        {
            case "destroy object": EngineObject.Destroy(walker); break;
            case "disable collider": walker.GetComponent<CapsuleCollider>()!.Enabled = false; break;
            default: walker.SetActive(false); break;
        }
        // One frame more than the slowest case needs, so a repeated exit would show up in the log.
        host.Run(3);
        // A destroy waits for the end of its frame, so that frame still reports the pair staying.
        string[] expected = how switch
        {
            "destroy object" => ["Gate stay Walker", "Walker stay Gate", "Gate exit Walker", "Walker exit Gate"],
            "disable collider" => ["Gate exit Walker", "Walker exit Gate"],
            _ => ["Gate exit Walker"],
        };
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void Solid_colliders_that_overlap_report_nothing_and_a_body_on_a_parent_hears_its_child()
    {
        using var host = new HeadlessHost(new HostOptions { FixedDeltaTime = 0.02f, FrameTime = 0.02f });
        var a = new SceneObject("A");
        a.AddComponent<BoxCollider>();
        a.AddComponent<TriggerProbe>().Sink = _log;
        var b = new SceneObject("B");
        b.AddComponent<SphereCollider>();
        b.AddComponent<TriggerProbe>().Sink = _log;
        host.Run(2);
        // All objects sit at the origin, so A and B do overlap; silence here comes from neither
        // being a trigger.
        Assert.Empty(_log);

        var body = new SceneObject("Body");
        body.AddComponent<RigidBody>().IsKinematic = true;
        body.AddComponent<TriggerProbe>().Sink = _log;
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(body.Transform, false);
        hand.AddComponent<SphereCollider>().IsTrigger = true;
        host.Step();
        // Hand has no probe of its own: its messages go to the probe beside the parent's rigid
        // body, while A and B are still told the name of the collider, Hand.
        Assert.Equal(["A enter Hand", "Body enter A", "B enter Hand", "Body enter B"], _log);
    }
}
