/*
 * Runs DollControl against the real ResourceManager through ResourceRig, to check that each
 * template taken for a doll is given back. One test lets the load finish and then releases the
 * doll; the other releases it first and relies on ReDoReleaseResource. The preload count shows the
 * outcome: 1 while the template is held, and no entry once it is given back.
 */
using ClientFramework;
using Client.Tests.Resources;
using OvixEngine;
using Xunit;

namespace Client.Tests.Scene;

/// <summary>Dolls on the real resource manager and bundles: the counted template, its pool under "ActorRoot", its release.</summary>
public sealed class DollResourceTests : IDisposable
{
    private readonly ResourceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_doll_loads_its_model_from_the_templates_pool_and_its_release_gives_the_template_back()
    {
        _rig.StartWithTemplates("Knight");
        var loaded = new List<DollControl>();
        var doll = DollControl.CreateDollAsync("Knight", 100, "Knight_doll", null, 2, 0, 3, 0, 0, 0, DollTypeEnum.Npc, false, false, false,
            loaded.Add, false, 500, 500);
        // The load is still open here, so the model can be checked only after the steps below.
        Assert.NotEqual(0, doll.LoadRequestId);
        _rig.Step(3);
        Assert.Same(doll, Assert.Single(loaded));
        var model = doll.ModelObj!;
        Assert.Equal("ActorRoot", model.Transform.Parent!.SceneObject.Name);
        Assert.Equal(new System.Numerics.Vector3(2, 0, 3), model.Transform.Position);
        Assert.Equal(1, ResourceManager.GetPreloadInfo("Knight")?.count);

        doll.Release();
        _rig.Step();
        // The model goes back to its pool: it is deactivated, and the reference is still usable
        // for this check.
        Assert.False(model.ActiveSelf);
        Assert.Null(ResourceManager.GetPreloadInfo("Knight"));
        Assert.DoesNotContain(_rig.EngineLines.Concat(_rig.ClientLines), l => l.Contains("not preload", StringComparison.Ordinal));
    }

    [Fact]
    public void A_doll_released_while_loading_hears_nothing_and_its_deferred_name_is_given_back_once()
    {
        _rig.StartWithTemplates("Knight");
        var loaded = new List<DollControl>();
        var doll = DollControl.CreateDollAsync("Knight", 100, "Knight_doll", null, 0, 0, 0, 0, 0, 0, DollTypeEnum.Npc, false, false, false,
            loaded.Add, false, 500, 500);
        doll.Release();
        _rig.Step(3);
        Assert.Empty(loaded);
        // The template still finishes loading and stays counted although the doll is gone, because
        // its name was only deferred.
        Assert.Equal(1, ResourceManager.GetPreloadInfo("Knight")?.count);
        DollControl.ReDoReleaseResource();
        Assert.Null(ResourceManager.GetPreloadInfo("Knight"));
        // A repeated call must not give the name back again; the log check below would show a
        // complaint from ReleaseResource.
        DollControl.ReDoReleaseResource();
        Assert.DoesNotContain(_rig.EngineLines.Concat(_rig.ClientLines), l => l.Contains("[ReleaseResource]", StringComparison.Ordinal));
    }
}
