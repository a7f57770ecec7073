/*
 * Exercises several unrelated helpers, each in a test of its own that builds the scene it needs.
 * Tests that depend on time or on the frame loop step the AppHost, which runs frames of 0.1 s,
 * while the gradient, lookup and colour tests read a result directly. Expected values come from
 * simple setups, such as a straight two point curve or a 500 unit high view.
 */
using System.Numerics;
using Client.App;
using Client.Geometry;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

/// <summary>The small types and helpers the script table names: the gradient, the Bezier camera, the scroll rect with
/// bars, component lookup under an object and the colour of three bytes.</summary>
public sealed class ScriptHelperTypeTests : IDisposable
{
    private readonly AppHost _app = new(frameTime: 0.1f);

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 1f)]
    public void A_gradient_blends_between_its_keys_and_holds_past_the_ends(float time, float r, float g, float b)
    {
        var gradient = new Gradient();
        Assert.Equal(Color.White, gradient.Evaluate(0.3f));
        gradient.AddKey(1f, Color.Blue);
        // The keys are added out of order, and the one at -5 counts as 0: the blend at 0.5 is then
        // exactly half red and half blue. Unclamped, it would be far closer to blue. An empty
        // gradient gives white.
        gradient.AddKey(-5f, Color.Red);
        Assert.Equal(new Color(r, g, b), gradient.Evaluate(time));
        gradient.ClearKeys();
        Assert.Equal((0, Color.White), (gradient.KeyCount, gradient.Evaluate(time)));
    }

    [Fact]
    public void The_bezier_camera_flies_the_curve_in_its_duration_and_reports_the_end_once()
    {
        var curve = new SceneObject("Path").AddComponent<BezierCurve>();
        curve.AddPointAt(Vector3.Zero, local: false);
        curve.AddPointAt(new Vector3(10, 0, 0), local: false);
        var camera = new SceneObject("Flyer").AddComponent<BezierCamera>();
        camera.Curve = curve;
        camera.Duration = 1f;
        int ends = 0;
        camera.OnFinished = () => ends++;

        camera.Play();
        // Play puts the camera on the start of the curve at once, before a frame has run.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        for (int i = 0; i < 5; i++) _app.Host.Step();
        // Five frames are about half of the one second flight. The wide range leaves room for the
        // exact pace along the curve.
        Assert.InRange(camera.Transform.Position.X, 3f, 7f);
        Assert.True(camera.IsPlaying);
        for (int i = 0; i < 10; i++) _app.Host.Step();

        // Ten more frames run well past the end, so the camera must stop on the last point and the
        // callback must not repeat.
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        Assert.Equal((1, false, 1f), (ends, camera.IsPlaying, camera.Progress));
    }

    [Theory]
    [InlineData(300f, false)]
    [InlineData(800f, true)]
    public void A_scroll_rect_with_bars_shows_its_bar_only_while_the_content_overflows(float contentHeight, bool shown)
    {
        var view = new SceneObject("View", typeof(RectTransform));
        ((RectTransform)view.Transform).SizeDelta = new Vector2(400, 500);
        var content = new SceneObject("Content", typeof(RectTransform));
        content.Transform.SetParent(view.Transform, false);
        ((RectTransform)content.Transform).SizeDelta = new Vector2(400, contentHeight);
        var bar = new SceneObject("Bar", typeof(RectTransform)).AddComponent<Scrollbar>();
        var scroll = view.AddComponent<UIScrollRectWithBar>();
        scroll.Content = (RectTransform)content.Transform;
        scroll.VerticalScrollbar = bar;

        // The bar is shown or hidden during the frame, so one step is needed. The view is 500
        // high: content of 300 fits and content of 800 overflows.
        _app.Host.Step();

        Assert.Equal(shown, bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_component_is_found_on_the_object_or_an_active_descendant_by_type_or_by_name()
    {
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden");
        // The inactive child comes first among its siblings, so a search that ignored the active
        // state would return its camera instead of the deep one.
        hidden.Transform.SetParent(root.Transform, false);
        hidden.AddComponent<Camera>();
        hidden.SetActive(false);
        var shown = new SceneObject("Shown");
        shown.Transform.SetParent(root.Transform, false);
        var deep = new SceneObject("Deep");
        deep.Transform.SetParent(shown.Transform, false);
        var camera = deep.AddComponent<Camera>();

        Assert.Same(camera, UITools.GetComponentInChildren(root, typeof(Camera)));
        Assert.Same(camera, UITools.GetComponentInChildren(root, "Camera"));
        // Starting at the inactive object itself also finds nothing, although the camera sits
        // right on it. A null root and an unknown name give null instead of throwing.
        Assert.Null(UITools.GetComponentInChildren(hidden, typeof(Camera)));
        Assert.Null(UITools.GetComponentInChildren(null, typeof(Camera)));
        Assert.Null(UITools.GetComponentInChildren(root, "NoSuchComponent"));
    }

    [Fact]
    public void A_touch_finds_an_object_by_name_through_the_main_camera_on_the_layers_casts_see()
    {
        // Has to run before a main camera is made, because it checks that a missing camera gives
        // false.
        Assert.False(Util.TouchObjectbyName(Vector2.Zero, "Crate"));
        var camera = Client.Tests.Cameras.CameraRigFixture.NewMainCamera("Camera", null).GetComponent<Camera>()!;
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 0, 10);
        crate.AddComponent<BoxCollider>();
        var ghost = new SceneObject("Ghost") { Layer = LayerMask.IgnoreRaycast };
        // Stands 3 units to the side of the crate, so that its miss below comes from its layer and
        // not from the crate in front of it.
        ghost.Transform.Position = new Vector3(3, 0, 10);
        ghost.AddComponent<BoxCollider>();
        _app.Host.Step();
        // The pattern just names the screen point so that its x and y can be taken and the depth
        // dropped; it matches whatever the value.
        Vector2 At(SceneObject obj) => camera.WorldToScreenPoint(obj.Transform.Position) is var s ? new Vector2(s.X, s.Y) : default;

        Assert.True(Util.TouchObjectbyName(At(crate), "Crate"));
        // The cast hits the crate here, but the name differs, so the answer is false.
        Assert.False(Util.TouchObjectbyName(At(crate), "Ghost"));
        Assert.False(Util.TouchObjectbyName(At(ghost), "Ghost"));
        Assert.Null(Util.GetUICamera());
    }

    /// <summary>
    /// Each byte is divided by 255, so 51 gives 0.2, and the alpha is set to 1.
    /// </summary>
    [Fact]
    public void Three_bytes_make_an_opaque_colour() =>
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), UtilityHelp.RGBColor(255, 0, 51));
}
