/*
 * Checks that DeviceTool's static switches take effect in a client built by AppHost, rather than
 * only setting values. One test follows a resolution level into DynamicResolution's static sizes
 * and then into a live component; the other follows the post-processing switch through
 * CameraModule to the effects on the main camera.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Sdk;

/// <summary>The device tool's choices reach the real dynamic resolution and camera module of a built client.</summary>
public sealed class DeviceGraphicsTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_resolution_level_bounds_the_dynamic_resolution_whose_sizes_go_back_to_the_screen()
    {
        _app.Host.SetScreenSize(1920, 1080);
        DeviceTool.ResolutionLevel(2);
        // Heights follow the 1920 by 1080 screen and are rounded up: 1334 × 1080 / 1920 = 750.375
        // gives 751, and 920 gives 517.5, so 518.
        Assert.Equal((1334, 751, 920, 518), (DynamicResolution.originalwidth, DynamicResolution.originalheight,
            DynamicResolution.minimalwidth, DynamicResolution.minimalheight));

        var go = new SceneObject("Resolution");
        // The object is inactive while the component is added, so the starting ratio is set before
        // activation starts it. Half of 1334 by 751 is then logged as 667,375, with 375.5 cut
        // down.
        go.SetActive(false);
        go.AddComponent<DynamicResolution>().StartingRatioOverride = 0.5f;
        go.SetActive(true);
        _app.Host.Step();
        Assert.Contains("Resolution:667,375", _app.EngineLines);
        Assert.True(DynamicResolution.resized);
    }

    [Fact]
    public void Post_processing_switches_the_main_cameras_effects_through_the_camera_module()
    {
        // Called before this test adds a game manager, the switch still has to log its value
        // without failing.
        DeviceTool.PostProcessSwitch(true);
        Assert.Contains("[PostProcessSwitch]True", _app.EngineLines);

        new SceneObject(Facade.ManagerHostName);
        var manager = AppFacade.Instance.AddManager<GameManager>("GameManager");
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var bloom = camera.AddComponent<BloomEffect>();
        var layer = camera.AddComponent<PostProcessLayer>();
        var module = (CameraModule)manager.GetGameModule("CameraModule");
        // Runs once the tagged camera and both effects exist, and before the switch is used on
        // them.
        module.GetCamera();

        DeviceTool.PostProcessSwitch(false);
        Assert.False(module.IsPostProcessOn || bloom.Enabled || layer.Enabled);
        DeviceTool.PostProcessSwitch(true);
        Assert.True(module.IsPostProcessOn && bloom.Enabled && layer.Enabled);
    }
}
