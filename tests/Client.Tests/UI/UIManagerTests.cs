/*
 * Checks how the UI manager builds or adopts the canvas, root, cameras and event system, and how
 * it computes screen scales and serves configuration rows. GetInst is the entry point: it creates
 * the whole tree in an empty scene, adopts a tree that is already there, and returns null when the
 * canvas has no tagged root. The manager's links are static, so tests reach the cameras and scales
 * through the type. Tests that need configuration fill the table dictionary before calling
 * LoadUIConfig.
 */
using System.Numerics;
using System.Text;
using Client.Assets.UIConfig;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    // The configuration tables, none until a test writes some.
    private readonly Dictionary<string, string> _tables = new();
    private readonly UiTestHost _ui;

    /// <summary>
    /// The host is made here and not in a field initializer, because it needs the dictionary and an
    /// initializer cannot refer to another instance field. The reader works from this same
    /// dictionary, so tables added later by a test are found when loading.
    /// </summary>
    public UIManagerTests() => _ui = new UiTestHost(configure: o => o.Use<IUiConfigReader>(new ConfigurationTexts(_tables)));

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void First_call_builds_the_canvas_cameras_root_and_event_system_once()
    {
        var manager = UIManager.GetInst();

        var canvasObj = SceneObject.Find("UICanvas")!;
        Assert.NotNull(canvasObj);
        Assert.True(canvasObj.IsPersistent);
        Assert.Equal(5, canvasObj.Layer);
        var canvas = canvasObj.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.RenderMode);
        Assert.Equal(10, canvas.PlaneDistance);
        var scaler = canvasObj.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.UiScaleMode);
        Assert.Equal(new Vector2(1334, 750), scaler.ReferenceResolution);
        Assert.Equal(1, scaler.MatchWidthOrHeight);
        Assert.NotNull(canvasObj.GetComponent<GraphicRaycaster>());

        // The order of the children is part of the check, not only their presence.
        var children = canvasObj.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(new[] { "UICamera", "SafeCamera", "GUIRoot", "EventSystem" }, children);

        var cam = UIManager.UICamera!;
        Assert.Equal("GuiCamera", cam.SceneObject.Tag);
        Assert.True(cam.Orthographic);
        Assert.Equal(3.75f, cam.OrthographicSize);
        Assert.Equal(10, cam.Depth);
        // 0x120 is 0x20 + 0x100, so bits 5 and 8 are set. Bit 5 matches the layer 5 of the canvas
        // object checked above; without it the camera would not draw the canvas layer.
        Assert.Equal(0x120, cam.CullingMask);
        Assert.Equal(CameraClearFlags.Depth, cam.ClearFlags);
        Assert.Equal(new Vector3(0, 0, -1000), cam.Transform.LocalPosition);
        // The canvas holds its camera through a UiCameraView wrapper, so the comparison has to be
        // made with the camera inside it.
        Assert.Same(cam, ((UiCameraView)canvas.WorldCamera!).Camera);

        // A culling mask of 0 draws no layer, so this camera contributes only its opaque black
        // background. Its depth of -50 puts it before the UI camera at 10, which clears depth only
        // and so leaves that background standing.
        var safe = SceneObject.Find("SafeCamera")!.GetComponent<Camera>()!;
        Assert.Equal(0, safe.CullingMask);
        Assert.Equal(-50, safe.Depth);
        Assert.Equal(new Vector4(0, 0, 0, 1), safe.BackgroundColor);

        var root = SceneObject.FindWithTag("GUIRoot")!;
        Assert.Same(root, manager!.SceneObject);
        var rect = (RectTransform)root.Transform;
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.NotNull(UIManager.UIEventSystem);

        // A second call must return the same manager and leave one canvas and one event system in
        // the scene.
        Assert.Same(manager, UIManager.GetInst());
        Assert.Single(SceneObject.FindObjectsOfType<Canvas>());
        Assert.Single(SceneObject.FindObjectsOfType<EventSystem>());
    }

    [Fact]
    public void A_scene_that_has_its_root_keeps_it_and_its_own_event_system()
    {
        var canvasObj = new SceneObject("UICanvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        var camObj = new SceneObject("UICamera");
        camObj.Transform.SetParent(canvasObj.Transform);
        camObj.AddComponent<Camera>();
        var root = new SceneObject("GUIRoot", typeof(RectTransform)) { Tag = "GUIRoot" };
        root.Transform.SetParent(canvasObj.Transform);
        // The scene brings its own event system, so GetInst makes none and UIEventSystem stays
        // null. The existing camera is adopted by its object name and given the tag, and no
        // SafeCamera is added.
        var own = new SceneObject("Events").AddComponent<EventSystem>();

        var manager = UIManager.GetInst();

        Assert.Same(root, manager!.SceneObject);
        Assert.Equal("GuiCamera", camObj.Tag);
        Assert.Same(camObj.GetComponent<Camera>(), UIManager.UICamera);
        Assert.Null(UIManager.UIEventSystem);
        Assert.Same(own, SceneObject.FindObjectOfType<EventSystem>());
        Assert.Equal(new[] { "UICamera", "GUIRoot" }, canvasObj.Transform.Children.Select(c => c.SceneObject.Name).ToArray());
    }

    [Fact]
    public void A_canvas_without_a_tagged_root_gives_no_manager()
    {
        new SceneObject("UICanvas", typeof(RectTransform)).AddComponent<Canvas>();
        var lines = new List<string>();
        // LineLogged is a static event, so the handler is removed in the finally block; otherwise
        // it would go on recording after this test, even after a failed assertion. A named local
        // function lets the removal match the subscription.
        DebugLog.LineLogged += Record;
        try
        {
            Assert.Null(UIManager.GetInst());
        }
        finally { DebugLog.LineLogged -= Record; }
        Assert.Contains(lines, l => l.Contains("Can't find GUIRoot!!!"));
        Assert.Contains(lines, l => l.Contains("Can't find UICamera"));
        void Record(DebugLog.LogType type, string line) => lines.Add(line);
    }

    /// <summary>
    /// Each scale is the screen size over the reference size: 2340 / 1334 = 1.7541 and 1080 / 750 =
    /// 1.44. The match is 1, following the height, when the width scale is the larger, and 0,
    /// following the width, when it is the smaller, as with 0.7676 against 1.024.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1.7541f, 1.44f, 1f)]
    [InlineData(1024, 768, 0.7676f, 1.024f, 0f)]
    [InlineData(2000, 1000, 1.4993f, 1.3333f, 1f)]
    public void Screen_scales_choose_the_match(int width, int height, float widthScale, float heightScale, float match)
    {
        var (w, h, m) = UIManager.ScalesFor(width, height, new Vector2(1334, 750));
        Assert.Equal(widthScale, w, 3);
        Assert.Equal(heightScale, h, 3);
        Assert.Equal(match, m);
    }

    [Fact]
    public void Scales_are_computed_when_the_root_starts()
    {
        UIManager.GetInst();
        // GetInst alone leaves the scale at 0; the first frame computes it. A result of 1 on both
        // axes means that the test screen has the reference size of 1334 by 750.
        Assert.Equal(0, UIManager.ScreenWidthScale);
        _ui.Step();
        Assert.Equal(1, UIManager.ScreenWidthScale, 4);
        Assert.Equal(1, UIManager.ScreenHeightScale, 4);
    }

    [Fact]
    public void A_zero_screen_scale_is_logged_and_taken_as_one()
    {
        var lines = new List<string>();
        DebugLog.LineLogged += Record;
        try
        {
            // A width of 0 gives 0 / 1334 = 0, which is logged and replaced by 1. The height scale
            // is a true 750 / 750 = 1.
            var (w, h, _) = UIManager.ScalesFor(0, 750, new Vector2(1334, 750));
            Assert.Equal(1, w);
            Assert.Equal(1, h);
        }
        finally { DebugLog.LineLogged -= Record; }
        Assert.Contains(lines, l => l.Contains("m_ScreenWidthScale = 0!!"));
        void Record(DebugLog.LogType type, string line) => lines.Add(line);
    }

    /// <summary>
    /// The threshold is a whole number of pixels that grows with density. Scaling the first case
    /// down to 160 dpi gives 10 * 160 / 420 = 3.8, and 3 is expected, so the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(420f, 10)]
    [InlineData(160f, 3)]
    [InlineData(96f, 2)]
    public void Drag_threshold_follows_the_screen_density(float dpi, int pixels) => Assert.Equal(pixels, UIManager.DragThresholdFor(dpi));

    [Fact]
    public void Configuration_tables_keep_their_slots_and_the_first_name()
    {
        _tables["client/ABFileConfigHead"] = """[["id","ab_name","asset_name"],[1,"head","shared"],[2,"head","h2"]]""";
        // Icon is missing: its slot stays empty and Skill keeps slot 2.
        _tables["client/ABFileConfigSkill"] = """[["id","ab_name","asset_name"],[7,"skill","s7"]]""";
        // The name "shared" is also in the Head table, and id 1 appears twice here, so one load
        // covers both kinds of duplicate.
        _tables["client/ABFileConfigUI"] = """[["id","ab_name","asset_name"],[1,"ui","shared"],[1,"ui","again"]]""";
        var manager = UIManager.GetInst()!;
        manager.LoadUIConfig();

        Assert.Equal("s7", manager.GetUIConfig((int)UIConfigTypeEnum.Skill, 7)!.AssetName);
        // The Head row wins the lookup by name, because the first table to hold a name keeps it.
        // The UI row of the same name can still be reached by type and id.
        Assert.Equal("head", manager.GetUIConfig("shared")!.ABName);
        // A repeated id is logged and the first row kept; the table still serves.
        Assert.Contains(_ui.EngineLines, l => l.Contains("client/ABFileConfigUI: id 1 is listed twice"));
        Assert.Equal("shared", manager.GetUIConfig(UIConfigTypeEnum.UIOther, 1)!.AssetName);
        // The second row with id 1 was dropped as a whole, so its name is not found either.
        Assert.Null(manager.GetUIConfig("again"));
        Assert.Null(manager.GetUIConfig(UIConfigTypeEnum.Icon, 1));
        Assert.Contains(_ui.EngineLines, l => l.Contains("没找到`ABFileConfigIcon`"));
        // An unknown id gives an empty name here, while GetUIConfig gives null for a row it cannot
        // find. Type 5 is refused as illegal with a logged line and a null result.
        Assert.Equal("", manager.GetUIConfigName(UIConfigTypeEnum.Head, 99));
        Assert.Null(manager.GetUIConfig(5, 1));
        Assert.Contains(_ui.EngineLines, l => l.Contains("传入了非法类型：`Num`"));
        Assert.Contains(UiScripts.TracebackWarning, _ui.Chunks);
    }

    [Fact]
    public void Reset_finds_the_surviving_root_again_and_restores_the_camera_size()
    {
        var first = UIManager.GetInst()!;
        // A size other than the default is set first, so that the return to 3.75 can be seen.
        // Reset leaves the objects in the scene, and the next GetInst finds the same root instead
        // of building a second canvas.
        UIManager.SetUICameraOrthographicSize(9);
        first.Reset();
        Assert.Same(first, UIManager.GetInst());
        Assert.Equal(3.75f, UIManager.UICamera!.OrthographicSize);
        Assert.Single(SceneObject.FindObjectsOfType<Canvas>());
    }
}
