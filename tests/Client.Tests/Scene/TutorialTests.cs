/*
 * Checks the tutorial overlay on a 1334 by 750 canvas: the circle that darkens the screen around a
 * target, the helper that searches, points, forwards clicks and delays calls, and at the end a
 * whole panel built from its template. TutorialFixture holds the UI host, the canvas and a Lua
 * state whose record function notes the argument count and the frame of a call. Tests time a
 * callback by subtracting frame numbers, so they step through the fixture, which tells Lua the
 * frame before running it. FakeSceneLoading lets a test say that a scene is loading.
 */
using System.Numerics;
using Client.Tests.UI;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace Client.Tests.Scene;

/// <summary>Scene loading as a test says it is.</summary>
internal sealed class FakeSceneLoading : ITutorialScenes
{
    public bool IsInLoading { get; set; }
}

/// <summary>A canvas of the screen's size named "UICanvas" with an event system, in a client on a stepped clock.</summary>
internal sealed class TutorialFixture : IDisposable
{
    public TutorialFixture(float frameTime = 0.05f)
    {
        // Loading has its initializer run before this body, so the host is given the same object
        // that tests switch later.
        Ui = new UiTestHost(frameTime: frameTime, configure: o => o.Use<ITutorialScenes>(Loading));
        Canvas = UiTestHost.PointerCanvas("UICanvas");
        OvixEngine.UI.Canvas.ForceUpdateCanvases();
        // select('#', ...) counts nil arguments too, which the length of a table would not do
        // reliably.
        Lua.DoString("calls = {} function record(...) calls[#calls + 1] = { n = select('#', ...), frame = frame } end");
    }

    public UiTestHost Ui { get; }
    public FakeSceneLoading Loading { get; } = new();
    public RectTransform Canvas { get; }
    public LuaState Lua { get; } = new();

    /// <summary>
    /// The name must be a Lua global that holds a function; any other value fails in the cast.
    /// </summary>
    public LuaFunction Function(string name) => (LuaFunction)Lua[name]!;

    /// <summary>A recorder whose calls land in the Lua table "calls" with their argument count and frame.</summary>
    public LuaFunction Recorder => Function("record");

    /// <summary>
    /// Looks the global up each time, as record does, so a test can start counting afresh by
    /// assigning "calls = {}".
    /// </summary>
    public int Calls => Convert.ToInt32(Lua.DoString("return #calls")[0]);

    /// <summary>
    /// The index starts at 1 as in Lua. Asking for a call that was never made raises a Lua error.
    /// </summary>
    public (int Args, int Frame) Call(int index) =>
        (Convert.ToInt32(Lua.DoString($"return calls[{index}].n")[0]), Convert.ToInt32(Lua.DoString($"return calls[{index}].frame")[0]));

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Set before the step and one ahead, so a callback inside the step notes the number of
            // the frame it runs in.
            Lua["frame"] = (double)Ui.Host.FrameCount + 1;
            Ui.Step();
        }
    }

    /// <summary>
    /// Without a parent the child goes straight under the canvas. Later siblings lie on top, so the
    /// order of these calls decides what a touch meets first.
    /// </summary>
    public RectTransform Child(string name, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent ?? Canvas, false);
        var r = (RectTransform)o.Transform;
        r.SizeDelta = size;
        return r;
    }

    public void Dispose()
    {
        Lua.Dispose();
        Ui.Dispose();
    }
}

/// <summary>
/// Reads what the circle writes to its material and what touches it lets through. Below, Dark and
/// Target are stacked in that order, and the circle sits on Dark.
/// </summary>
public sealed class TutorialCircleTests : IDisposable
{
    private readonly TutorialFixture _f = new();
    private readonly TutorialCircle _circle;
    private readonly UiMaterial _material = new("TutorialCircle");
    private readonly RectTransform _target;

    public TutorialCircleTests()
    {
        var below = _f.Child("Below", new Vector2(1334, 750));
        below.SceneObject.AddComponent<Image>();
        var dark = _f.Child("Dark", new Vector2(1334, 750));
        // The test holds on to this material, because Radius and the centre are read back from it.
        dark.SceneObject.AddComponent<Image>().Material = _material;
        // Has no graphic of its own, so a touch let through at this place reaches Below.
        _target = _f.Child("Target", new Vector2(100, 100));
        _circle = dark.SceneObject.AddComponent<TutorialCircle>();
        _circle.TargetRect = _target;
    }

    public void Dispose() => _f.Dispose();

    private float Radius => _material.GetFloat(TutorialCircle.RadiusProperty);

    /// <summary>
    /// The circle rests at half the target's diagonal: 100 by 100 gives 70.71 and 600 by 600 gives
    /// 424.26. A maximum of 200 caps the second, and a maximum of 0 means no cap.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 70.71f)]
    [InlineData(600f, 200f, 200f)]
    [InlineData(600f, 0f, 424.26f)]
    public void The_circle_opens_over_the_whole_screen_and_comes_to_rest_on_the_target(float size, float maxRadius, float rest)
    {
        _target.SizeDelta = new Vector2(size, size);
        _target.AnchoredPosition = new Vector2(40, -30);
        _circle.MaxRadius = maxRadius;
        _circle.FocusTarget();
        // Half the diagonal of a 1334 by 750 screen is about 765, so 800 is wider than that.
        Assert.True(Radius > 800f, $"opens past the screen corners, got {Radius}");
        Assert.Equal(new Vector4(40, -30, 0, 0), _material.GetVector(TutorialCircle.CenterProperty));
        Assert.Equal(rest, _circle.TargetRadius, 1);

        // 200 frames of 0.05 s give the shrink 10 s to finish.
        _f.Step(200);
        Assert.Equal(rest, Radius, 1);
        Assert.Equal(rest, _circle.CurrentRadius, 1);
    }

    [Fact]
    public void A_new_focus_takes_over_from_a_shrink_still_running()
    {
        _circle.FocusTarget();
        _f.Step(2);
        _target.SizeDelta = new Vector2(600, 600);
        _circle.FocusTarget();
        _f.Step(200);
        // The old shrink would have pulled the radius towards 70.71. The new target's 424.26 is
        // cut to 200 without the test setting a maximum.
        Assert.Equal(200f, Radius, 1);
    }

    [Fact]
    public void A_target_scaled_to_nothing_hides_the_circle()
    {
        _circle.FocusTarget();
        _f.Step(3);
        // With no size left the radius drops to 0 at once; no frame is stepped before the checks.
        _target.LocalScale = Vector3.Zero;
        _circle.FocusTarget();
        Assert.Equal(0f, _circle.TargetRadius);
        Assert.Equal(0f, Radius);
        _circle.HideCirlce();
        Assert.Equal(0f, Radius);
    }

    [Fact]
    public void The_material_draws_the_screen_dark_around_the_circle()
    {
        _circle.FocusTarget();
        _f.Step(200);
        UiMesh mesh = _circle.SceneObject.GetComponent<Image>()!.Mesh;
        Assert.True(mesh.Vertices.Count > 8);
        // The target sits in the middle of the canvas, so the length of a vertex position is its
        // distance from the hole's centre, and the nearest one lies on the rim.
        float nearest = mesh.Vertices.Min(v => new Vector2(v.Position.X, v.Position.Y).Length());
        Assert.Equal(70.71f, nearest, 0);
        _circle.HideCirlce();
        // With the circle hidden the image is a plain four-cornered quad again.
        Assert.Equal(4, _circle.SceneObject.GetComponent<Image>()!.Mesh.Vertices.Count);
    }

    /// <summary>
    /// (667, 375) is the screen's centre and lies on the target; (900, 600) lies outside. No focus
    /// has run, so the target's rectangle decides and not the circle's current radius.
    /// </summary>
    [Theory]
    [InlineData(true, 667, 375, "Below")]
    [InlineData(true, 900, 600, "Dark")]
    [InlineData(false, 667, 375, "Dark")]
    public void Only_touches_inside_the_target_pass_and_only_in_hollow_mode(bool hollow, float x, float y, string reached)
    {
        _target.SceneObject.SetActive(true);
        _circle.IsHollowEvent = hollow;
        OvixEngine.UI.Canvas.ForceUpdateCanvases();
        var top = EventSystem.Current!.RaycastAll(new Vector2(x, y)).First().SceneObject!;
        Assert.Equal(reached, top.Name);
    }

    [Fact]
    public void Refreshing_the_centre_takes_the_anchored_position()
    {
        _target.AnchoredPosition = new Vector2(-12, 7);
        // Moves the centre without a focus having been started.
        _circle.RefreshCenter();
        Assert.Equal(new Vector4(-12, 7, 0, 0), _material.GetVector(TutorialCircle.CenterProperty));
    }
}

/// <summary>A control below the tutorial that takes clicks.</summary>
internal sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Counts every click received, to be set against how many were reported to Lua.
    /// </summary>
    public int Clicks;

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

/// <summary>
/// Covers the helper at 0.025 s a frame, so 40 frames make one second. Searches that are to run out
/// or be cut off get a helper of their own, apart from the shared one.
/// </summary>
public sealed class TutorialHelperTests : IDisposable
{
    private readonly TutorialFixture _f = new(frameTime: 0.025f);
    private readonly TutorialHelper _helper;
    private readonly RectTransform _proxy;
    private readonly Transform _arrow;

    public TutorialHelperTests()
    {
        _ = new SceneObject("GameManager");
        ClientFramework.AppFacade.Instance.AddManager<GameManager>("GameManager");
        var panel = _f.Child("Tutorial", new Vector2(1334, 750));
        _helper = panel.SceneObject.AddComponent<TutorialHelper>();
        _proxy = _f.Child("Proxy", new Vector2(10, 10), panel);
        _arrow = _f.Child("Arrow", new Vector2(20, 20), panel);
        _helper.TransProxy = _proxy;
        _helper.ArrowParent = _arrow;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Starts a search that cannot succeed and returns the frames until it gives up. A call without
    /// arguments means nothing was found, where a hit passes one. If no call comes within the
    /// limit, the count check fails.
    /// </summary>
    private int FramesUntilCalled(float timeout, int limit = 60)
    {
        var helper = new SceneObject("Search", typeof(RectTransform)).AddComponent<TutorialHelper>();
        _f.Lua.DoString("calls = {}");
        helper.FindAction = _f.Recorder;
        int start = _f.Ui.Host.FrameCount;
        helper.FindGameObject("Nowhere/Never", 0f, timeout, false);
        for (int i = 0; i < limit && _f.Calls == 0; i++) _f.Step();
        Assert.Equal(1, _f.Calls);
        Assert.Equal(0, _f.Call(1).Args);
        return _f.Call(1).Frame - start;
    }

    [Fact]
    public void A_search_that_never_finds_gives_up_after_as_many_polls_as_the_timeout_holds()
    {
        // Timeouts of 0.05, 0.06, 0.07 and 0.08 allow 2, 3, 3 and 4 polls, which fits one poll for
        // each full 0.02 s.
        int two = FramesUntilCalled(0.05f), three = FramesUntilCalled(0.06f), threeToo = FramesUntilCalled(0.07f), four = FramesUntilCalled(0.08f);
        Assert.Equal(three, threeToo);
        Assert.True(two < three && three < four, $"polls ended at frames {two}, {three}, {four}");
        // Each further poll costs the same number of frames.
        Assert.Equal(three - two, four - three);
    }

    [Fact]
    public void A_scene_load_holds_the_search_without_using_up_its_timeout()
    {
        int unhindered = FramesUntilCalled(0.06f);
        // Loading starts before the search, so its timeout must still be whole when loading ends
        // 40 frames later.
        _f.Loading.IsInLoading = true;
        var helper = new SceneObject("Search", typeof(RectTransform)).AddComponent<TutorialHelper>();
        _f.Lua.DoString("calls = {}");
        helper.FindAction = _f.Recorder;
        int start = _f.Ui.Host.FrameCount;
        helper.FindGameObject("Nowhere/Never", 0f, 0.06f, false);
        _f.Step(40);
        Assert.Equal(0, _f.Calls);
        _f.Loading.IsInLoading = false;
        _f.Step(40);
        Assert.Equal(1, _f.Calls);
        // Had the timeout run on during the load, the call would come soon after frame 40. Two
        // frames of slack are allowed.
        Assert.True(_f.Call(1).Frame - start >= 40 + unhindered - 2, $"called at {_f.Call(1).Frame - start}");
    }

    [Fact]
    public void A_found_object_is_handed_over_after_the_wait_and_an_inactive_one_only_once_active()
    {
        var found = new SceneObject("Battle");
        _helper.FindAction = _f.Recorder;
        int start = _f.Ui.Host.FrameCount;
        _helper.FindGameObject("Battle", 0.5f, 0f, false);
        _f.Step(60);
        Assert.Equal(1, _f.Calls);
        Assert.Equal(1, _f.Call(1).Args);
        float seconds = (_f.Call(1).Frame - start) * 0.025f;
        // The wait of 0.5 s is 20 frames; up to 24 are accepted.
        Assert.InRange(seconds, 0.5f, 0.6f);

        found.SetActive(false);
        _f.Lua.DoString("calls = {}");
        // A timeout of 0 sets no limit: 20 frames pass without even the empty call that ends a
        // timed-out search.
        _helper.FindGameObject("Battle", 0f, 0f, false);
        _f.Step(20);
        Assert.Equal(0, _f.Calls);
    }

    /// <summary>
    /// Covers a search without limit and one with a timeout; neither may call back once its helper
    /// is gone.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.06f)]
    public void A_search_whose_step_is_gone_ends_without_calling_back(float timeout)
    {
        var found = new SceneObject("Battle");
        found.SetActive(false);
        var helper = new SceneObject("Search", typeof(RectTransform)).AddComponent<TutorialHelper>();
        _f.Lua.DoString("calls = {}");
        helper.FindAction = _f.Recorder;
        helper.FindGameObject("Battle", 0f, timeout, false);
        _f.Step(2);
        EngineObject.Destroy(helper.SceneObject);
        // One frame lets the destruction go through before the object becomes active, when a
        // search still running would find it.
        _f.Step(1);
        found.SetActive(true);
        _f.Step(40);
        Assert.Equal(0, _f.Calls);
    }

    /// <summary>
    /// The frame is 200 by 100 at (10, 20). The arrow stands 35 beyond its side and 25 beyond its
    /// top or bottom: right is 10 + 100 + 35 = 145, top is 20 + 50 + 25 = 95. A side outside the
    /// enum puts it on the frame's centre.
    /// </summary>
    public static TheoryData<ElementSide, float, float> Sides => new()
    {
        { ElementSide.Top, 10, 95 },
        { ElementSide.RightTop, 145, 95 },
        { ElementSide.Right, 145, 20 },
        { ElementSide.RightBottom, 145, -55 },
        { ElementSide.Bottom, 10, -55 },
        { ElementSide.LeftBottom, -125, -55 },
        { ElementSide.Left, -125, 20 },
        { ElementSide.LeftTop, -125, 95 },
        { (ElementSide)99, 10, 20 },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_arrow_stands_beside_the_frame_on_its_side(ElementSide side, float x, float y)
    {
        _proxy.SizeDelta = new Vector2(200, 100);
        _proxy.LocalPosition = new Vector3(10, 20, 0);
        _helper.ArrowFollow(side);
        Assert.Equal(new Vector3(x, y, 0), _arrow.LocalPosition);
        // Releasing puts the arrow back at its parent's origin and not at its former place.
        _helper.ReleaseFollow();
        Assert.Equal(Vector3.Zero, _arrow.LocalPosition);
    }

    [Fact]
    public void The_frame_and_arrow_follow_a_moving_target()
    {
        var target = _f.Child("Button", new Vector2(200, 100));
        target.AnchoredPosition = new Vector2(100, 50);
        _helper.SetTarget(target, false);
        // The frame takes the target's place and size within SetTarget, before any frame has run.
        Assert.Equal(new Vector3(100, 50, 0), _proxy.LocalPosition);
        Assert.Equal(new Vector2(200, 100), _proxy.SizeDelta);
        _helper.ArrowFollow(ElementSide.Bottom);
        target.AnchoredPosition = new Vector2(-100, 0);
        // One frame carries the move through frame and arrow: y is 0 - 50 - 25 = -75.
        _f.Step();
        Assert.Equal(new Vector3(-100, -75, 0), _arrow.LocalPosition);
    }

    [Fact]
    public void A_hollow_mask_is_matched_again_every_second_and_the_circle_once()
    {
        var target = _f.Child("Button", new Vector2(200, 100));
        var circle = _f.Child("Circle", new Vector2(1334, 750)).SceneObject.AddComponent<TutorialCircle>();
        _helper.Circle = circle;
        _helper.SetTarget(target, true);
        Assert.True(circle.IsHollowEvent);
        // 130 frames are 3.25 s, time for three repeats if there were any; the circle alone is
        // matched just once.
        _f.Step(130);
        Assert.Equal(1, _helper.MatchCount);

        _helper.HollowMask = _f.Child("Mask", new Vector2(1334, 750)).SceneObject.AddComponent<HollowOutMask>();
        _helper.SetTarget(target, true);
        _f.Step(130);
        // One match from the circle before, one as the target is set, and three at the following
        // full seconds.
        Assert.Equal(1 + 1 + 3, _helper.MatchCount);
        Assert.True(_helper.HollowMask.IsHollowEvent);
        _helper.SetTarget(target, false);
        _f.Step(50);
        // The repeat goes on for a target that is not hollow: one match at once and one within the
        // next 1.25 s.
        Assert.Equal(5 + 1 + 1, _helper.MatchCount);
    }

    [Fact]
    public void Forwarded_clicks_report_the_first_handled_one_only()
    {
        var forward = _helper.SceneObject.AddComponent<EventForward>();
        _helper.Forward = forward;
        // Not on the canvas, so a click can only reach it by being forwarded.
        var below = new SceneObject("Below").AddComponent<ClickCounter>();
        _f.Lua.DoString("calls = {}");
        _helper.EventAction = _f.Recorder;
        _helper.ForwardEvent(below.SceneObject, 0);
        _f.Step(20);
        forward.OnPointerClick(new PointerEventData(EventSystem.Current));
        _f.Step(20);
        forward.OnPointerClick(new PointerEventData(EventSystem.Current));
        // Both clicks arrive below, but the action runs for the first one only.
        Assert.Equal(2, below.Clicks);
        Assert.Equal(1, _f.Calls);
        // A null target is ignored and the former one stays.
        _helper.ForwardEvent(null, 0);
        Assert.Same(below.SceneObject, forward.Target);
    }

    [Fact]
    public void Any_click_needs_a_press_and_a_later_release()
    {
        _f.Lua.DoString("calls = {}");
        _helper.AnyClickAction = _f.Recorder;
        // Starts from a released button, so the press that follows is a change the helper can see.
        _f.Ui.Host.Input.SetMouseButton(0, false);
        _f.Step();
        _f.Ui.Host.Input.SetMouseButton(0, true);
        _f.Step();
        _f.Step();
        Assert.Equal(0, _f.Calls);
        _f.Ui.Host.Input.SetMouseButton(0, false);
        _f.Step();
        Assert.Equal(1, _f.Calls);
        // The action has been used up by now; further frames must not call it again.
        _f.Step(3);
        Assert.Equal(1, _f.Calls);
    }

    [Fact]
    public void A_release_without_a_seen_press_calls_nothing()
    {
        // Pressed before any action is set, so the helper gets only the release to go by.
        _f.Ui.Host.Input.SetMouseButton(0, true);
        _f.Step();
        _f.Lua.DoString("calls = {}");
        _helper.AnyClickAction = _f.Recorder;
        _f.Ui.Host.Input.SetMouseButton(0, false);
        _f.Step(3);
        Assert.Equal(0, _f.Calls);
    }

    [Fact]
    public void A_delayed_call_comes_after_its_game_time_and_copies_keep_their_pose()
    {
        _f.Lua.DoString("calls = {}");
        _helper.Wait(0.5f, _f.Recorder);
        // 0.5 s is 20 frames: nothing after 18, the call by 22.
        _f.Step(18);
        Assert.Equal(0, _f.Calls);
        _f.Step(4);
        Assert.Equal(1, _f.Calls);

        var source = new SceneObject("Icon");
        source.Transform.Position = new Vector3(3, 4, 0);
        source.Transform.LocalScale = new Vector3(2, 2, 2);
        var layer = new SceneObject("Layer");
        // Set apart from the origin, so a copy that kept its local position would land at (103, 4,
        // 0) and fail.
        layer.Transform.Position = new Vector3(100, 0, 0);
        // A name that finds no object is passed over, which leaves a single copy.
        _helper.CoypBatch(["Icon", "Missing"], layer.Transform);
        Transform copy = Assert.Single(layer.Transform.Children);
        Assert.Equal(new Vector3(3, 4, 0), copy.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.LocalScale);
    }
}

/// <summary>
/// Builds the panel from its template and plays one whole step with real mouse input, so circle,
/// helper and forwarding are tested together.
/// </summary>
public sealed class TutorialPanelTests : IDisposable
{
    private readonly TutorialFixture _f = new(frameTime: 0.05f);

    /// <summary>
    /// The template names its components, so their types must be registered before it is
    /// instantiated.
    /// </summary>
    public TutorialPanelTests() => ComponentRegistry.RegisterAssembly(typeof(TutorialHelper).Assembly);

    public void Dispose() => _f.Dispose();

    private static ObjectTemplate PanelTemplate()
    {
        // Climbs from the test's output folder to the first parent that contains "gamedata". If
        // there is none, the path ends up null and Path.Combine throws.
        string dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "gamedata"))) dir = Path.GetDirectoryName(dir)!;
        return ObjectTemplate.Parse(File.ReadAllText(Path.Combine(dir, "gamedata", "templates", "ui_tutorial", "UI_Tutorial_Panel.json")), "UI_Tutorial_Panel");
    }

    private void Click(Vector2 at)
    {
        _f.Ui.Host.Input.SetMousePosition(at);
        _f.Ui.Host.Input.SetMouseButton(0, true);
        _f.Step();
        _f.Ui.Host.Input.SetMouseButton(0, false);
        _f.Step();
        // Six more frames, 0.3 s, for what the click set off to run before the test looks.
        _f.Step(6);
    }

    [Fact]
    public void A_step_darkens_the_screen_shrinks_onto_the_button_and_lets_only_a_click_on_it_through()
    {
        var battle = _f.Child("Battle", new Vector2(160, 80));
        battle.AnchoredPosition = new Vector2(300, -100);
        battle.SceneObject.AddComponent<Image>();
        int clicked = 0;
        battle.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicked++);
        // Created after the button, so it covers the button and a click has to be let through.
        SceneObject panel = EngineObject.Instantiate(PanelTemplate(), _f.Canvas, false);
        var helper = panel.GetComponent<TutorialHelper>()!;
        Assert.True(helper is not null, string.Join("\n", _f.Ui.EngineLines));
        TutorialCircle circle = helper.Circle!;
        OvixEngine.UI.Canvas.ForceUpdateCanvases();

        helper.EventAction = _f.Recorder;
        helper.SetTarget(battle, true);
        helper.ArrowFollow(ElementSide.Top);
        helper.ForwardEvent(battle.SceneObject, 0);
        circle.FocusTarget();
        _f.Step(80);
        // Half the diagonal of the 160 by 80 button: the root of 80² + 40² is 89.44.
        Assert.Equal(89.44f, circle.CurrentRadius, 1);
        Assert.Equal(new Vector4(300, -100, 0, 0), circle.CircleMaterial!.GetVector(TutorialCircle.CenterProperty));
        Assert.Equal(new Vector3(300, -100 + 40 + 25, 0), panel.Transform.Find("ArrowRoot")!.LocalPosition);

        // This is (-467, 225) from the canvas centre, far outside the button, so the dark area
        // must swallow it.
        Click(new Vector2(200, 600));
        Assert.Equal(0, clicked);
        Assert.Equal(0, _f.Calls);
        // The button's centre in screen terms: 667 + 300 and 375 - 100. The button must be clicked
        // once and the report sent once, though both the hollow and the forwarding lead to it.
        Click(new Vector2(967, 275));
        Assert.Equal(1, clicked);
        Assert.Equal(1, _f.Calls);
    }
}
