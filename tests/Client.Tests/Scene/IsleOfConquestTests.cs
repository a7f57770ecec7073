/*
 * Exercises the island map control from the outside: gestures, figures and their walks, the
 * off-screen pointer, the script entry points and the shared camera zoom. The constructor builds a
 * map, a main camera and a look config over fake models and a fake scene query, and each test then
 * drives the map by direct calls, Lua or stepped frames. Figures exist in two stages, a model
 * request from CreatePlayer and its delivery by Arrive. Callbacks write to _events and log output
 * goes to _log, so assertions compare text. Walk distances and timings rest on the frame time of
 * 0.025 seconds.
 */
using System.Numerics;
using Client.Tests.Cameras;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Scene;

public sealed class IsleOfConquestTests : IDisposable
{
    private readonly FakeDollModels _models = new();
    private readonly FakeScene _scene = new();
    private readonly ClientTestWorld _app;
    /// <summary>
    /// Collects both engine messages and DebugLog lines, so a test can look for a text without
    /// knowing which of the two logged it.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly IDisposable _listener;
    private readonly Camera _camera;
    private readonly IsleOfConquestSceneControl _isle;
    private readonly HeadLookCameraConfig _look;
    private readonly List<string> _events = new();
    private const float SavedZoom = 40f;

    public IsleOfConquestTests()
    {
        _app = new ClientTestWorld(o =>
        {
            o.Use<IDollModels>(_models);
            o.Use<ISceneQuery>(_scene);
        });
        // Forty frames make one second; the step counts in the walk tests are chosen for this
        // value.
        _app.Host.FrameTime = 0.025f;
        _listener = EngineLog.Listen(e => _log.Add(e.Message));
        DebugLog.LineLogged += (_, text) => _log.Add(text);
        _camera = CameraRigFixture.NewMainCamera("Main Camera", null).GetComponent<Camera>()!;
        _camera.Transform.Position = new Vector3(0, 0, -18);
        // Must be set before the map is activated: the map keeps this static value while it lives
        // and puts it back when destroyed, which the follow test checks against SavedZoom.
        HeadLookCamera.Patch_DistancePect = SavedZoom;
        var obj = new SceneObject("Isle");
        // Inactive while the look config and doll root are filled in, so the control does not wake
        // up with them missing.
        obj.SetActive(false);
        _look = obj.AddComponent<HeadLookCameraConfigObj>().m_Config;
        _look.m_CameraLookOffset = new Vector3(0, 2, 0);
        _isle = obj.AddComponent<IsleOfConquestSceneControl>();
        _isle.m_dollRoot = new SceneObject("Dolls").Transform;
        obj.SetActive(true);
        _isle.OnGesturePanCallback = (x, z) => _events.Add(FormattableString.Invariant($"pan {x:0.###} {z:0.###}"));
        _isle.OnGestureTapCallback = o => _events.Add("tap " + (o?.Name ?? "none"));
    }

    public void Dispose()
    {
        _listener.Dispose();
        _app.Dispose();
    }

    /// <summary>
    /// Creates a figure and delivers its model at once, so the caller gets a finished doll. The
    /// dictionary key is the id plus a suffix, for example "7_doll" for id "7".
    /// </summary>
    private DollControl Figure(string id, float scale = 1f)
    {
        _isle.CreatePlayer(id, "Wolf", scale, null);
        _models.Arrive();
        return _isle.DollsByKey[id + SceneDollBase.DollKeySuffix];
    }

    [Fact]
    public void Before_the_bounds_are_known_a_pan_moves_nothing_and_reports_zero()
    {
        // Without bounds the allowed movement is zero, yet the callback still fires and the look
        // offset keeps its starting value.
        _isle.OnPan(false, new Vector2(-500, 300));
        Assert.Equal(["pan 0 0"], _events);
        Assert.Equal(new Vector3(0, 2, 0), _look.m_CameraLookOffset);
    }

    /// <summary>
    /// The bounds are 20 wide, so one step may move at most 2. A drag of -100 gives 0.8, while
    /// -1000 is cut to 2. With the camera at x 9.5 only 0.5 remains before the edge at 10, so that
    /// wins over the step limit. A vertical drag of 1000 moves z by -2 and leaves x alone.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, 0f, "pan 0.8 0", 0.8f)]
    [InlineData(0f, -1000f, 0f, "pan 2 0", 2f)]
    [InlineData(9.5f, -250f, 0f, "pan 0.5 0", 0.5f)]
    [InlineData(0f, 0f, 1000f, "pan 0 -2", 0f)]
    public void A_pan_stays_inside_the_bounds_and_no_step_passes_a_tenth_of_them(float focusX, float dx, float dy, string report, float moved)
    {
        _camera.Transform.Position = new Vector3(focusX, 0, -18);
        IsleOfConquestSceneControl.Lua_InitSceneBound([-10, -10, 10, 10, 3]);
        _isle.OnPan(false, new Vector2(dx, dy));
        Assert.Equal([report], _events);
        Assert.Equal(moved, _look.m_CameraLookOffset.X - 0f, 3);
        // A first argument of true makes the call report nothing, so the event list still holds
        // the one entry from before.
        _isle.OnPan(true, new Vector2(dx, dy));
        Assert.Single(_events);
    }

    [Fact]
    public void A_tap_reports_the_hit_colliders_parent_and_none_for_one_under_the_root()
    {
        var figure = new SceneObject("Figure");
        var body = new SceneObject("Body");
        body.Transform.SetParent(figure.Transform, false);
        var loose = new SceneObject("Rock");
        // The fake query returns this hit whatever ray it is given, so the tap position has no
        // influence on the result.
        _scene.All = (_, _) => [new RayHit(Vector3.Zero, 5f, body, "")];
        _isle.OnTap(false, new Vector2(667, 375));
        _scene.All = (_, _) => [new RayHit(Vector3.Zero, 5f, loose, "")];
        _isle.OnTap(false, new Vector2(667, 375));
        _scene.All = (_, _) => [];
        _isle.OnTap(false, new Vector2(667, 375));
        // Four taps give three reports: a hit without a parent and a miss both report null, logged
        // as "none", while a first argument of true is silent.
        _isle.OnTap(true, new Vector2(667, 375));
        Assert.Equal(["tap Figure", "tap none", "tap none"], _events);
    }

    [Fact]
    public void A_figure_is_made_at_the_truncated_percent_and_then_takes_the_exact_scale()
    {
        _isle.CreatePlayer("7", "Wolf", 1.239f, null);
        // 1.239 is 123.9 percent and is cut, not rounded, to 123 for the model request. The lost
        // fraction returns when the model arrives and the doll's own scale is set to 1.239.
        Assert.Equal(123, _models.Requests.Last().Scale);
        _models.Arrive();
        DollControl doll = _isle.DollsByKey["7_doll"];
        Assert.Equal(new Vector3(1.239f), doll.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, doll.ActorCtrl!.Transform.LocalRotation);
        Assert.True(doll.IsCustomCtrlModel);
    }

    [Fact]
    public void A_path_of_two_values_runs_then_stops_and_finishes()
    {
        DollControl doll = Figure("3");
        Animation anim = WalkFixture.Animate(doll);
        int finished = 0;
        // Path points are x, y, z triples, so two values hold no complete point. The finish
        // callback has to run inside the call itself, before any frame is stepped.
        _isle.MovePlayer("3", [1, 2], () => finished++);
        Assert.Equal(1, finished);
        _app.Step(10);
        Assert.True(anim.IsPlayingState(WalkFixture.Idle));
        Assert.False(_isle.IsWalking("3"));
    }

    /// <summary>
    /// The limit lies between the two lengths: at 1.5 the figure slides along x still facing yaw 0,
    /// at 1.7 it first turns to yaw 90, which faces along x. Both arrive and finish once within 20
    /// frames, half a second.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(1.7f, 90f)]
    public void A_segment_shorter_than_a_turns_worth_moves_without_turning(float length, float yaw)
    {
        DollControl doll = Figure("3");
        int finished = 0;
        _isle.MovePlayer("3", [length, 0, 0], () => finished++);
        _app.Step(20);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(length, 0, 0), doll.Transform.Position);
        Assert.Equal(yaw, doll.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_new_walk_drops_the_old_one_and_clear_stops_every_walk()
    {
        DollControl doll = Figure("3");
        int finished = 0;
        // Each walk adds a different amount, 100, 1 or 10, so the final sum tells which callbacks
        // ran. A result of 1 means that neither the replaced walk nor the cleared one reported a
        // finish.
        _isle.MovePlayer("3", [8, 0, 0], () => finished += 100);
        _app.Step(10);
        float x = doll.Transform.Position.X;
        _isle.MovePlayer("3", [x, 0, 2], () => finished++);
        _app.Step(20);
        Assert.Equal(1, finished);
        Assert.Equal(new Vector3(x, 0, 2), doll.Transform.Position);

        _isle.MovePlayer("3", [x, 0, 30], () => finished += 10);
        _app.Step(2);
        _isle.Clear();
        Assert.False(_isle.IsWalking("3"));
        Assert.Empty(_isle.DollsByKey);
        // Stepping a further second after Clear shows that the dropped callback does not arrive
        // late either.
        _app.Step(40);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_missing_figure_is_reported_and_its_walk_finishes_at_once()
    {
        int finished = 0;
        // No figure was created, so the lookup fails. The callback still has to run, or a script
        // waiting for the end of the walk would never go on.
        _isle.MovePlayer("42", [1, 0, 0], () => finished++);
        _isle.PlayPlayerAnime(42, AnimType.WALK);
        Assert.Equal(1, finished);
        Assert.Contains(_log, l => l.Contains("【冒险岛】找不到PlayerDoll：42", StringComparison.Ordinal));
        Assert.Contains(_log, l => l.Contains("Can't find player Doll for id=42", StringComparison.Ordinal));
    }

    [Fact]
    public void A_walk_asked_of_an_inactive_map_finishes_at_once()
    {
        Figure("3");
        int finished = 0;
        // A disabled map does not start the walk, although the figure exists, but it still reports
        // the finish exactly once.
        _isle.Enabled = false;
        _isle.MovePlayer("3", [1, 0, 0], () => finished++);
        Assert.Equal(1, finished);
        Assert.False(_isle.IsWalking("3"));
    }

    [Fact]
    public void On_screen_means_inside_the_viewport_corners_included_and_in_front()
    {
        var t = new SceneObject("Target").Transform;
        t.Position = _camera.ViewportToWorldPoint(new Vector3(0f, 0f, 10f));
        Assert.True(_isle.IsInFrustum(t));
        t.Position = _camera.ViewportToWorldPoint(new Vector3(1.2f, 0.5f, 10f));
        Assert.False(_isle.IsInFrustum(t));
        // The camera stands at z -18, so this point is behind it and must fail even though its x
        // and y are central.
        t.Position = new Vector3(0, 0, -30);
        Assert.False(_isle.IsInFrustum(t));
    }

    [Fact]
    public void The_edge_pointer_sits_where_the_line_to_the_centre_meets_the_edge_and_points_at_the_target()
    {
        var uiObj = new SceneObject("UICamera");
        uiObj.Transform.Position = new Vector3(0, 0, -100);
        var ui = uiObj.AddComponent<Camera>();
        ui.Orthographic = true;
        ui.OrthographicSize = 5f;
        ui.Enabled = false;
        _isle.UiCamera = ui;
        // The box is centred at x 7 and 1 wide, so it spans 6.5 to 7.5. Coming from the far target
        // towards the centre, the line meets the outer face first, hence the expected 7.5.
        var edge = new SceneObject("RightEdge") { Layer = 5 };
        edge.Transform.Position = new Vector3(7, 0, 0);
        edge.AddComponent<BoxCollider2D>().Size = new Vector2(1, 20);
        // Lies on the same line but on layer 0 instead of 5, so the pointer must ignore it.
        var decoy = new SceneObject("Decoy") { Layer = 0 };
        decoy.Transform.Position = new Vector3(3, 0, 0);
        decoy.AddComponent<BoxCollider2D>().Size = new Vector2(1, 20);
        var pointer = new SceneObject("Pointer", typeof(RectTransform));
        // The arrow is a child of the pointer: the parent takes the position and the child the
        // rotation, 90 degrees for a target to the right.
        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(pointer.Transform, false);
        var target = new SceneObject("Far").Transform;
        target.Position = _camera.ViewportToWorldPoint(new Vector3(2f, 0.5f, 10f));

        _isle.SetPointerRot(target, (RectTransform)pointer.Transform);
        CameraRigFixture.Near(new Vector3(7.5f, 0, 0), pointer.Transform.Position);
        Assert.Equal(90f, arrow.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void Registered_gesture_functions_are_called_and_clearing_takes_them_back_and_releases_them()
    {
        using var lua = new LuaState();
        lua.DoString("taps = 0 pans = 0 function tap(o) taps = taps + 1 end function pan(x, z) pans = pans + 1 end");
        var tap = (LuaFunction)lua["tap"]!;
        var pan = (LuaFunction)lua["pan"]!;
        // The script functions are added beside the callbacks set in the constructor, so one tap
        // reaches both.
        IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(tap, pan, null);
        _isle.OnTap(false, Vector2.Zero);
        _isle.OnPan(false, Vector2.One);
        Assert.Equal(1.0, lua["taps"]);
        Assert.Equal(1.0, lua["pans"]);
        // Clearing removes only the script functions and disposes them. The second tap therefore
        // still reaches _events, making two entries there, while the Lua count stays at 1.
        IsleOfConquestSceneControl.Lua_ClearGestureEventHandlers();
        _isle.OnTap(false, Vector2.Zero);
        Assert.Equal(1.0, lua["taps"]);
        Assert.False(tap.IsAlive);
        Assert.False(pan.IsAlive);
        // A repeated clear with nothing registered has to pass without an exception.
        IsleOfConquestSceneControl.Lua_ClearGestureEventHandlers();
        Assert.Equal(2, _events.Count(e => e.StartsWith("tap", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_static_calls_need_a_live_map_and_the_random_height_comes_from_the_list()
    {
        Assert.Equal(0f, IsleOfConquestSceneControl.Lua_GetRandomHeight());
        // A list of one value makes the random pick predictable; before a list is set the result
        // is 0.
        _isle.RandomHeightList = [3f];
        Assert.Equal(3f, IsleOfConquestSceneControl.Lua_GetRandomHeight());
        Assert.Same(_isle, IsleOfConquestSceneControl.Instance);
        EngineObject.Destroy(_isle.SceneObject);
        // Instance is checked only after a frame has passed since Destroy.
        _app.Step();
        Assert.Null(IsleOfConquestSceneControl.Instance);
        Assert.Throws<InvalidOperationException>(() => IsleOfConquestSceneControl.Lua_InitSceneBound([0, 0]));
    }

    [Fact]
    public void Scripts_give_the_bounds_walk_a_figure_and_beat_every_frame()
    {
        DollControl doll = Figure("3");
        using var lua = new LuaState();
        ClientFramework.LuaBinder.Bind(lua);
        // Lua tables stand in for the float arrays and a Lua function for each callback. Bounds
        // are given as x and z of one corner, then of the other.
        lua.DoString("""
            local isle = IsleOfConquestSceneControl.Instance
            IsleOfConquestSceneControl.Lua_InitSceneBound({ -10, -10, 10, 10 })
            isle:MovePlayer("3", { 1, 0, 0 }, function() done = true end)
            beats = 0
            isle.UpdateFun = function() beats = beats + 1 end
            """);
        _app.Step(10);
        Assert.Equal(true, lua["done"]);
        // UpdateFun runs once per stepped frame, so ten steps give ten beats; Lua numbers come
        // back as doubles.
        Assert.Equal(10.0, lua["beats"]);
        Assert.Equal(new Vector3(1, 0, 0), doll.Transform.Position);
        Assert.Equal((new Vector3(-10, 0, -10), new Vector3(10, 0, 10)), _isle.Bounds);
    }

    [Fact]
    public void Following_a_target_undoes_the_pans_and_leaving_gives_the_shared_zoom_back()
    {
        // Activation has already replaced the saved 40 with 0.
        Assert.Equal(0f, HeadLookCamera.Patch_DistancePect);
        var follow = _isle.SceneObject.AddComponent<HeadLookCamera>();
        IsleOfConquestSceneControl.Lua_InitSceneBound([-10, -10, 10, 10]);
        _isle.OnPan(false, new Vector2(-100, 0));
        Assert.NotEqual(new Vector3(0, 2, 0), _look.m_CameraLookOffset);
        var hero = new SceneObject("Hero").Transform;
        // Following sets the camera's target, takes back the offset gathered by panning and sets
        // the zoom to the follow camera's initial value.
        IsleOfConquestSceneControl.Lua_CameraFollowTarget(hero);
        Assert.Same(hero, follow.m_Target);
        Assert.Equal(new Vector3(0, 2, 0), _look.m_CameraLookOffset);

        Assert.Equal(follow.m_DistancePect_Init, HeadLookCamera.Patch_DistancePect);
        EngineObject.Destroy(_isle.SceneObject);
        _app.Step();
        Assert.Equal(SavedZoom, HeadLookCamera.Patch_DistancePect);
    }

    [Fact]
    public void The_island_gallery_script_walks_its_figures_in_loops_and_shows_the_arrow_only_while_one_is_away()
    {
        var uiObj = new SceneObject("UICamera");
        uiObj.Transform.Position = new Vector3(0, 0, -100);
        var ui = uiObj.AddComponent<Camera>();
        ui.Orthographic = true;
        ui.Enabled = false;
        _isle.UiCamera = ui;
        var pointer = new SceneObject("Pointer", typeof(RectTransform));
        new SceneObject("Arrow").Transform.SetParent(pointer.Transform, false);
        using var lua = new LuaState();
        ClientFramework.LuaBinder.Bind(lua);
        lua.DoString(File.ReadAllText(Path.Combine(Client.Tests.Lua.GameDataScripts.Folder, "Gallery", "Island.lua")));
        ((LuaFunction)lua.DoString("return GalleryIsland.Start")[0]!).Call(pointer.Transform);
        Assert.Equal(["Creature", "Creature", "Creature"], _models.Requests.Select(r => r.Name));
        foreach (var request in _models.Requests.ToArray()) _models.Arrive(request);
        Transform away = _isle.DollsByKey["3_doll"].Transform;

        // The checks follow the third figure's loop: after 158 frames, nearly 4 seconds, it is
        // beyond x 25 and out of view, and after 358, nearly 9 seconds, it is back between 5 and
        // 15.
        _app.Step(8);
        Assert.True(_isle.IsWalking("1") && _isle.IsWalking("2") && _isle.IsWalking("3"));
        Assert.False(pointer.ActiveSelf, "every figure starts in view");
        _app.Step(150);
        Assert.True(away.Position.X > 25f, $"the third figure walked out to {away.Position}");
        Assert.True(pointer.ActiveSelf, "the arrow shows while the third figure is away");
        _app.Step(200);
        Assert.InRange(away.Position.X, 5f, 15f);
        Assert.False(pointer.ActiveSelf, "the arrow goes once it is back");
        Assert.True(_isle.IsWalking("1") && _isle.IsWalking("2") && _isle.IsWalking("3"), "every figure walks its loop again and again");
    }

    [Fact]
    public void The_towns_island_map_makes_its_figures_walks_them_in_loops_and_marks_the_own_players_figure()
    {
        using var lua = new LuaState();
        ClientFramework.LuaBinder.Bind(lua);
        // Log gathers text for the later assertions, while LogError raises an error, so a problem
        // reported by the script fails the test.
        lua.DoString("""
            Debug = { Log = function(text) log = (log or "") .. text .. "\n" end, LogError = function(text) error(text) end }
            Town = { HERO = "Hero" }
            """);
        lua.DoString(File.ReadAllText(Path.Combine(Client.Tests.Lua.GameDataScripts.Folder, "Town", "Places.lua")));
        // Replaced only after the script has loaded, since Places comes from it; the stub records
        // the place name.
        lua.DoString("Places.ShowHud = function(here) Places.here = here end");
        lua.DoString("Places.OnIsleArrived()");
        Assert.Equal("island", lua["Places.here"]);
        // The own player's figure first, then the three that walk.
        Assert.Equal(["Hero", "Hero", "Hero", "Hero"], _models.Requests.Select(r => r.Name));
        // Scales are whole percents, so 80 and 120 are figures at 0.8 and 1.2 of normal size.
        Assert.Equal([100, 100, 80, 120], _models.Requests.Select(r => r.Scale));
        foreach (var request in _models.Requests.ToArray()) _models.Arrive(request);
        _app.Step(4);
        Assert.True(_isle.IsWalking("1") && _isle.IsWalking("2") && _isle.IsWalking("3"));
        Assert.Equal((new Vector3(-20, 0, -15), new Vector3(20, 0, 15)), _isle.Bounds);
        _app.Step(400);
        Assert.True(_isle.IsWalking("1") && _isle.IsWalking("2") && _isle.IsWalking("3"), "the figures walk their loops again and again");
        Assert.False(_isle.IsWalking("me"), "the own player's figure stays where it walked to");
        Assert.Contains("[Island] entered", (string)lua["log"]!);
        Assert.Contains("[Island] you are here", (string)lua["log"]!);
        Assert.NotNull(lua["Places.hereTarget"]);

        // Coming back to the map starts again from new figures.
        lua.DoString("Places.OnIsleArrived()");
        // Four new requests join the first four. Their models are not delivered here, so
        // hereTarget stays empty.
        Assert.Equal(8, _models.Requests.Count);
        Assert.Null(lua["Places.hereTarget"]);
    }
}
