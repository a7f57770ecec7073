/*
 * Packs the real game data into a temporary folder, loads the timeline bundle and plays each
 * timeline in it to its end. Each one gets a fresh rig, stage and pool, so its log lines and
 * leftovers cannot be taken for another's, while the bundle is shared and unloaded after the last.
 * The command kinds met on the way are gathered and compared with the list the format knows.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;
using PackData;

namespace Client.Tests.Cinematic;

/// <summary>The game data's own timelines, packed as the server serves them, loaded from their bundle and played to the end.</summary>
public sealed class SampleTimelineTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tl-samples-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>The battle scene's pieces the commands look for: camera nodes, the battle UI's effect node.</summary>
    public static void BattleStage()
    {
        var battle = new SceneObject("BattleCamera");
        new SceneObject("Node3_SelfRangeAttack").Transform.SetParent(battle.Transform, false);
        // Each node becomes the parent of the next, giving the path
        // UICanvas/GUIRoot/UI_Battle_Effects_Panel/Node_EffectsParent.
        Transform parent = new SceneObject("UICanvas").Transform;
        foreach (var name in new[] { "GUIRoot", "UI_Battle_Effects_Panel", "Node_EffectsParent" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent, false);
            parent = child.Transform;
        }
    }

    [Fact]
    public void Every_kind_is_used_by_the_sample_timelines_and_each_loads_from_its_bundle_and_plays_to_its_end_without_a_command_failing()
    {
        // The command types must be registered before the bundle's templates are turned into
        // objects with those components.
        ComponentRegistry.RegisterAssembly(typeof(OvixCmtBase).Assembly);
        GameDataPacker.Pack(new PackOptions { SourceFolder = Lua.GameDataScripts.GameDataRoot(), OutputFolder = _root, Launch = null });
        var bundle = AssetBundle.LoadFromFile(Path.Combine(_root, "Android", "timelines.ovix3d"))!;
        var names = Directory.GetFiles(Path.Combine(Lua.GameDataScripts.GameDataRoot(), "timelines"), "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Contains("SK_Strike", names);
        Assert.Contains("SSS_LeaderRun_01", names);
        var kinds = new HashSet<string>();
        try
        {
            foreach (var name in names)
            {
                using var rig = new TimelineRig(frameTime: 1f / 30f) { Preloading = true };
                CommandFixtures.Camera(rig);
                BattleStage();
                CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
                CommandFixtures.Actor(rig.Target, 2, new Vector3(0, 0, 8));
                var template = bundle.LoadAsset<ObjectTemplate>(name!);
                Assert.NotNull(template);
                var pool = new GameBase.GameObjectPool(name!, template, 1, AssetBundles.AssetBundleModule.s_preloadTimeline, false, null, false);
                var spawned = pool.Spawn(Vector3.Zero, Quaternion.Identity);
                // The rig's log is put into the failure message, since it can tell why the spawn
                // or the controller is missing.
                Assert.True(spawned?.GetComponent<OvixCmtTimeLineCtrl>() != null, name + ": " + string.Join("\n", rig.Log));
                var ctrl = spawned!.GetComponent<OvixCmtTimeLineCtrl>()!;
                int completed = 0;
                // Both callbacks are set before Initialize because a timeline may already end in
                // there.
                ctrl.CompleteCallFunc = () => completed++;
                ctrl.SetReleaseFunc(o => pool.UnSpawn(o));
                ctrl.Initialize(rig.Owner, rig.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
                foreach (var cmt in ctrl.TimeLines)
                    if (cmt != null) kinds.Add(cmt.GetType().Name["OvixCmt".Length..]);
                // A looping timeline runs its loop twice, then on to its end.
                int rounds = 0;
                // Without this a looping timeline would never leave its loop, and the step limit
                // below would report it as not ended.
                ctrl.RoundCallFunc = () => { if (++rounds == 2) ctrl.StopLoop(); };
                // The limit of 3000 frames at 1/30 s each is 100 seconds of play, so a timeline
                // that hangs fails the test instead of blocking it.
                for (int i = 0; i < 3000 && ctrl.IsPlaying(); i++) rig.Step();
                Assert.False(ctrl.IsPlaying(), name + " did not end");
                Assert.Equal(1, completed);
                // A command that changes the global time scale must have put it back by the end.
                Assert.Equal(1f, Time.TimeScale);
                Assert.DoesNotContain(rig.Log, l => l.Contains("[OvixCmtTimeLineCtrl]", StringComparison.Ordinal) || l.Contains("[TimelineCtrl]", StringComparison.Ordinal));
                Assert.DoesNotContain(rig.Log, l => l.Contains("was not found; left empty", StringComparison.Ordinal));
            }
        }
        finally
        {
            bundle.Unload(true);
        }
        // Both sides are sorted by ordinal order because a set has none of its own. A new kind
        // therefore needs a sample timeline that uses it, and the count below has to be raised
        // with it.
        Assert.Equal(TimelineFormat.Kinds().OrderBy(k => k, StringComparer.Ordinal), kinds.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(29, kinds.Count);
    }
}
