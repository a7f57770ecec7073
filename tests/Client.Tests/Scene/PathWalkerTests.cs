/*
 * Tests MapWalkTool, which walks registered dolls along a flat list of x, y, z values and calls
 * back at the end. WalkFixture supplies the client, a fixed frame time, dolls with models already
 * delivered, and a log of engine and client lines. A test registers a doll under an id, orders a
 * walk for that id, steps frames and then checks position, clip and callback count. The expected
 * times rest on a speed of 8 units a second, or 0.2 units a frame.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Scene;

/// <summary>Dolls whose models arrive at once as actors that can run and idle, in a client on a 0.025 s clock.</summary>
internal sealed class WalkFixture : IDisposable
{
    public const string Run = "Ani_Wolf_Run_01";
    public const string Idle = "Ani_Wolf_Idle_01";
    private readonly IDisposable _listener;

    public WalkFixture()
    {
        // Models is set by its property initialiser, which runs before this body, so it can be
        // handed to the client here.
        App = new ClientTestWorld(o => o.Use<IDollModels>(Models));
        App.Host.FrameTime = 0.025f;
        _listener = EngineLog.Listen(e => Log.Add(e.Message));
        DebugLog.LineLogged += (_, text) => Log.Add(text);
        _ = new SceneObject("GameManager");
        AppFacade.Instance.AddManager<GameManager>("GameManager");
    }

    public ClientTestWorld App { get; }
    public FakeDollModels Models { get; } = new();
    public List<string> Log { get; } = new();

    /// <summary>Gives a doll's arrived actor the run and idle clips, so what it plays can be seen.</summary>
    public static Animation Animate(DollControl doll)
    {
        OvixActorCtrl actor = doll.ActorCtrl!;
        var anim = actor.SceneObject.GetComponent<Animation>() ?? actor.SceneObject.AddComponent<Animation>();
        // Turned off before the clips are added, so that a playing clip is one the walker or the
        // doll's actor started.
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip(Idle) { Length = 1f }, Idle);
        anim.AddClip(new AnimationClip(Run) { Length = 1f }, Run);
        actor.m_kAnimCtrl = new AnimationCtrl(actor);
        actor.m_kAnimCtrl.SetAnimNames();
        return anim;
    }

    public DollControl Doll(string name = "Walker")
    {
        DollControl doll = DollControl.CreateDollAsync("Wolf", 100, name, null, 0, 0, 0, 0, 0, 0, DollTypeEnum.Player, false, false, false,
            null, false, 500, 500);
        // Creation only asks for the model. Delivering it here means the doll is returned with its
        // actor, which Animate relies on.
        Models.Arrive();
        return doll;
    }

    public void Dispose()
    {
        _listener.Dispose();
        App.Dispose();
    }
}

public sealed class PathWalkerTests : IDisposable
{
    private readonly WalkFixture _f = new();
    private readonly MapWalkTool _walker = new();
    private int _finished;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Seven_values_walk_two_nodes_running_and_then_idle()
    {
        DollControl doll = _f.Doll();
        Animation anim = WalkFixture.Animate(doll);
        _walker.RegisterDoll(4, doll);
        // Three values make a node, so these are (2, 0, 0) and (2, 0, 2), and the seventh value is
        // ignored. The path is 4 units long and takes 0.5 s, or 20 frames: after 4 the doll still
        // runs, after 44 it is done.
        _walker.MovePlayer(4, [2, 0, 0, 2, 0, 2, 99], () => _finished++);
        _f.App.Step(4);
        Assert.True(anim.IsPlayingState(WalkFixture.Run));
        Assert.True(_walker.IsWalking(4));
        _f.App.Step(40);
        Assert.Equal(1, _finished);
        Assert.False(_walker.IsWalking(4));
        Assert.Equal(new Vector3(2, 0, 2), doll.Transform.Position);
        Assert.True(anim.IsPlayingState(WalkFixture.Idle));
        Assert.False(anim.IsPlayingState(WalkFixture.Run));
        Assert.True(doll.IsCustomCtrlModel);
    }

    /// <summary>
    /// Two values make no complete node, so the callback comes from within MovePlayer, before any
    /// frame, and the doll stays where it was.
    /// </summary>
    [Fact]
    public void Fewer_than_three_values_run_and_stop_at_once()
    {
        DollControl doll = _f.Doll();
        Animation anim = WalkFixture.Animate(doll);
        _walker.RegisterDoll(1, doll);
        _walker.MovePlayer(1, [5, 5], () => _finished++);
        Assert.Equal(1, _finished);
        Assert.Equal(Vector3.Zero, doll.Transform.Position);
        _f.App.Step(10);
        Assert.True(anim.IsPlayingState(WalkFixture.Idle));
    }

    /// <summary>
    /// All three cases run at 8 units a second: 1 / 8 = 0.125 s, 1.6 / 8 = 0.2 s, 4 / 8 = 0.5 s.
    /// The turn needs 0.2 s, so the second case just allows it and the first keeps its old heading.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.125f, false)]
    [InlineData(1.6f, 0.2f, true)]
    [InlineData(4f, 0.5f, true)]
    public void A_segment_takes_its_length_over_the_speed_and_turns_only_when_it_lasts_the_turn(float length, float seconds, bool turns)
    {
        DollControl doll = _f.Doll();
        _walker.RegisterDoll(2, doll);
        _walker.MovePlayer(2, [length, 0, 0], () => _finished++);
        // Rounded because a float quotient can fall just under the whole number, and a plain cast
        // would then lose a frame.
        int frames = (int)MathF.Round(seconds / 0.025f);
        _f.App.Step(frames - 1);
        Assert.Equal(0, _finished);
        // One frame more than the segment needs, which leaves room for float error in the summed
        // frame times.
        _f.App.Step(2);
        Assert.Equal(1, _finished);
        float yaw = doll.Transform.EulerAngles.Y;
        if (turns) Assert.Equal(90f, yaw, 1);
        else Assert.Equal(0f, yaw, 1);
    }

    [Fact]
    public void A_new_walk_drops_the_old_one_without_its_callback_and_starts_where_the_doll_is()
    {
        DollControl doll = _f.Doll();
        _walker.RegisterDoll(3, doll);
        // Adds 100 rather than 1, so a callback from the dropped walk could not pass for the new
        // walk's.
        _walker.MovePlayer(3, [8, 0, 0], () => _finished += 100);
        _f.App.Step(10);
        Vector3 there = doll.Transform.Position;
        // Ten frames at 0.2 units give about 2. The doll must be clearly on its way but far from
        // 8, or the next walk would prove nothing.
        Assert.InRange(there.X, 1f, 3f);
        _walker.MovePlayer(3, [there.X, 0, 4], () => _finished++);
        _f.App.Step(30);
        Assert.Equal(1, _finished);
        // The old walk's tween was stopped with it: the doll went straight up from where it was.
        Assert.Equal(there.X, doll.Transform.Position.X, 3);
        Assert.Equal(4f, doll.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_unregistered_doll_is_reported_and_the_walk_finishes()
    {
        // No doll has the id 12. The callback still runs at once, so a caller waiting for the end
        // of the walk is not left hanging, and the id appears in the log.
        _walker.MovePlayer(12, [1, 0, 0], () => _finished++);
        Assert.Equal(1, _finished);
        Assert.Contains(_f.Log, l => l.Contains("找不到DollControl ：12", StringComparison.Ordinal));
        Assert.False(_walker.IsWalking(12));
    }
}
