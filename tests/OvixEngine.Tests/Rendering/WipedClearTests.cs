using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>
/// A clear that a later screen camera's own clear wipes is not made: neither the window's at the frame's start nor
/// an earlier camera's. Anything a later clear leaves showing keeps its clear.
/// </summary>
public class WipedClearTests
{
    // The back camera: full screen, clearing to a colour. The front camera: its clear, its viewport, into a target or not.
    public static TheoryData<string, CameraClearFlags, Vector4, bool, CameraClearFlags> Cases => new()
    {
        { "a full colour clear in front wipes the back camera's", CameraClearFlags.SolidColor, new(0, 0, 1, 1), false, CameraClearFlags.Nothing },
        { "a sky in front wipes it too", CameraClearFlags.Skybox, new(0, 0, 1, 1), false, CameraClearFlags.Nothing },
        { "a clear of half the screen leaves the rest showing", CameraClearFlags.SolidColor, new(0, 0, 0.5f, 1), false, CameraClearFlags.SolidColor },
        { "a depth clear leaves the colour", CameraClearFlags.Depth, new(0, 0, 1, 1), false, CameraClearFlags.SolidColor },
        { "a camera drawing into a target clears the target", CameraClearFlags.SolidColor, new(0, 0, 1, 1), true, CameraClearFlags.SolidColor },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_clear_a_later_camera_wipes_is_not_made(string what, CameraClearFlags front, Vector4 rect, bool intoTarget, CameraClearFlags backDraws)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 400, ScreenHeight = 300 });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var back = new SceneObject("Back").AddComponent<Camera>();
        back.ClearFlags = CameraClearFlags.SolidColor;
        var over = new SceneObject("Front").AddComponent<Camera>();
        over.Depth = 1;
        over.ClearFlags = front;
        over.Rect = rect;
        if (intoTarget) over.TargetTexture = Pixmap.CreateRenderTarget(16, 16, "target");
        host.Step();

        Assert.True(device.Views.Count == 2, what);
        // Cameras drawing into targets go first.
        var (backView, frontView) = intoTarget ? (device.Views[1], device.Views[0]) : (device.Views[0], device.Views[1]);
        Assert.True(backView.ClearFlags == backDraws, $"{what}: the back camera cleared {backView.ClearFlags}");
        Assert.True(frontView.ClearFlags == front, $"{what}: the front camera cleared {frontView.ClearFlags}");
        // The back camera clears the whole window, so the window's own clear is wiped in every case.
        Assert.False(device.FrameCleared, what);
    }

    [Fact]
    public void Without_a_camera_clearing_the_whole_window_the_frame_clears_it()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenWidth = 400, ScreenHeight = 300 });
        var device = new RecordingDevice();
        host.Renderer = new FrameRenderer(device);
        var left = new SceneObject("Left").AddComponent<Camera>();
        left.Rect = new Vector4(0, 0, 0.5f, 1);
        var depthOnly = new SceneObject("Over").AddComponent<Camera>();
        depthOnly.ClearFlags = CameraClearFlags.Depth;
        depthOnly.Depth = 1;
        host.Step();
        Assert.True(device.FrameCleared);
        Assert.Equal([CameraClearFlags.SolidColor, CameraClearFlags.Depth], device.Views.Select(v => v.ClearFlags));
    }
}
