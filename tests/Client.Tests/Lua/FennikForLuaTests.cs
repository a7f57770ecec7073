/*
 * Checks how taps on the scene reach script functions bound through FennikForLua. The first class
 * replaces the scene query with a fake that reports whatever Hit holds and records each ray, so
 * tests can tell a tap that was never looked up from one that found nothing. The second uses the
 * world's own query with real colliders. In both, a tap is a simulated mouse press and release,
 * and the script function notes the object's name in the global hits.
 */
using System.Numerics;
using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

public sealed class FennikForLuaTests : IDisposable
{
    private readonly LuaHostFixture _f;
    private readonly SceneObject _target;
    private readonly List<Ray> _rays = new();

    public FennikForLuaTests()
    {
        var scene = new Client.Tests.Cameras.FakeScene
        {
            All = (ray, _) =>
            {
                // Hit is read when the query runs, so a test can change it between taps. The ray
                // is recorded even if nothing is hit.
                _rays.Add(ray);
                return Hit is null ? [] : [new RayHit(Vector3.Zero, 0f, Hit, "")];
            },
        };
        // The fake must be in place while the host is built, before the scripts start.
        _f = new LuaHostFixture(configure: o => o.Use<ISceneQuery>(scene));
        _target = new SceneObject("Chest");
        _f.Lua.InitStart();
        _f.Lua.DoString("hits = {} function onTap(go) hits[#hits + 1] = go.Name end");
        var camera = new SceneObject("SceneCamera");
        camera.AddComponent<Camera>();
        // Only made available to scripts here; a test must still pass it to SetMainCamera before
        // taps are looked up.
        _f.State["sceneCamera"] = camera;
    }

    private SceneObject? Hit { get; set; }

    public void Dispose() => _f.Dispose();

    private void Tap(float x, float y)
    {
        // Press and release each get their own frame, because input is polled per step and a
        // change undone within one frame would go unseen.
        _f.Host.Input.SetMousePosition(new Vector2(x, y));
        _f.Host.Input.SetMouseButton(0, true);
        _f.Host.Step();
        _f.Host.Input.SetMouseButton(0, false);
        _f.Host.Step();
    }

    private string[] Hits() => ((LuaTable)_f.State["hits"]!).ToArray().Cast<string>().ToArray();

    [Fact]
    public void A_tap_on_an_object_calls_the_binding_with_it_and_a_tap_on_nothing_calls_nothing()
    {
        _f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        Hit = _target;
        Tap(100, 100);
        Hit = null;
        Tap(200, 100);

        Assert.Equal(new[] { "Chest" }, Hits());
        // Two rays for one hit: the second tap did query the scene and found nothing.
        Assert.Equal(2, _rays.Count);
    }

    [Fact]
    public void Without_a_camera_a_tap_passes_quietly()
    {
        Hit = _target;
        _f.Lua.DoString("FennikForLua.AddClick('chest', onTap)");
        Tap(100, 100);
        Assert.Empty(Hits());
        // With no camera there is nothing to cast from, so the scene is not even queried.
        Assert.Empty(_rays);
    }

    [Fact]
    public void A_bound_name_refuses_a_second_binding_until_it_is_removed()
    {
        Hit = _target;
        _f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        // The refusal surfaces as a script error and leaves the first binding working, as the next
        // tap shows.
        Assert.Throws<LuaException>(() => _f.Lua.DoString("FennikForLua.AddClick('chest', function() hits[#hits + 1] = 'second' end)"));
        Tap(100, 100);
        Assert.Equal(new[] { "Chest" }, Hits());

        // Removing a name that was never bound must raise no error.
        _f.Lua.DoString("FennikForLua.RemoveClick('chest') FennikForLua.RemoveClick('never bound')");
        Tap(100, 100);
        // Still the one hit from before, although the object is under the tap.
        Assert.Single(Hits());
        _f.Lua.DoString("FennikForLua.AddClick('chest', function(go) hits[#hits + 1] = 'again ' .. go.Name end)");
        Tap(100, 100);
        Assert.Equal(new[] { "Chest", "again Chest" }, Hits());
    }

    [Fact]
    public void A_tap_on_the_ui_over_the_scene_calls_no_binding()
    {
        var canvas = new SceneObject("Canvas", typeof(OvixEngine.UI.RectTransform));
        canvas.AddComponent<OvixEngine.UI.Canvas>();
        canvas.AddComponent<OvixEngine.EventSystems.GraphicRaycaster>();
        var events = new SceneObject("EventSystem");
        events.AddComponent<OvixEngine.EventSystems.EventSystem>();
        events.AddComponent<OvixEngine.EventSystems.StandaloneInputModule>();
        var panel = new SceneObject("Panel", typeof(OvixEngine.UI.RectTransform));
        panel.Transform.SetParent(canvas.Transform, false);
        ((OvixEngine.UI.RectTransform)panel.Transform).SizeDelta = new Vector2(10000, 10000);
        // The image gives the raycaster something to hit, and the huge size ensures that it covers
        // the tap position.
        panel.AddComponent<OvixEngine.UI.Image>();
        // Layout is brought up to date and one frame runs, so the panel can already be hit when
        // the tap comes.
        OvixEngine.UI.Canvas.ForceUpdateCanvases();
        _f.Host.Step();

        Hit = _target;
        _f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        Tap(100, 100);
        Assert.Empty(Hits());
        // No ray was cast, so the interface blocks the tap before the scene is queried.
        Assert.Empty(_rays);
    }
}

/// <summary>Scripts' scene taps through the world's own scene query: real colliders, nearest first.</summary>
public sealed class FennikForLuaColliderTests : IDisposable
{
    private readonly LuaHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_tap_reaches_the_nearest_collider_under_it_and_empty_space_calls_nothing()
    {
        _f.Lua.InitStart();
        _f.Lua.DoString("hits = {} function onTap(go) hits[#hits + 1] = go.Name end");
        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        _f.State["sceneCamera"] = camera.SceneObject;
        // Both boxes lie on the same line of sight. The farther one is created first, so creation
        // order cannot explain the chest being picked.
        foreach (var (name, z) in new[] { ("Far", 12f), ("Chest", 6f) })
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(0, 0, z);
            obj.AddComponent<BoxCollider>();
        }
        _f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        // The chest's centre projected to the screen gives the first tap; the second lands 200
        // pixels to the right, clear of both boxes.
        var on = camera.WorldToScreenPoint(new Vector3(0, 0, 6));
        foreach (var at in new[] { new Vector2(on.X, on.Y), new Vector2(on.X + 200, on.Y) })
        {
            _f.Host.Input.SetMousePosition(at);
            _f.Host.Input.SetMouseButton(0, true);
            _f.Host.Step();
            _f.Host.Input.SetMouseButton(0, false);
            _f.Host.Step();
        }
        Assert.Equal(new[] { "Chest" }, ((LuaTable)_f.State["hits"]!).ToArray().Cast<string>());
    }
}
