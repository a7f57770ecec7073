/*
 * Exercises screen capture through ScreenSwitchBase: which cameras it renders and in what order,
 * what picture the caller receives, and how a captured picture becomes a sprite in front of the
 * watch camera. The last test runs ScreenSwitchModule for a frame without any UI camera. Tests
 * replace the static CameraRendering.RenderOnce hook, so the original delegate is kept per
 * instance and put back in Dispose before the UI host is torn down.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Fx.Effects;

public sealed class ScreenSwitchTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    /// <summary>
    /// Read while the test instance is constructed, before a test body can replace the hook; the
    /// replacement also calls it, so real pixels are still drawn.
    /// </summary>
    private readonly Action<Camera> _savedRender = CameraRendering.RenderOnce;

    public void Dispose()
    {
        CameraRendering.RenderOnce = _savedRender;
        _ui.Dispose();
    }

    private static Camera NewCamera(string name, Vector4 background)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.BackgroundColor = background;
        return camera;
    }

    [Fact]
    public void Cameras_are_listed_once_and_captured_in_order_into_a_picture_the_caller_owns()
    {
        var capturer = new ScreenSwitchBase();
        var first = NewCamera("First", new Vector4(1, 0, 0, 1));
        var second = NewCamera("Second", new Vector4(0, 0, 1, 1));
        capturer.AddCamera(first);
        capturer.AddCamera(second);
        capturer.AddCamera(first);
        Assert.Equal(new[] { first, second }, capturer.m_CamToRenderList);

        var rendered = new List<(Camera, Pixmap?)>();
        CameraRendering.RenderOnce = c =>
        {
            // The target has to be noted during the render: once CaptureScreenshot returns, the
            // camera's TargetTexture is null again and the shared render target is disposed.
            rendered.Add((c, c.TargetTexture));
            _savedRender(c);
        };
        var picture = capturer.CaptureScreenshot(new PixelRect(0, 0, 4, 2), 4, 2);
        Assert.Equal(new[] { first, second }, rendered.Select(r => r.Item1));
        Assert.Same(rendered[0].Item2, rendered[1].Item2);
        Assert.True(rendered[0].Item2!.IsDisposed);
        Assert.Null(first.TargetTexture);
        Assert.False(picture.IsRenderTarget);
        // Opaque blue is the second camera's background. Both cameras draw into the same target,
        // so the later one covers the first one's red, and the pixels outlive the disposed target.
        Assert.Equal((0, 0, 255, 255), picture.GetPixel(3, 1));
    }

    [Fact]
    public void A_capture_sprite_sits_in_front_of_the_watch_camera_above_other_ui_sprites()
    {
        var capturer = new ScreenSwitchBase();
        var watch = NewCamera("Watch", Vector4.One);
        capturer.SetWatchCamera(watch);
        Assert.True(capturer.m_fSpriteScale > 0);
        capturer.CreateSprite(new PixelRect(0, 0, 8, 8), 8, 8);
        var sprite = Assert.Single(capturer.m_SpriteList);
        var o = sprite.SceneObject;
        Assert.Equal("Sprite_", o.Name);
        Assert.Same(watch.Transform, o.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 100), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(capturer.m_fSpriteScale, capturer.m_fSpriteScale, 1), o.Transform.LocalScale);
        Assert.Equal(LayerMask.NameToLayer("UI"), o.Layer);
        Assert.Equal(100, sprite.SortingOrder);
        Assert.Equal((8, 8), (sprite.Image!.Width, sprite.Image.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void The_module_sets_up_nothing_without_a_ui_camera()
    {
        var module = new SceneObject("Switch").AddComponent<ScreenSwitchModule>();
        _ui.Step();
        Assert.NotNull(module.m_ScreenSwitchBase);
        Assert.Null(module.m_ScreenSwitchBase!.watchCamera);
        Assert.Empty(module.m_ScreenSwitchBase.m_CamToRenderList);
    }
}
