using System.Numerics;
using Client.Lua;
using Client.Tests.App;
using ClientFramework;
using LuaInterface;
using OvixEngine;

namespace Client.Tests.Lua;

public sealed class FennikForLuaTests : IDisposable
{
    private readonly LuaHostFixture f;
    private readonly SceneObject target;
    private readonly List<Ray> rays = new();

    public FennikForLuaTests()
    {
        var scene = new Client.Tests.Cameras.FakeScene
        {
            All = (ray, _) =>
            {
                rays.Add(ray);
                return Hit is null ? [] : [new RayHit(Vector3.Zero, 0f, Hit, "")];
            },
        };
        f = new LuaHostFixture(configure: o => o.Use<ISceneQuery>(scene));
        target = new SceneObject("Chest");
        f.Lua.InitStart();
        f.Lua.DoString("hits = {} function onTap(go) hits[#hits + 1] = go.Name end");
        var camera = new SceneObject("SceneCamera");
        camera.AddComponent<Camera>();
        f.State["sceneCamera"] = camera;
    }

    private SceneObject? Hit { get; set; }

    public void Dispose() => f.Dispose();

    private void Tap(float x, float y)
    {
        f.Host.Input.SetMousePosition(new Vector2(x, y));
        f.Host.Input.SetMouseButton(0, true);
        f.Host.Step();
        f.Host.Input.SetMouseButton(0, false);
        f.Host.Step();
    }

    private string[] Hits() => ((LuaTable)f.State["hits"]!).ToArray().Cast<string>().ToArray();

    [Fact]
    public void A_tap_on_an_object_calls_the_binding_with_it_and_a_tap_on_nothing_calls_nothing()
    {
        f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        Hit = target;
        Tap(100, 100);
        Hit = null;
        Tap(200, 100);

        Assert.Equal(new[] { "Chest" }, Hits());
        Assert.Equal(2, rays.Count);
    }

    [Fact]
    public void Without_a_camera_a_tap_passes_quietly()
    {
        Hit = target;
        f.Lua.DoString("FennikForLua.AddClick('chest', onTap)");
        Tap(100, 100);
        Assert.Empty(Hits());
        Assert.Empty(rays);
    }

    [Fact]
    public void A_bound_name_refuses_a_second_binding_until_it_is_removed()
    {
        Hit = target;
        f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        Assert.Throws<LuaException>(() => f.Lua.DoString("FennikForLua.AddClick('chest', function() hits[#hits + 1] = 'second' end)"));
        Tap(100, 100);
        Assert.Equal(new[] { "Chest" }, Hits());

        f.Lua.DoString("FennikForLua.RemoveClick('chest') FennikForLua.RemoveClick('never bound')");
        Tap(100, 100);
        Assert.Single(Hits());
        f.Lua.DoString("FennikForLua.AddClick('chest', function(go) hits[#hits + 1] = 'again ' .. go.Name end)");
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
        panel.AddComponent<OvixEngine.UI.Image>();
        OvixEngine.UI.Canvas.ForceUpdateCanvases();
        f.Host.Step();

        Hit = target;
        f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        Tap(100, 100);
        Assert.Empty(Hits());
        Assert.Empty(rays);
    }
}

/// <summary>Scripts' scene taps through the world's own scene query: real colliders, nearest first.</summary>
public sealed class FennikForLuaColliderTests : IDisposable
{
    private readonly LuaHostFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_tap_reaches_the_nearest_collider_under_it_and_empty_space_calls_nothing()
    {
        f.Lua.InitStart();
        f.Lua.DoString("hits = {} function onTap(go) hits[#hits + 1] = go.Name end");
        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        f.State["sceneCamera"] = camera.SceneObject;
        foreach (var (name, z) in new[] { ("Far", 12f), ("Chest", 6f) })
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(0, 0, z);
            obj.AddComponent<BoxCollider>();
        }
        f.Lua.DoString("FennikForLua.SetMainCamera(sceneCamera) FennikForLua.AddClick('chest', onTap)");
        var on = camera.WorldToScreenPoint(new Vector3(0, 0, 6));
        foreach (var at in new[] { new Vector2(on.X, on.Y), new Vector2(on.X + 200, on.Y) })
        {
            f.Host.Input.SetMousePosition(at);
            f.Host.Input.SetMouseButton(0, true);
            f.Host.Step();
            f.Host.Input.SetMouseButton(0, false);
            f.Host.Step();
        }
        Assert.Equal(new[] { "Chest" }, ((LuaTable)f.State["hits"]!).ToArray().Cast<string>());
    }
}
