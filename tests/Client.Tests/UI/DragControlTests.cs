/*
 * Tests dragging a UI item across scene objects, at three levels. DragControlTests drives
 * UIDragCtrl with simulated mouse input and replaces the physics ray by Sweep, which decides by
 * screen x alone, so the order of callbacks can be checked exactly. DragSceneCameraTests checks
 * which camera the running client supplies for the sweep. PhysicsSceneSweepTests casts the real
 * ray into a small physics world.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class DragControlTests : IDisposable
{
    // Left of x 800 lies A, right of 1000 lies B, between them nothing.
    private readonly UiTestHost _ui;
    private readonly UIDragCtrl _drag;
    private readonly List<string> _calls = new();
    private readonly Transform _a;
    private readonly Transform _b;

    public DragControlTests()
    {
        // The lambda reads _a and _b when a cast happens, not here, so they can be filled in
        // below, once the host exists. The edges 800 and 1000 themselves count as nothing.
        _ui = new UiTestHost(configure: o => o.Use<IDragSweep>(new Sweep(screen => screen.X < 800 ? _a : screen.X > 1000 ? _b : null)));
        _a = new SceneObject("A").Transform;
        _b = new SceneObject("B").Transform;
        var canvas = UiTestHost.PointerCanvas();
        new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        var item = new SceneObject("Item", typeof(RectTransform));
        item.Transform.SetParent(canvas, false);
        ((RectTransform)item.Transform).SizeDelta = new Vector2(100, 100);
        item.AddComponent<Image>();
        // Logged so that a test can show that a drag does not also count as a click.
        item.AddComponent<PointerTrigger>().OnClick.AddListener(() => _calls.Add("click"));
        // Inactive while the control gets its viewport, parameter and callbacks, so that it wakes
        // fully set up.
        item.SetActive(false);
        _drag = item.AddComponent<UIDragCtrl>();
        _drag.Viewport = (RectTransform)canvas;
        _drag.FstParam = "card";
        _drag.OnDragBegin = p => _calls.Add("begin " + p);
        _drag.OnDragEnd = p => _calls.Add("end " + p);
        _drag.OnSweepObject = (p, t) => _calls.Add("sweep " + (t?.SceneObject.Name ?? "none"));
        item.SetActive(true);
        Canvas.ForceUpdateCanvases();
    }

    public void Dispose()
    {
        _ui.Dispose();
    }

    /// <summary>
    /// Presses at the middle of the screen, where the item lies, visits each x for one frame and
    /// releases. The steps between are needed: without them several positions would fall into one
    /// frame and only the last would be seen.
    /// </summary>
    private void DragAlong(params float[] xs)
    {
        var input = _ui.Host.Input;
        input.SetMousePosition(new Vector2(667, 375));
        input.SetMouseButton(0, true);
        _ui.Step();
        foreach (var x in xs)
        {
            input.SetMousePosition(new Vector2(x, 375));
            _ui.Step();
        }
        input.SetMouseButton(0, false);
        _ui.Step();
    }

    [Fact]
    public void The_rectangle_follows_and_each_change_of_object_is_reported_once()
    {
        // 700 to 740 lie over A, 1100 and 1120 over B and 900 over neither: six moves, but three
        // changes of object and so three sweep reports.
        DragAlong(700, 720, 740, 1100, 1120, 900);
        Assert.Equal(new[] { "begin card", "sweep A", "sweep B", "sweep none", "end card" }, _calls);
        // The drag begins at the first move (700): the rectangle moves by the offset from there.
        Assert.Equal(900 - 700, ((RectTransform)_drag.Transform).AnchoredPosition.X, 1);
    }

    [Fact]
    public void Releasing_over_an_object_reports_no_none_and_the_next_drag_sees_it_again()
    {
        DragAlong(700, 720);
        // The first drag moved the item by 20, so it now spans about 637 to 737 and the press at
        // 667 still lands on it.
        DragAlong(700);
        // The object last swept is forgotten at release, or the second drag would not report A
        // again.
        Assert.Equal(new[] { "begin card", "sweep A", "end card", "begin card", "sweep A", "end card" }, _calls);
        Assert.DoesNotContain("click", _calls);
    }
}

/// <summary>A sweep that hits by screen point alone.</summary>
internal sealed class Sweep(Func<Vector2, Transform?> hit) : IDragSweep
{
    /// <summary>
    /// Camera, distance and mask are ignored, so the result depends on the pointer alone.
    /// </summary>
    public Transform? Cast(Camera camera, Vector2 screenPoint, float distance, int layerMask) => hit(screenPoint);
}

/// <summary>
/// Checks that the drag's camera source and the camera module agree, using the whole application
/// host.
/// </summary>
public sealed class DragSceneCameraTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_client_drags_through_the_camera_modules_camera_once_a_game_manager_runs_it()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var source = _app.World.Neighbour<IDragSceneCamera>();
        // A tagged camera in the scene is not enough: the source gives null until a game manager
        // is registered.
        Assert.Null(source.Camera);
        var gm = _app.AddGameManager();
        AppFacade.Instance.AddManager("GameManager", gm);
        Assert.Same(camera, source.Camera);
        Assert.Same(camera, ((CameraModule)gm.GetGameModule("CameraModule")).GetCamera());
    }
}

/// <summary>The sweep the game wires: a ray from the camera through the pointer into the physics scene.</summary>
public sealed class PhysicsSceneSweepTests : IDisposable
{
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Row by row: a hit; a mask for layer 4, which leaves out the box on layer 3; a reach of 5,
    /// short of the box at 10; and a ray from near the screen corner, which passes the box by.
    /// </summary>
    [Theory]
    // A box 10 units ahead, on layer 3, straight under the middle of the screen.
    [InlineData(667f, 375f, 1 << 3, 1000f, "Box")]
    [InlineData(667f, 375f, 1 << 4, 1000f, null)]
    [InlineData(667f, 375f, 1 << 3, 5f, null)]
    [InlineData(10f, 10f, 1 << 3, 1000f, null)]
    public void The_nearest_collider_of_the_mask_within_reach_is_swept(float x, float y, int mask, float distance, string? expected)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var box = new SceneObject("Box") { Layer = 3 };
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>();
        _world.Step();
        var hit = new PhysicsSceneSweep().Cast(camera, new Vector2(x, y), distance, mask);
        Assert.Equal(expected, hit?.SceneObject.Name);
    }
}
