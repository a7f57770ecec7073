/*
 * Drives PlayerMoveController through a MoveRig: a test adds characters, gives a walk order, steps
 * frames, then reads the navigation agent, the walk animation and the character's Calls. Calls
 * holds entries such as "start Shop" and "stop Shop", with "-" where the walk has no target
 * object. xUnit makes a new instance of the class for each test, so rig and characters start fresh
 * and Dispose ends them. The own player and other characters are held against each other, since
 * only the own player gets the physics bodies, the walk timeline and a stop report when it is
 * already at its target.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Navigation;

namespace Client.Tests.Scene.Movement;

public sealed class PlayerMoveControllerTests : IDisposable
{
    private readonly MoveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Steps until the character's walk ended (or the frames ran out).</summary>
    private void WalkUntilStopped(Character c, int maxFrames = 600)
    {
        // Calls is never emptied here, so a stop left from an earlier walk would end the loop
        // before the first frame. The check after the loop tells a finished walk from one that
        // used up maxFrames.
        for (var i = 0; i < maxFrames && !c.Calls.Any(s => s.StartsWith("stop", StringComparison.Ordinal)); i++) _rig.Step();
        Assert.True(c.Calls.Any(s => s.StartsWith("stop", StringComparison.Ordinal)), "the walk never ended");
    }

    /// <summary>
    /// Covers what Init sets, for the own player and for another character, and what the frame
    /// update restores afterwards.
    /// </summary>
    [Fact]
    public void Init_imposes_the_agent_settings_and_the_own_player_gets_its_bodies_fitted_to_the_model()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        var other = _rig.Add("Other", new Vector3(5, 0, 0));
        var a = hero.Agent;
        Assert.Equal((1.65f, 0.01f, 1000f, ObstacleAvoidanceQuality.Low, 3.5f, 8f), (a.Height, a.Radius, a.AngularSpeed, a.ObstacleAvoidance, a.Speed, a.Acceleration));
        Assert.False(a.AutoRotate);
        Assert.True(other.Agent.AutoRotate);
        Assert.Null(other.Move.GetComponent<CapsuleCollider>());

        var body = hero.Move.GetComponent<RigidBody>()!;
        Assert.False(body.UseGravity);
        Assert.Equal(RigidBodyConstraints.FreezeAll, body.Constraints);
        // Made by SetIsOwePlayer at radius 0.5, height 1.7, centre (0, 0.85, 0), then fitted to the model's box by Init.
        var capsule = hero.Move.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.IsTrigger);
        // Only height and centre follow the model: the centre is half the height (2.2 / 2 = 1.1),
        // which keeps the capsule's foot at the character's origin, and the radius stays 0.5.
        Assert.Equal((0.5f, 2.2f, new Vector3(0, 1.1f, 0)), (capsule.Radius, capsule.Height, capsule.Center));

        // No frame is stepped and no model is given here, so the capsule has the sizes
        // SetIsOwePlayer itself picks, and the missing rigid body shows that this call does not
        // add one.
        var fresh = new SceneObject("Fresh").AddComponent<PlayerMoveController>();
        fresh.SetIsOwePlayer(true, false, true);
        var made = fresh.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.5f, 1.7f, new Vector3(0, 0.85f, 0)), (made.Radius, made.Height, made.Center));
        Assert.Null(fresh.GetComponent<RigidBody>());

        // The update puts back what others changed.
        a.AngularSpeed = 120;
        a.Radius = 0.5f;
        a.StoppingDistance = 9;
        _rig.Step();
        Assert.Equal((1000f, 0.01f, 3f), (a.AngularSpeed, a.Radius, a.StoppingDistance));
    }

    /// <summary>
    /// With a stopping distance of 3, a target counts as reached below 3.5: 3.4 along the ground
    /// does, and so does a point 2 straight up. The point at z = 25 lies beyond the walkable
    /// ground, so it is refused unless the caller lets it be moved onto the surface.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool, bool> Targets => new()
    {
        // case, target, sample on the surface, result, already there
        { "within stopping distance + 0.5", new Vector3(3.4f, 0, 0), false, false, true },
        { "two units straight above", new Vector3(0, 2, 0), false, false, true },
        { "far on the ground", new Vector3(10, 0, 0), false, true, false },
        { "off the ground, sampled", new Vector3(10, 0, 25), true, true, false },
        { "off the ground, not sampled", new Vector3(10, 0, 25), false, false, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Going_to_a_point(string what, Vector3 target, bool sample, bool result, bool alreadyThere)
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        _rig.Step();
        Assert.Equal(result, hero.Move.GotoTarget(target, sample, out var there));
        Assert.True(alreadyThere == there, what);
        // The own player's stop is reported inside GotoTarget, before any frame, and without a
        // start. A refused target reports nothing at all, so a caller can tell the two false
        // results apart by the out value.
        Assert.Equal(alreadyThere ? ["stop -"] : Array.Empty<string>(), hero.Calls);
        _rig.Step();
        Assert.Equal(result, hero.Walking);
        Assert.Equal(result, hero.Move.IsWalkingAniPlay);
        // The refused and already reached cases end here; what follows needs a walk in progress.
        if (!result) return;

        Assert.Equal(["start -"], hero.Calls);
        Assert.True(hero.Move.m_IsAutoGoto);
        WalkUntilStopped(hero);
        Assert.Equal(["start -", "stop -"], hero.Calls);
        Assert.False(hero.Move.m_IsAutoGoto);
        // The walk ends at the stopping distance of 3, not on the point itself; the thousandth
        // allows for float error.
        Assert.True(hero.Move.remainingDistance <= 3 + 1e-3f);
        // Ten more frames would bring out a second stop report or a walk that starts again, hence
        // the count of 2 below.
        _rig.Step(10);
        Assert.False(hero.Walking);
        Assert.True(hero.Actor.IsPlayingAnim(AnimType.IDLE));
        Assert.Equal(2, hero.Calls.Count);
    }

    [Fact]
    public void A_walk_to_an_object_reports_the_object_and_faces_where_it_goes()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        var shop = new SceneObject("Shop");
        shop.Transform.Position = new Vector3(0, 0, -12);
        Assert.True(hero.Move.GotoTargetObj(shop, false, out _));
        // Checked before any frame is stepped, so the turn towards the target happens within
        // GotoTargetObj.
        Assert.True(hero.Move.Transform.Forward.Z < -0.99f);
        Assert.Same(shop, hero.Move.MoveTargetObj());
        WalkUntilStopped(hero);
        Assert.Equal(["start Shop", "stop Shop"], hero.Calls);
        Assert.False(hero.Move.GotoTargetObj(null, false, out _));
    }

    [Fact]
    public void The_walk_timeline_plays_on_the_model_while_the_own_player_walks_and_its_template_is_requested_once()
    {
        // The pool is set up before the walk is ordered, so the timeline can be there after a
        // single frame.
        var pool = MoveRig.WalkTimelinePool();
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        Assert.True(hero.Move.GotoTarget(new Vector3(12, 0, 0), false));
        _rig.Step();
        var timeline = hero.Move.m_MoveTimeLine!;
        Assert.True(timeline.IsPlaying());
        Assert.Equal(PlayTimeLineMode.DUNGEON_MODE, timeline.PlayMode);
        Assert.Equal(CameraAnimMode.PLAY, timeline.CameraMode);
        Assert.Same(hero.Model, timeline.OwnerActor);
        Assert.Same(hero.Model, timeline.TargetActor);
        WalkUntilStopped(hero);
        Assert.False(timeline.IsPlaying());
        // At the stop the controller drops its reference and the instance leaves the pool's active
        // count, while the template stays requested for the next walk.
        Assert.Null(hero.Move.m_MoveTimeLine);
        Assert.Equal(0, pool.GetActiveCount());

        Assert.True(hero.Move.GotoTarget(new Vector3(-12, 0, 0), false));
        _rig.Step();
        Assert.True(hero.Move.m_MoveTimeLine!.IsPlaying());
        // The second walk reuses the request made by the first, so the count is still 1 and a
        // single release is enough to clear it.
        Assert.Equal(1, ResourceManager.GetPreloadInfo("SSS_LeaderRun_01")!.Value.count);

        // Going away gives the template back.
        EngineObject.DestroyImmediate(hero.Move);
        Assert.Null(ResourceManager.GetPreloadInfo("SSS_LeaderRun_01"));
    }

    [Fact]
    public void Other_characters_walk_without_a_timeline_and_report_no_stop_when_already_there()
    {
        MoveRig.WalkTimelinePool();
        var npc = _rig.Add("Npc", Vector3.Zero);
        _rig.Step();
        // One unit away is inside the 3.5 limit, so the out value is true, yet Calls stays empty
        // where the own player would have reported "stop -".
        Assert.False(npc.Move.GotoTarget(new Vector3(1, 0, 0), false, out var there));
        Assert.True(there);
        Assert.Empty(npc.Calls);
        Assert.True(npc.Move.GotoTarget(new Vector3(10, 0, 0), false));
        _rig.Step();
        Assert.True(npc.Walking);
        Assert.Null(npc.Move.m_MoveTimeLine);
        Assert.Null(ResourceManager.GetPreloadInfo("SSS_LeaderRun_01"));
    }

    [Fact]
    public void A_character_off_the_walkable_surface_stays_idle()
    {
        // x = 60 is beyond the walkable ground. The later target at the origin is a good one, so
        // its refusal comes from where the character stands.
        var lost = _rig.Add("Lost", new Vector3(60, 0, 0));
        _rig.Step(5);
        Assert.False(lost.Walking);
        Assert.Empty(lost.Calls);
        Assert.False(lost.Move.GotoTarget(new Vector3(0, 0, 0), false));
        _rig.Step(5);
        Assert.Empty(lost.Calls);
    }

    /// <summary>
    /// A disabled agent refuses walks, and the two setters treat it differently: a stop distance
    /// given meanwhile is dropped, while speed and acceleration are remembered and reach the agent
    /// in a frame after it is enabled again.
    /// </summary>
    [Fact]
    public void Without_a_doll_model_or_an_active_agent_nothing_moves()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        _rig.Step();
        hero.Agent.Enabled = false;
        Assert.False(hero.Move.GotoTarget(new Vector3(10, 0, 0), false));
        hero.Move.SetStopDistance(1);
        Assert.Equal(3f, hero.Move.m_fStopDistance);
        Assert.Equal(3f, hero.Agent.StoppingDistance);
        hero.Move.SetPlayerSpeed(6, 20);
        Assert.Equal(3.5f, hero.Agent.Speed);
        hero.Agent.Enabled = true;
        _rig.Step();
        Assert.Equal((6f, 20f, 3f), (hero.Agent.Speed, hero.Agent.Acceleration, hero.Agent.StoppingDistance));
        hero.Move.SetStopDistance(1);
        Assert.Equal(1f, hero.Agent.StoppingDistance);

        var bare = new SceneObject("Bare");
        // This object has an agent but no doll. The walk order is still accepted, and StopWalkAni
        // must cope with the missing doll, but no walk animation ever counts as playing.
        bare.AddComponent<NavigationAgent>();
        var move = bare.AddComponent<PlayerMoveController>();
        move.StopWalkAni();
        Assert.Null(move.PlayerDoll());
        Assert.True(move.GotoTarget(new Vector3(10, 0, 0), false));
        _rig.Step(3);
        Assert.False(move.IsWalkingAniPlay);
    }

    [Fact]
    public void Hiding_hides_the_model_and_release_lets_go_of_the_doll()
    {
        var hero = _rig.Add("Hero", Vector3.Zero, own: true);
        hero.Move.SetShowState(false);
        Assert.False(hero.Model.ActiveSelf);
        hero.Move.SetShowState(true);
        Assert.True(hero.Model.ActiveSelf);
        // A pending timer is needed so that the zero count after Release shows that it was
        // cancelled.
        hero.Move.m_TimerMgr.Wait(5, () => { });
        hero.Move.Release(false);
        Assert.Equal(0, hero.Move.m_TimerMgr.Count);
        Assert.Null(hero.Move.m_PlayerDoll);
    }
}
