/*
 * Runs the real CameraGlide.lua in a Lua state and checks its effect on scene components. The
 * constructor builds the rig, the view nodes and the follow camera, settles the camera at its
 * start, then binds Lua and loads the scripts. Tests call the script through DoString and advance
 * time with Frame, since the camera object shows the module's stored values only after the late
 * pass. Results are read from the camera's position, IsMoving and the follow camera's Enabled
 * flag.
 */
using System.Numerics;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Cameras;

/// <summary>
/// The places' camera glide script on a camera rig: in the town the lerp move camera takes the camera from the follow
/// camera to a view node, back to where it began, and hands it back only then; a place's arrival starts at one view
/// and glides to another.
/// </summary>
public sealed class CameraGlideScriptTests : IDisposable
{
    private static readonly Vector3 s_start = new(0, 5, -10), s_view = new(4, 3, 2);

    /// <summary>
    /// Without a parent node the camera has no transform above it, so its local and world positions
    /// are the same.
    /// </summary>
    private readonly CameraRigFixture _rig = new(withParent: false);
    private readonly LuaState _lua = new();
    private readonly LerpMoveCamera _lerp;
    private readonly HeadLookCamera _follow;

    public CameraGlideScriptTests()
    {
        // Scripts name the components, as the game registers them.
        ComponentRegistry.RegisterAssembly(typeof(LerpMoveCamera).Assembly);
        new SceneObject("Scheduler").AddComponent<SceneSchedulerNative>();
        _follow = new SceneObject("GameTownSceneCtrl").AddComponent<HeadLookCamera>();
        _lerp = new SceneObject("CameraViews").AddComponent<LerpMoveCamera>();
        var views = _lerp.Transform;
        var arena = new SceneObject("ArenaView").Transform;
        arena.SetParent(views, false);
        arena.Position = s_view;
        arena.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
        // An empty node in which the script keeps the way back; tests read it to see which start
        // was remembered.
        new SceneObject("Back").Transform.SetParent(views, false);
        // Writing Pos only stores the value. The frame after it moves the camera there, so the
        // first glide really begins at s_start.
        _rig.Module.Pos = s_start;
        Frame();
        LuaBinder.Bind(_lua);
        // The binding script is loaded first, then the glide script.
        foreach (var script in new[] { "Binding/Start.lua", "Town/CameraGlide.lua" })
            _lua.DoString(File.ReadAllText(Path.Combine(Lua.GameDataScripts.Folder, script)));
    }

    public void Dispose()
    {
        _lua.Dispose();
        _rig.Dispose();
    }

    /// <summary>One frame with the camera module's late pass, as the game manager runs it.</summary>
    private void Frame()
    {
        // The step comes first so that whatever the components hand to the module during it
        // reaches the camera in the same frame.
        _rig.Host.Step();
        _rig.Module.OnLateUpdate();
    }

    private bool GlideEnds()
    {
        // The bound of 5000 frames, 500 s of scene time, turns a glide that never finishes into a
        // failed assertion instead of a hang.
        for (var i = 0; i < 5000 && _lerp.IsMoving; i++) Frame();
        return !_lerp.IsMoving;
    }

    private static void Within(Vector3 expected, Vector3 actual, float epsilon)
    {
        // Compares axis by axis, so the straight-line distance may be somewhat larger than
        // epsilon.
        var gap = Vector3.Abs(expected - actual);
        Assert.True(gap.X <= epsilon && gap.Y <= epsilon && gap.Z <= epsilon, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_glide_to_a_view_takes_the_camera_from_the_follow_camera_and_the_glide_back_returns_it_where_it_began()
    {
        Assert.Equal(true, _lua.DoString("return CameraGlide.To('ArenaView')")[0]);
        Assert.False(_follow.Enabled);
        // Only the follow camera is switched off. The module must stay enabled, because it is what
        // writes the glide's pose to the camera.
        Assert.True(_rig.Module.Enable);
        Within(s_start, SceneObject.Find("Back")!.Transform.Position, 1e-4f);
        Frame();
        Assert.NotEqual(s_start, _rig.Camera.Transform.Position);
        Assert.True(GlideEnds());
        Within(s_view, _rig.Camera.Transform.Position, 0.005f);
        Assert.False(_follow.Enabled);

        // A second view's glide keeps the first start as the way back.
        SceneObject.Find("ArenaView")!.Transform.Position = s_view + new Vector3(1, 0, 0);
        // The camera now stands at s_view, so a script that recorded the start on each call would
        // put s_view into "Back".
        _lua.DoString("CameraGlide.To('ArenaView')");
        Within(s_start, SceneObject.Find("Back")!.Transform.Position, 1e-4f);
        Assert.True(GlideEnds());

        _lua.DoString("CameraGlide.Back()");
        Frame();
        // One frame into the return the follow camera is still off; it gets the camera only when
        // the glide has ended.
        Assert.False(_follow.Enabled);
        Assert.True(GlideEnds());
        Within(s_start, _rig.Camera.Transform.Position, 0.005f);
        Assert.True(_follow.Enabled);
        // The script's away entry for this set of views is false again, so a later glide can
        // record a new start.
        Assert.Equal(false, _lua.DoString("return CameraGlide.away.CameraViews")[0]);
    }

    [Fact]
    public void An_arrival_puts_the_camera_at_the_entry_at_once_and_glides_to_the_places_view_without_a_follow_camera()
    {
        // A second lerp camera beside the town's, which lets the end of the test show that _lerp
        // was left idle.
        var lerp = new SceneObject("GuildCameraViews").AddComponent<LerpMoveCamera>();
        var entry = new SceneObject("Entry").Transform;
        entry.SetParent(lerp.Transform, false);
        entry.Position = new Vector3(0, 3.5f, -11);
        var place = new SceneObject("Place").Transform;
        place.SetParent(lerp.Transform, false);
        place.Position = new Vector3(0, 9, -18);
        place.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.4f, 0f);

        // A missing target view makes Enter return false even though the entry exists.
        Assert.Equal(false, _lua.DoString("return CameraGlide.Enter('guild', 'Entry', 'Nowhere')")[0]);
        Assert.Equal(true, _lua.DoString("return CameraGlide.Enter('guild', 'Entry', 'Place')")[0]);
        Frame();
        // The first frame starts from the entry: a glide's first step covers a small share of the way.
        Assert.True(Vector3.Distance(entry.Position, _rig.Camera.Transform.Position) < 0.2f, _rig.Camera.Transform.Position.ToString());
        Assert.True(lerp.IsMoving);
        // An arrival does not take the camera from the follow camera, so that one keeps its
        // Enabled state throughout.
        Assert.True(_follow.Enabled);
        for (var i = 0; i < 5000 && lerp.IsMoving; i++) Frame();
        Within(place.Position, _rig.Camera.Transform.Position, 0.005f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(place.Rotation, _rig.Camera.Transform.Rotation)) > 0.9999f);
        Assert.False(_lerp.IsMoving);
    }

    [Fact]
    public void A_missing_view_moves_nothing_and_leaving_mid_glide_stops_it_and_gives_the_follow_camera_back()
    {
        Assert.Equal(false, _lua.DoString("return CameraGlide.To('Nowhere')")[0]);
        Assert.True(_follow.Enabled);
        Assert.False(_lerp.IsMoving);
        // Back without an earlier successful To has nowhere to return from and must start no
        // glide.
        _lua.DoString("CameraGlide.Back()");
        Assert.False(_lerp.IsMoving);

        _lua.DoString("CameraGlide.To('ArenaView')");
        for (var i = 0; i < 5; i++) Frame();
        _lua.DoString("CameraGlide.Reset()");
        // Taken right after Reset, so the next frame can show that the camera stays where it was
        // stopped and does not jump to either end.
        var stopped = _rig.Camera.Transform.Position;
        Assert.False(_lerp.IsMoving);
        Assert.True(_follow.Enabled);
        Frame();
        Assert.Equal(stopped, _rig.Camera.Transform.Position);
    }
}
