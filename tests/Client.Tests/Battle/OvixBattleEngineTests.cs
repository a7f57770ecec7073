using ClientFramework;
using OvixEngine;
using Xunit;

namespace Client.Tests.Battle;

/// <summary>
/// Exercises the static OvixBattleEngine: scene roots, the battle camera, pause and stop listeners,
/// pooled effects, timelines and the final release. Tests build the scene objects they need by
/// name, call the engine, then check scene state or the messages gathered in _errors. Listeners and
/// the pause flag are static, so they outlive a single call, and several tests depend on the order
/// of subscribing, pausing and unsubscribing. BuildCameraRig supplies the node hierarchy the camera
/// calls look for.
/// </summary>
public sealed class OvixBattleEngineTests : IDisposable
{
    private readonly ClientTestWorld _app = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _listener;

    public OvixBattleEngineTests() => _listener = EngineLog.Listen(e => _errors.Add(e.Message));

    public void Dispose()
    {
        _listener.Dispose();
        _app.Dispose();
    }

    [Fact]
    public void Roots_are_made_once_by_name_and_a_root_found_in_the_scene_is_used()
    {
        var actor = OvixBattleEngine.GetActorRoot();
        var skill = OvixBattleEngine.GetSkillRoot();
        var ps = OvixBattleEngine.GetPSRoot();
        Assert.Equal(new[] { "ActorRoot", "SkillRoot", "ParticleSystemRoot" }, new[] { actor.Name, skill.Name, ps.Name });
        Assert.Same(actor, OvixBattleEngine.GetActorRoot());
        Assert.Same(ps, OvixBattleEngine.GetPSRoot());

        // Once the remembered root is destroyed, the engine has to look again, and it takes the
        // object already in the scene under that name instead of making another.
        EngineObject.DestroyImmediate(ps);
        var inScene = new SceneObject("ParticleSystemRoot");
        Assert.Same(inScene, OvixBattleEngine.GetPSRoot());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_camera_position_outside_the_table_is_logged_and_does_nothing(int pos)
    {
        var rig = BuildCameraRig();
        OvixBattleEngine.CameraLookAtPos(pos, true);
        // The number follows the text with no separator, so position 4 logs "pos is out of
        // range4".
        Assert.Contains("[CameraLookAtPos]pos is out of range" + pos.ToString(System.Globalization.CultureInfo.InvariantCulture), _errors);
        Assert.Null(rig.LookTarget);
    }

    [Fact]
    public void A_camera_position_sets_the_target_even_on_a_switched_off_rig_and_an_actor_only_on_a_switched_on_one()
    {
        var rig = BuildCameraRig();
        // A distinctive offset lets the later check show that looking at an actor copies this
        // value into CameraOffset.
        rig.VorletEvolutionOffset_.vectorOffset = new System.Numerics.Vector3(0, 0, 7);
        // The node for position 2 is found by this name under the rig. No node is made for
        // position 3, which is inside the table and therefore logs a missing target, not a range
        // error.
        var node = new SceneObject("Node2_Default");
        // The rig is looked up by name while it is still active, before the next line switches it
        // off.
        node.Transform.SetParent(SceneObject.Find("BattleCamera")!.Transform, false);
        OvixBattleEngine.ActiveBattleCamera(false);

        OvixBattleEngine.CameraLookAtPos(2, true);
        Assert.Same(node.Transform, rig.LookTarget);

        var actor = new SceneObject("Wolf").AddComponent<OvixActorCtrl>();
        // The rig is off, so this call must leave the target on the node; the same call succeeds
        // once the rig is on again.
        OvixBattleEngine.CameraLookAtActor(actor, true);
        Assert.Same(node.Transform, rig.LookTarget);
        OvixBattleEngine.ActiveBattleCamera(true);
        OvixBattleEngine.CameraLookAtActor(actor, true);
        Assert.Same(actor.Transform, rig.LookTarget);
        Assert.Equal(rig.VorletEvolutionOffset_.vectorOffset, rig.CameraOffset);

        OvixBattleEngine.CameraLookAtPos(3, false);
        Assert.Contains("[GetBattleCamera]no target pos:3", _errors);
    }

    [Fact]
    public void A_scene_without_the_camera_rig_is_reported()
    {
        Assert.Null(OvixBattleEngine.GetBattleCameraRoot());
        Assert.Contains("[GetBattleCameraRoot]no BattleCamera node in this scene", _errors);
        // A bare root is enough to get a non-null result, but the missing inner camera node is
        // still reported.
        new SceneObject("BattleCamera");
        Assert.NotNull(OvixBattleEngine.GetBattleCameraRoot());
        Assert.Contains("[GetBattleCamera]no BattleCamera/CameraNode/Camera node in this scene", _errors);
    }

    [Fact]
    public void Stopping_all_timelines_reaches_every_subscriber_although_each_leaves_while_being_stopped()
    {
        var stopped = new List<int>();
        var handlers = new OvixBattleEngine.StopEvent[3];
        for (int i = 0; i < 3; i++)
        {
            // Each handler needs its own copy: a lambda capturing i would see 3 after the loop,
            // outside the handlers array.
            int n = i;
            handlers[n] = () =>
            {
                stopped.Add(n);
                // The handler removes itself while the engine is still calling the list. Walking a
                // list that shrinks underneath could skip the next subscriber, so the expected 0,
                // 1, 2 shows that nobody is missed.
                OvixBattleEngine.RemoveStopListener(handlers[n]);
            };
            OvixBattleEngine.AddStopListener(handlers[n]);
        }
        OvixBattleEngine.StopAllTimeLine();
        Assert.Equal(new[] { 0, 1, 2 }, stopped);
        Assert.Equal(0, OvixBattleEngine.StopListenerCount);
        OvixBattleEngine.StopAllTimeLine();
        // The count staying at 3 shows that the second stop had nobody left to call.
        Assert.Equal(3, stopped.Count);
    }

    [Fact]
    public void Pause_sets_the_flag_and_tells_each_subscription_and_removing_takes_one_of_twins()
    {
        var told = new List<bool>();
        OvixBattleEngine.PauseEvent h = told.Add;
        OvixBattleEngine.AddPauseListener(h);
        // The same handler subscribed twice counts as two subscriptions, so one pause adds two
        // entries.
        OvixBattleEngine.AddPauseListener(h);
        OvixBattleEngine.Pause(true);
        Assert.True(OvixBattleEngine.IsPause);
        Assert.Equal(new[] { true, true }, told);

        // This makes a new delegate that equals h because target and method are the same. Removal
        // therefore goes by equality, and it takes one of the twins, leaving one to hear the next
        // call.
        OvixBattleEngine.RemovePauseListener(told.Add);
        OvixBattleEngine.Pause(false);
        Assert.False(OvixBattleEngine.IsPause);
        Assert.Equal(new[] { true, true, false }, told);
        OvixBattleEngine.RemovePauseListener(h);
        // The list is already empty of h here, and removing it again does nothing.
        OvixBattleEngine.RemovePauseListener(h);
        OvixBattleEngine.Pause(true);
        Assert.Equal(3, told.Count);
    }

    [Fact]
    public void A_pausable_effect_made_during_a_pause_counts_its_delay_from_the_end_of_the_pause()
    {
        var template = new SceneObject("BFx_Hit_01");
        OvixBattleEngine.Pause(true);
        var fx = OvixBattleEngine.CreateEffect("BFx_Hit_01", null, false, 2, true, template);
        Assert.NotNull(fx);
        // Five seconds pass while paused, more than the delay of 2, and the effect must survive
        // them. After the pause it lasts one tick of 1 second and is released on the second.
        for (int i = 0; i < 5; i++) fx!.TickAutoRelease(1f);
        Assert.True(fx!.IsInitialized());
        OvixBattleEngine.Pause(false);
        fx.TickAutoRelease(1f);
        Assert.True(fx.IsInitialized());
        fx.TickAutoRelease(1f);
        Assert.False(fx.IsInitialized());

        // A delay of 0 means no timed release, so ten seconds of ticks leave the effect in use.
        var stays = OvixBattleEngine.CreateEffect("BFx_Hit_01", null, false, 0, false, template);
        for (int i = 0; i < 10; i++) stays!.TickAutoRelease(1f);
        Assert.True(stays!.IsInitialized());
    }

    [Fact]
    public void An_attached_effect_pool_keeps_the_first_parent_as_its_root()
    {
        var template = new SceneObject("BFx_Buff_01");
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        var a = OvixBattleEngine.CreateEffect("BFx_Buff_01", first, true, 0, false, template)!;
        var b = OvixBattleEngine.CreateEffect("BFx_Buff_01", second, true, 0, false, template)!;
        Assert.Same(first.Transform, a.Transform.Parent);
        // The second effect asked for another parent, but it comes from the pool made by the first
        // call and sits under that pool's root.
        Assert.Same(first.Transform, b.Transform.Parent);
    }

    [Fact]
    public void Timelines_of_the_world_pause_and_stop_through_the_engine_and_leave_by_the_handler_they_gave()
    {
        var timelines = _app.World.Neighbour<ITimelineBattle>();
        var heard = new List<string>();
        Action<bool> onPause = p => heard.Add("pause " + p);
        Action onStop = () => heard.Add("stop");
        timelines.SubscribePause(onPause);
        timelines.SubscribeStop(onStop);
        OvixBattleEngine.Pause(true);
        OvixBattleEngine.StopAllTimeLine();
        // The subscriber holds only its own Action, not the engine's PauseEvent or StopEvent, so
        // passing that same Action back must be enough to leave. The pause and stop that follow
        // add nothing to heard.
        timelines.UnsubscribePause(onPause);
        timelines.UnsubscribeStop(onStop);
        OvixBattleEngine.Pause(false);
        OvixBattleEngine.StopAllTimeLine();
        Assert.Equal(new[] { "pause True", "stop" }, heard);
        Assert.Same(OvixBattleEngine.GetSkillRoot(), timelines.GetSkillRoot());
    }

    [Fact]
    public void A_timeline_object_without_its_controller_goes_back_to_its_pool()
    {
        Assert.Null(OvixBattleEngine.PlayTimeLine("TL_Unknown", null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY));
        Assert.Contains("[PlayTimeLine]PlayTimeLine:kPool == null", _errors);

        // This pool holds a plain object without a timeline controller, so the next call gets past
        // the missing-pool check and fails on the component instead.
        var pool = Client.Assets.AssetsEnvironment.Pools().CreatePool("TL_Empty", new SceneObject("TL_Empty"), 1, false,
            OvixBattleEngine.GetSkillRoot(), null)!;
        Assert.Null(OvixBattleEngine.PlayTimeLine("TL_Empty", null, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY));
        Assert.Contains("[PlayTimeLine]no OvixCmtTimeLineCtrl:TL_Empty", _errors);
        // Nothing stays active, so the object taken for the failed play was handed back.
        Assert.Equal(0, pool.GetActiveCount());
    }

    [Fact]
    public void Releasing_the_battle_stops_the_timelines_and_returns_every_effect()
    {
        var template = new SceneObject("BFx_End_01");
        int stops = 0;
        OvixBattleEngine.AddStopListener(() => stops++);
        // No pool of this name exists yet and this call takes no template, so the result is null.
        // The same call works after CreateEffect has made the pool.
        var a = OvixBattleEngine.PlayEffectOnPosition("BFx_End_01", 1, 2, 3, 0);
        Assert.Null(a);
        var fx = OvixBattleEngine.CreateEffect("BFx_End_01", null, false, 0, false, template)!;
        var placed = OvixBattleEngine.PlayEffectOnPosition("BFx_End_01", 1, 2, 3, 0)!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), placed.Transform.Position);
        var pool = Client.Assets.AssetsEnvironment.Pools().GetPools()["BFx_End_01"];
        Assert.Equal(2, pool.GetActiveCount());
        OvixBattleEngine.Release();
        Assert.Equal(1, stops);
        Assert.Equal(0, pool.GetActiveCount());
        // Release returns effects to their pool without destroying them, so the object is still
        // alive.
        Assert.True(EngineObject.IsAlive(fx));
    }

    private static BattleCamera BuildCameraRig()
    {
        var root = new SceneObject("BattleCamera");
        var node = new SceneObject("CameraNode");
        node.Transform.SetParent(root.Transform, false);
        var cam = new SceneObject("Camera");
        cam.Transform.SetParent(node.Transform, false);
        var rig = cam.AddComponent<BattleCamera>();
        cam.AddComponent<TouchCamera>();
        // The root is asked for only when the whole path BattleCamera/CameraNode/Camera is in
        // place, since a lookup on an incomplete rig logs an error.
        Assert.Same(root, OvixBattleEngine.GetBattleCameraRoot());
        return rig;
    }
}
