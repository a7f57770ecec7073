/*
 * Plays the effect commands on a rig with two dummy actors and checks where each pooled instance
 * appears, how it is turned and scaled, and when it goes back to its pool. Each test builds a
 * template with one or two commands, plays it through the rig, takes the running command from the
 * returned controller and steps frames of 1/30 s until the command ends. The rig must have
 * Preloading on before the play; the test that leaves it off gets no instance. IsInitialized on an
 * instance serves as the sign that it is still out of its pool.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cinematic;

public sealed class EffectCommandTests
{
    /// <summary>
    /// Distance must be strictly below the tolerance; the default of a thousandth absorbs rounding
    /// from rotations and scales.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b, float e = 1e-3f) => Vector3.Distance(a, b) < e;

    /// <summary>
    /// The shared stage: owner on side 1 at the origin facing +Z, target on side 2 at z = 25 turned
    /// round to face it, both scaled by 1.5. The scale reaches the nodes, so a body node at local
    /// height 1 stands at 1.5 in the world, which is the height the tests below expect.
    /// </summary>
    private static TimelineRig Rig()
    {
        var rig = new TimelineRig(frameTime: 1f / 30f) { Preloading = true };
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero).Transform.LocalScale = new Vector3(1.5f);
        CommandFixtures.Actor(rig.Target, 2, new Vector3(0, 0, 25)).Transform.LocalScale = new Vector3(1.5f);
        rig.Target.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        return rig;
    }

    [Fact]
    public void Effect_pools_are_named_by_the_template_and_the_command_instance_so_two_commands_never_share_one()
    {
        using var rig = Rig();
        // Both commands get the same template, so the pool names can differ by nothing but the
        // instance id put after "FX_Spark".
        var fx = CommandFixtures.Effect("FX_Spark");
        var (template, ctrl) = TimelineRig.Template("TL_TwoPools");
        foreach (var i in new[] { 0, 1 })
        {
            var child = new SceneObject("Cmt_" + i);
            child.Transform.SetParent(template.Transform, false);
            var c = child.AddComponent<OvixCmtEffectOnNode>();
            c.Prefab = fx;
            ctrl.TimeLines.Add(c);
        }
        var played = rig.Play(template);
        // Rebuilds the pool name as template name plus instance id, in the invariant culture so
        // that the digits do not depend on the machine. The ids come from the played controller's
        // commands, not from those of the template.
        var names = played.TimeLines.Select(c => "FX_Spark" + c!.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.NotEqual(names[0], names[1]);
        foreach (var name in names) Assert.True(Client.Assets.AssetsEnvironment.Pools().CheckPoolExist(name), name);
        // The list holds one entry per command, without merging equal names, so the shared effect
        // is listed twice.
        Assert.Equal(new[] { "FX_Spark", "FX_Spark" }, played.GetTimelineSubPrefabList());
    }

    [Fact]
    public void EffectOnNode_shows_at_the_node_with_the_actors_facing_and_the_owners_scale_and_is_released_after_its_delay()
    {
        using var rig = Rig();
        var target = rig.Target.GetComponent<OvixActorCtrl>()!;
        // Hidden before the play, so that the position check below covers a target which is out of
        // sight when the effect starts.
        target.Show(false);
        var (template, _) = TimelineRig.Template<OvixCmtEffectOnNode>("TL_OnNode", 0f, 0.5f, c =>
        {
            c.Prefab = CommandFixtures.Effect("FX_Hit");
            c.EffectTarget = OvixCmtEffectOnNode.eEffectTarget.TARGET;
            c.EffectNode = RootType.BODY;
            c.DelayReleaseTime = 0.5f;
        });
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtEffectOnNode>(ctrl);
        var fx = cmt.Instance!;
        // A hidden target's effect shows where the node is when shown.
        Assert.True(Near(new Vector3(0, 1.5f, 25), fx.Transform.Position), fx.Transform.Position.ToString());
        // The target was turned by 180 degrees, so an effect that takes the actor's facing looks
        // along -Z; one that kept its own would look along +Z.
        Assert.True(Near(new Vector3(0, 0, -1), fx.Transform.Forward));
        Assert.True(Near(new Vector3(1.5f), fx.Transform.LocalScale));
        rig.Battle.Pause(true);
        // A pause has to stop both kinds of motion: particles get a speed of 0, and the trail's
        // Time goes from the template's 0.5 to a huge value. The resume must bring back exactly
        // 0.5, so the old value has to be kept in the meantime.
        Assert.Equal(0f, fx.GetComponent<ParticleSystem>()!.SimulationSpeed);
        Assert.Equal(1000000f, fx.GetComponentInChildren<TrailRenderer>(true)!.Time);
        rig.Battle.Pause(false);
        Assert.Equal(0.5f, fx.GetComponentInChildren<TrailRenderer>(true)!.Time);
        // Hiding the timeline switches the effect object off while the command goes on running.
        ctrl.Show(false);
        Assert.False(fx.SceneObject.ActiveSelf);
        while (cmt.IsPlaying()) rig.Step();
        // Woken for its delayed release, which it counts down, then back to its pool.
        Assert.True(fx.SceneObject.ActiveSelf);
        // The command is over, but DelayReleaseTime of 0.5 s still has to pass, so the instance is
        // not yet back in its pool.
        Assert.True(fx.IsInitialized());
        // 20 steps of 1/30 s are about 0.67 s, past the 0.5 s delay, which takes 15 steps.
        rig.Step(20);
        Assert.False(fx.IsInitialized());
        Assert.False(fx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EffectOnNode_that_follows_hangs_under_the_node_and_without_a_pool_says_so_and_shows_nothing()
    {
        using var rig = Rig();
        var (template, _) = TimelineRig.Template<OvixCmtEffectOnNode>("TL_Follow", 0f, 0.5f, c =>
        {
            c.Prefab = CommandFixtures.Effect("FX_Aura");
            c.EffectNode = RootType.HEAD;
            c.IsFollow = true;
            c.IsResetRot = true;
        });
        var cmt = TimelineRig.Command<OvixCmtEffectOnNode>(rig.Play(template));
        // Following is done by parenting: the instance sits directly under the actor's head node
        // and so moves with it.
        Assert.Same(rig.Owner.GetComponent<OvixActorCtrl>()!.GetRoot(RootType.HEAD)!.Transform, cmt.Instance!.Transform.Parent);
        // IsResetRot clears the rotation relative to the node, so the effect is turned just as the
        // node is.
        Assert.Equal(Quaternion.Identity, cmt.Instance.Transform.LocalRotation);

        // Preloading stays off here, so no pool was made for the effect; the command must log that
        // and leave Instance null without throwing.
        using var bare = new TimelineRig(frameTime: 1f / 30f);
        CommandFixtures.Actor(bare.Owner, 1, Vector3.Zero);
        var (unloaded, _) = TimelineRig.Template<OvixCmtEffectOnNode>("TL_NoPool", 0f, 0.5f, c => c.Prefab = CommandFixtures.Effect("FX_None"));
        var none = TimelineRig.Command<OvixCmtEffectOnNode>(bare.Play(unloaded));
        Assert.Null(none.Instance);
        Assert.Contains(bare.Log, l => l.Contains("[EffectOnNode] 特效Prefab是null，检查预加载相关的`配置`", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last row casts 3 to the enum to cover a value outside the three places above it; it
    /// falls to the origin, where the owner stands. Scale x is the owner's 1.5 with IsScale and 1
    /// without.
    /// </summary>
    public static TheoryData<OvixCmtEffectOnPos.EffectPosType, bool, float[]> PosCases => new()
    {
        // where, IsScale, place and scale x
        { OvixCmtEffectOnPos.EffectPosType.TARGET_FORMATION_CENTER, true, new[] { 0f, 0f, 20f, 1.5f } },
        { OvixCmtEffectOnPos.EffectPosType.SELF_FORMATION_CENTER, false, new[] { 0f, 0f, 3f, 1f } },
        { OvixCmtEffectOnPos.EffectPosType.SCENE_CENTER, true, new[] { 0f, 0f, 12f, 1.5f } },
        { (OvixCmtEffectOnPos.EffectPosType)3, true, new[] { 0f, 0f, 0f, 1.5f } },
    };

    [Theory]
    [MemberData(nameof(PosCases))]
    public void EffectOnPos_shows_at_its_place_facing_the_owners_way_and_goes_back_to_its_pool(OvixCmtEffectOnPos.EffectPosType where, bool scale, float[] expected)
    {
        using var rig = Rig();
        // Formation centres are keyed by side: 1 is the owner's and 2 the target's, as the actors
        // were initialised in Rig. Three different z values make a mixed-up place show in the
        // result.
        rig.Battle.FormationCenters[1] = new Vector3(0, 0, 3);
        rig.Battle.FormationCenters[2] = new Vector3(0, 0, 20);
        rig.Battle.SceneCenter = new Vector3(0, 0, 12);
        // A yaw of 90 degrees turns the owner's forward from +Z to +X, which the effect must share
        // wherever it is placed.
        rig.Owner.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var (template, _) = TimelineRig.Template<OvixCmtEffectOnPos>("TL_OnPos", 0f, 0.5f, c =>
        {
            c.Prefab = CommandFixtures.Effect("FX_Ground");
            c.PosType = where;
            c.IsScale = scale;
        });
        var ctrl = rig.Play(template);
        var fx = TimelineRig.Command<OvixCmtEffectOnPos>(ctrl).Instance!;
        Assert.True(Near(new Vector3(expected[0], expected[1], expected[2]), fx.Transform.Position), fx.Transform.Position.ToString());
        Assert.Equal(expected[3], fx.Transform.LocalScale.X, 3);
        Assert.True(Near(Vector3.UnitX, fx.Transform.Forward));
        while (ctrl.IsPlaying()) rig.Step();
        // No release delay is set, so the instance is back in its pool by the time the timeline
        // ends.
        Assert.False(fx.IsInitialized());
    }

    [Fact]
    public void UIEffect_shows_under_the_battle_UI_node_and_goes_back_under_its_pool_at_once_at_the_stop()
    {
        using var rig = Rig();
        var (template, _) = TimelineRig.Template<OvixCmtUIEffect>("TL_UI", 0f, 0.5f, c => c.Prefab = CommandFixtures.Effect("FX_UI"));
        // The first play comes before any UI object exists: the command finds no parent, logs the
        // path it looked for and has no instance.
        var missing = TimelineRig.Command<OvixCmtUIEffect>(rig.Play(template));
        Assert.Null(missing.Instance);
        Assert.Contains(rig.Log, l => l.Contains("[OvixCmtUIEffect]no UI node:UICanvas//GUIRoot//UI_Battle_Effects_Panel//Node_EffectsParent", StringComparison.Ordinal));
        // Carries the first play through its span of 0.5 before the same template is played again.
        rig.TimelineStep(15);

        // Builds the chain of nodes named in the logged path; after the loop, parent is the
        // innermost one, Node_EffectsParent, where the effect must hang.
        Transform parent = new SceneObject("UICanvas").Transform;
        foreach (var name in new[] { "GUIRoot", "UI_Battle_Effects_Panel", "Node_EffectsParent" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent, false);
            parent = child.Transform;
        }
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtUIEffect>(ctrl);
        var fx = cmt.Instance!;
        Assert.Same(parent, fx.Transform.Parent);
        Assert.Equal(Vector3.Zero, fx.Transform.LocalPosition);
        while (cmt.IsPlaying()) rig.Step();
        Assert.False(fx.IsInitialized());
        // Going back to the pool also takes the instance out from under the UI node.
        Assert.NotSame(parent, fx.Transform.Parent);
    }

    [Fact]
    public void Track_POINT_TO_POINT_stretches_the_beam_and_a_normal_stop_keeps_it_unseen_for_its_delay()
    {
        using var rig = Rig();
        var (template, _) = TimelineRig.Template<OvixCmtTrack>("TL_Beam", 0f, 0.5f, c =>
        {
            c.Prefab = CommandFixtures.Effect("FX_Beam");
            c.Mode = OvixCmtTrack.TrackMode.POINT_TO_POINT;
            c.SelfNode = RootType.BODY;
            c.TargetNode = RootType.BODY;
            c.DelayReleaseTime = 0.5f;
        });
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtTrack>(ctrl);
        var fx = cmt.EffectObject!;
        // The body nodes are 25 apart and the expected z scale is 2.5, a tenth of that distance,
        // while x and y keep the actors' 1.5. Moving the target in Rig changes this number.
        Assert.True(Near(new Vector3(1.5f, 1.5f, 2.5f), fx.Transform.LocalScale), fx.Transform.LocalScale.ToString());
        // The beam starts at the owner's body node and points at the target's; its length comes
        // from the scale alone.
        Assert.True(Near(new Vector3(0, 1.5f, 0), fx.Transform.Position));
        Assert.True(Near(Vector3.UnitZ, fx.Transform.Forward));
        Assert.True(fx.GetComponentInChildren<MaterialMeshRenderer>()!.Enabled);
        while (cmt.IsPlaying()) rig.Step();
        var pooled = fx.GetComponent<GameBase.PoolCtrl>()!;
        Assert.True(pooled.IsInitialized());
        // During the delay the instance is still out of its pool but must not be seen: its mesh is
        // disabled and its particles are stopped.
        Assert.False(fx.GetComponentInChildren<MaterialMeshRenderer>()!.Enabled);
        Assert.False(fx.GetComponent<ParticleSystem>()!.IsPlaying);
        // Brackets the 0.5 s delay, which is 15 steps: after 13 steps (0.43 s) the instance is
        // still held, after 17 (0.57 s) it is released. The gap leaves room for a step or two of
        // lag.
        rig.Step(13);
        Assert.True(pooled.IsInitialized());
        rig.Step(4);
        Assert.False(pooled.IsInitialized());
    }

    /// <summary>
    /// TARGET_TO_SELF ends where FLY_TO_TARGET would begin. The last row casts the number 1 and
    /// expects the instance at the owner's body at the end.
    /// </summary>
    public static TheoryData<OvixCmtTrack.TrackMode, float[]> FlightCases => new()
    {
        // mode, where the instance ends (owner body at (0,1.5,0), target body at (0,1.5,25), target centre (5,0,20))
        { OvixCmtTrack.TrackMode.FLY_TO_TARGET, new[] { 0f, 1.5f, 25f } },
        { OvixCmtTrack.TrackMode.FLY_TO_TARGET_FORMATION_CENTER, new[] { 5f, 0f, 20f } },
        { OvixCmtTrack.TrackMode.TARGET_TO_SELF, new[] { 0f, 1.5f, 0f } },
        { (OvixCmtTrack.TrackMode)1, new[] { 0f, 1.5f, 0f } },
    };

    [Theory]
    [MemberData(nameof(FlightCases))]
    public void Track_flies_its_instance_to_its_end_over_the_span_plays_its_clip_and_the_stop_ends_the_flight(OvixCmtTrack.TrackMode mode, float[] end)
    {
        using var rig = Rig();
        rig.Battle.FormationCenters[2] = new Vector3(5, 0, 20);
        // A looping clip on the effect's "Mesh" child; it leaves the root alone, so it cannot
        // disturb the positions checked below.
        var spin = new AnimationClip("TRK") { WrapMode = WrapMode.Loop };
        spin.SetCurve("Mesh", CurveProperty.LocalScale, (0f, Vector4.One), (1f, new Vector4(2, 2, 2, 0)));
        var (template, _) = TimelineRig.Template<OvixCmtTrack>("TL_Fly", 0f, 1f, c =>
        {
            c.Prefab = CommandFixtures.Effect("FX_Bolt");
            c.Mode = mode;
            c.SelfNode = RootType.BODY;
            c.TargetNode = RootType.BODY;
            c.m_kAnimClip = spin;
        });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 40;
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtTrack>(ctrl);
        var fx = cmt.EffectObject!;
        // The command gives the instance an Animation and plays the clip under the state name
        // AnimName, which the end of the test looks up again.
        Assert.True(fx.GetComponent<Animation>()!.IsPlayingState(OvixCmtTrack.AnimName));
        // 15 steps are half of the 1 s span; the 14 that follow stop one step short of its end,
        // while the flight is still running. At an even pace 25 units take about 0.83 per step, so
        // the tolerance of 2 allows a lag of two steps.
        rig.Step(15);
        var half = fx.Transform.Position;
        rig.Step(14);
        // The flight lags a step behind its time and ends with the command: within a step of the end.
        Assert.True(Near(new Vector3(end[0], end[1], end[2]), fx.Transform.Position, 2f), fx.Transform.Position.ToString());
        // Shows that the instance was really under way and had not jumped to its end at the start.
        // Mode 1 is left out because it need not move.
        if (mode != (OvixCmtTrack.TrackMode)1) Assert.False(Near(half, fx.Transform.Position, 0.5f));
        while (cmt.IsPlaying()) rig.Step();
        Assert.Equal(0, cmt.RunningFlights);
        // The clip's state must be gone from the instance, since a pooled object can be used again
        // by a play with another clip or none.
        Assert.Null(fx.GetComponent<Animation>()![OvixCmtTrack.AnimName]);
    }
}
