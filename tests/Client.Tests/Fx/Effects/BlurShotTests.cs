/*
 * Tests the blurred background shot without running the blur itself: BlurShotRig swaps the static
 * ImageBlit.DrawPass for a recorder that copies the pixels, and serves the shot's template from a
 * string. The tests take a snapshot, mount it behind a panel and remove it, then compare recorded
 * passes, sizes and offsets. Because the delegate is shared static state, a rig must be disposed
 * to put the earlier one back.
 */
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace Client.Tests.Fx.Effects;

/// <summary>A headless screen of a given size with a main camera, the shot template, and the blur passes recorded.</summary>
public sealed class BlurShotRig : IDisposable
{
    private const string Template = """
        {"name": "UI_BlurBackgroundShot", "layer": 5, "components": [
          {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5], "AnchoredPosition": [0, 0], "SizeDelta": [10, 10]},
          {"type": "RawImage"}]}
        """;

    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the delegate,
    /// so this is the value from before the rig.
    /// </summary>
    private readonly Action<Pixmap, Pixmap, Material?, int> _savedPass = ImageBlit.DrawPass;

    public UiTestHost Ui { get; }
    public List<(int Pass, float Spread)> Passes { get; } = new();

    public BlurShotRig(int width, int height)
    {
        Ui = new UiTestHost(width, height, configure: o => o.Use<IEffectResources>(new ShotTemplate()));
        ImageBlit.DrawPass = (s, d, m, pass) =>
        {
            Passes.Add((pass, m!.GetFloat(BlurShotManager.SpreadProperty)));
            ImageBlit.Copy(s, d);
        };
        var main = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
    }

    public void Dispose()
    {
        ImageBlit.DrawPass = _savedPass;
        Ui.Dispose();
    }

    /// <summary>The shot template, and no tables.</summary>
    private sealed class ShotTemplate : IEffectResources
    {
        public byte[]? MultiVersionConfigBytes(string name) => null;

        public ObjectTemplate? LocalTemplate(string path) =>
            path == BlurShotManager.ShotTemplatePath ? ObjectTemplate.TryParse(Template, "test") : null;
    }

    /// <summary>
    /// The panel starts with one child, so a child count of 1 means no shot is mounted and 2 means
    /// one is.
    /// </summary>
    public static SceneObject Panel()
    {
        var panel = new SceneObject("Panel", typeof(RectTransform));
        new SceneObject("Content", typeof(RectTransform)).Transform.SetParent(panel.Transform, false);
        return panel;
    }
}

public sealed class BlurShotTests : IDisposable
{
    private readonly BlurShotRig _rig = new(1920, 1080);

    public void Dispose() => _rig.Dispose();

    private List<(int Pass, float Spread)> passes => _rig.Passes;

    private static SceneObject Panel() => BlurShotRig.Panel();

    [Fact]
    public void The_default_shot_is_a_quarter_size_with_a_copy_pass_and_two_blur_iterations()
    {
        // A quarter of 1920 by 1080 is 480 by 270. Pass 0 is the copy; passes 1 and 2 then run as
        // a pair per iteration, with the spread going from 0 to 1.
        BlurShotManager.Lua_Snapshot();
        var shot = BlurShotManager.Instance.Shot!;
        Assert.Equal((480, 270), (shot.Width, shot.Height));
        Assert.Equal(new[] { (0, 0f), (1, 0f), (2, 0f), (1, 1f), (2, 1f) }, passes);
    }

    [Fact]
    public void Mounting_needs_a_shot_puts_it_behind_the_panel_once_and_removal_frees_both()
    {
        var panel = Panel();
        // No snapshot exists yet, so this mount leaves the panel alone.
        BlurShotManager.Lua_Mount(panel, 0f);
        Assert.Single(panel.Transform.Children);

        // Half size gives 960 by 540, and the single iteration leaves one pair of blur passes
        // after the copy.
        BlurShotManager.Lua_Snapshot(1, 2f, 1);
        Assert.Equal(new[] { (0, 1f), (1, 1f), (2, 1f) }, passes);
        BlurShotManager.Lua_Mount(panel, 5f);
        BlurShotManager.Lua_Mount(panel, 5f);
        Assert.Equal(2, panel.Transform.ChildCount);
        var shot = panel.Transform.GetChild(0);
        Assert.Equal(BlurShotManager.ShotName, shot.SceneObject.Name);
        Assert.Equal(5f, shot.LocalPosition.Z);
        var rt = shot.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(System.Numerics.Vector2.Zero, rt.SizeDelta);
        Assert.Equal((960, 540), (shot.SceneObject.GetComponent<RawImage>()!.Texture!.Width, shot.SceneObject.GetComponent<RawImage>()!.Texture!.Height));

        // The reference is kept because Instance.Shot is null after removal, and a frame is
        // stepped before the checks so that the removal can complete.
        var held = BlurShotManager.Instance.Shot!;
        BlurShotManager.Lua_Remove();
        _rig.Ui.Step();
        Assert.True(held.IsDisposed);
        Assert.Null(BlurShotManager.Instance.Shot);
        Assert.Single(panel.Transform.Children);
    }

}

public sealed class BlurShotWideScreenTests : IDisposable
{
    private readonly BlurShotRig _rig = new(2400, 1080);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_very_wide_screen_widens_the_shot_on_both_sides()
    {
        var panel = BlurShotRig.Panel();
        BlurShotManager.Lua_Snapshot();
        BlurShotManager.Lua_Mount(panel, 0f);
        var rt = panel.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        // A negative OffsetMin moves the left edge out and a positive OffsetMax the right one, so
        // the shot grows by about 166.67 units in all and stays centred.
        Assert.Equal(-83.333f, rt.OffsetMin.X, 2);
        Assert.Equal(83.333f, rt.OffsetMax.X, 2);
    }
}
