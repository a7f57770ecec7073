/*
 * Tests the tweens that carry one object from a start object to an end object, either in world
 * space or to the place where the end shows on screen. FakeTweenScreen is handed to the world and
 * supplies the cameras, which a test may replace before it starts a tween. FakeScreenCamera
 * replaces perspective with plain arithmetic, so destinations can be worked out by hand. After
 * Begin the host is stepped in 0.25 s frames and the mover's world position is compared.
 */
using System.Numerics;
using Client.Timers;
using Client;
using OvixEngine;
using OvixEngine.Hosting;
using rAzedi;

namespace Client.Tests.Timers.Tween;

/// <summary>A camera looking down +Z from a position: screen pixels are (x, y) offsets scaled by 10 around the centre.</summary>
public sealed class FakeScreenCamera(Vector3 position) : IScreenCamera
{
    public Vector3 Position = position;
    public static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The depth along z comes back as the third component and does not affect x and y. From (0, 0,
    /// -10), the point (10, 0, 0) maps to (640 + 100, 360, 10).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 d = world - Position;
        return new Vector3(Centre.X + d.X * 10f, Centre.Y + d.Y * 10f, d.Z);
    }

    /// <summary>
    /// The exact inverse of WorldToScreenPoint for the same camera; passing a screen point to a
    /// different camera moves it into that camera's space at the same depth.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Position + new Vector3((screen.X - Centre.X) / 10f, (screen.Y - Centre.Y) / 10f, screen.Z);
}

/// <summary>The tweens' screen with cameras and scale a test may replace; by default the engine's and the UI root's.</summary>
public sealed class FakeTweenScreen : ITweenScreen
{
    private readonly ITweenScreen _real = new EngineTweenScreen();

    /// <summary>
    /// The defaults ask the real screen on each read instead of storing its answer, so cameras
    /// created after this object are still found.
    /// </summary>
    public FakeTweenScreen()
    {
        Main = () => _real.MainCamera;
        Ui = () => _real.UiCamera;
        Scale = () => _real.WidthScale;
    }

    public Func<IScreenCamera?> Main { get; set; }
    public Func<IScreenCamera?> Ui { get; set; }
    public Func<float> Scale { get; set; }

    /// <summary>
    /// Calls the current delegate on every access, so a replacement takes effect at the next read.
    /// </summary>
    public IScreenCamera? MainCamera => Main();
    public IScreenCamera? UiCamera => Ui();
    public float WidthScale => Scale();
}

public sealed class TranslateTweenTests : IDisposable
{
    private readonly FakeTweenScreen _screen = new();
    private readonly ClientTestWorld _world;
    private readonly SceneObject _mover, _start, _end;

    public TranslateTweenTests()
    {
        // The screen is a field initialised before this body runs, so the world receives the same
        // instance that the tests adjust later.
        _world = new ClientTestWorld(o => o.Use<ITweenScreen>(_screen), new HostOptions { FrameTime = 0.25f, LogToConsole = false, LogToFile = false });
        _mover = new SceneObject("icon");
        _start = new SceneObject("start");
        _end = new SceneObject("end");
    }

    private HeadlessHost host => _world.Host;
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_homing_move_keeps_its_start_and_ends_where_the_end_object_is_at_the_last_frame()
    {
        _start.Transform.Position = new Vector3(0, 0, 0);
        _end.Transform.Position = new Vector3(10, 0, 0);
        uTweenGameObjectTranslate.Begin(_mover, _start, _end, 1f, 0f);
        Assert.Equal(Vector3.Zero, _mover.Transform.Position);
        // Moved after Begin to show that the start was captured there: the next position is 5,
        // halfway from 0 to 10, and not a point on the way from -50.
        _start.Transform.Position = new Vector3(-50, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(5, 0, 0), _mover.Transform.Position);
        // Unlike the start, the end is read again while the tween runs, so the mover must arrive
        // at the new place.
        _end.Transform.Position = new Vector3(20, 4, 0);
        host.Run(3);
        Assert.Equal(new Vector3(20, 4, 0), _mover.Transform.Position);
    }

    [Fact]
    public void The_screen_point_move_flies_to_where_the_point_above_the_end_object_shows_on_the_ui_layer()
    {
        _screen.Main = () => new FakeScreenCamera(new Vector3(0, 1, -10));
        _screen.Ui = () => new FakeScreenCamera(new Vector3(1000, 1000, 0));
        _end.Transform.Position = Vector3.Zero; // one unit above it is the centre of the screen, 10 in front
        // With a duration of zero the mover is at its destination when Begin returns; no frame is
        // stepped.
        uTweenGameObjectTranslatePosToScreen.Begin(_mover, _start, _end, 0f, 0f);
        // The point (0, 1, 0) lies on the main camera's axis, giving (640, 360, 10); the UI camera
        // turns the centre at depth 10 into its own position plus 10 along z.
        Assert.Equal(new Vector3(1000, 1000, 10), _mover.Transform.Position);
    }

    [Theory]
    [InlineData(typeof(uTweenGameObjectTranslatePosToScreen))]
    [InlineData(typeof(uTweenGameObject))]
    public void Both_screen_point_members_follow_moving_ends_and_overshoot_with_back_easing(Type kind)
    {
        _screen.Main = () => new FakeScreenCamera(new Vector3(0, 0, -10));
        _start.Transform.Position = new Vector3(0, 0, 10);
        // The tweens aim one unit above the end object, so y = -1 puts the aimed point level with
        // the camera and the destination at screen y 360.
        _end.Transform.Position = new Vector3(10, -1, 0);
        uTweener tween = kind == typeof(uTweenGameObject)
            ? uTweenGameObject.Begin(_mover, _start, _end, 1f, 0f)
            : uTweenGameObjectTranslatePosToScreen.Begin(_mover, _start, _end, 1f, 0f);
        tween.method = EaseType.easeOutBack;
        Vector3 destination = new(740, 360, 10); // no UI camera: the screen point itself
        var xs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            xs.Add(_mover.Transform.Position.X);
        }
        // Overshoot is let through here: the easing reaches about 1.09 of the way, which from x =
        // 0 is beyond 740, before it settles on the destination.
        Assert.Contains(xs, x => x > destination.X);
        Assert.Equal(destination, _mover.Transform.Position);
    }

    [Fact]
    public void By_default_the_destination_comes_from_the_scene_main_camera()
    {
        // With no UI camera the main camera's screen point is used unchanged, so the result can be
        // compared with it directly.
        _screen.Ui = () => null;
        // Main is left at its default, so the camera must be found through the scene, which the
        // main camera tag makes possible.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 1, -10);
        _end.Transform.Position = Vector3.Zero;
        uTweenGameObjectTranslatePosToScreen.Begin(_mover, _start, _end, 0f, 0f);
        Vector3 p = _mover.Transform.Position;
        Vector3 expected = cameraObject.GetComponent<Camera>()!.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.Equal(expected, p);
        // The aimed point at z = 0 is 10 units in front of the camera at z = -10, and that depth
        // is kept as the mover's z.
        Assert.Equal(10f, p.Z, 0.01f);
    }
}
