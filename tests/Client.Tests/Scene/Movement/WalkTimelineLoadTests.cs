/*
 * Checks the own player's walk timeline when its template has to be loaded from an asset bundle,
 * so that the walk begins frames before the timeline can. The constructor serves two bundles
 * through ResourceRig, one with the dictionary that maps the template name to its bundle and one
 * with the template, then lays the ground. The tests watch the preload count, which must stay at
 * one request while loading and vanish when the character is destroyed.
 */
using System.Numerics;
using Client.Tests.Resources;
using ClientFramework;
using OvixEngine.Assets;

namespace Client.Tests.Scene.Movement;

/// <summary>The own player's walk timeline when its template comes from a bundle, a few frames after it is asked for.</summary>
public sealed class WalkTimelineLoadTests : IDisposable
{
    private const string Name = "SSS_LeaderRun_01";
    private readonly ResourceRig _rig = new();

    public WalkTimelineLoadTests()
    {
        // The dictionary and the bundle entry use the lower-case name, while the tests ask for the
        // preload info by the mixed-case one.
        _rig.Bundles.Bundle("lua_config_client", more: w => w.AddText("PrefabDict.json.bytes", "{\"" + Name.ToLowerInvariant() + "\":\"timelines.ovix3d\"}"));
        _rig.Bundles.Bundle("timelines", more: w => w.Add(Name.ToLowerInvariant(), AssetTypeNames.GameObject, System.Text.Encoding.UTF8.GetBytes(
            "{ \"name\": \"" + Name + "\", \"active\": false, \"components\": [ { \"type\": \"OvixCmtTimeLineCtrl\", \"Length\": 100000, \"IsCanPause\": false } ] }")));
        var module = _rig.Bundles.Start();
        // The dictionary bundle must be loaded, which takes a frame, before LoadTemplateDict can
        // read from it.
        module.LoadAssetBundleAsync("lua_config_client.ovix3d", "", AssetBundles.LoadedABType.RESIDENT, null);
        _rig.Step();
        module.LoadTemplateDict();
        MoveRig.Ground();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_walk_begun_while_the_template_loads_asks_for_it_once_and_the_timeline_starts_when_it_arrives()
    {
        var hero = MoveRig.Build("Hero", Vector3.Zero, own: true);
        Assert.True(hero.Move.GotoTarget(new Vector3(15, 0, 0), false));
        _rig.Step();
        Assert.True(hero.Walking);
        Assert.Null(hero.Move.m_MoveTimeLine);
        Assert.False(hero.Move.m_IsMoveTimeLineLoaded);

        // The walk animation is replaced while the template is on its way: the next update plays the walk again.
        hero.Move.StopWalkAni();
        // Playing the walk again adds a second start with no stop between, but must not ask for
        // the template again.
        _rig.Step();
        Assert.Equal(["start -", "start -"], hero.Calls);
        Assert.Equal(1, ResourceManager.GetPreloadInfo(Name)!.Value.count);

        for (var i = 0; i < 10 && hero.Move.m_MoveTimeLine is null; i++) _rig.Step();
        var timeline = hero.Move.m_MoveTimeLine!;
        Assert.True(timeline.IsPlaying());
        Assert.Same(hero.Model, timeline.OwnerActor);
        Assert.Equal(1, ResourceManager.GetPreloadInfo(Name)!.Value.count);
    }

    [Fact]
    public void A_character_removed_while_its_template_loads_gives_the_request_back()
    {
        var hero = MoveRig.Build("Hero", Vector3.Zero, own: true);
        Assert.True(hero.Move.GotoTarget(new Vector3(15, 0, 0), false));
        _rig.Step();
        Assert.Equal(1, ResourceManager.GetPreloadInfo(Name)!.Value.count);
        OvixEngine.EngineObject.DestroyImmediate(hero.Move);
        Assert.Null(ResourceManager.GetPreloadInfo(Name));
        // Gives the load time to arrive after its owner is gone; a callback that still used the
        // destroyed controller would show up as an exception line.
        _rig.Step(10);
        Assert.DoesNotContain(_rig.EngineLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
