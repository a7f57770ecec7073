using System.Numerics;
using Client.Lua;
using Client.Tests.App;
using Client.UI.Lists;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Lists;

public sealed class EnhancedScrollViewTests : IDisposable
{
    private static readonly string[] s_names = ["Page0", "Page1", "Page2", "Page3"];

    // The engine's physics scene until a test answers the casts itself.
    private readonly Client.Tests.Cameras.FakeScene _scene = new() { All = new Client.EnginePhysicsScene().RayAll };
    private readonly ListFixture _fx;
    private readonly EnhancedScrollView _carousel;
    private readonly List<(string? Name, bool Arrived, int Index)> _reports = new();
    private readonly List<string> _clicks = new();

    public EnhancedScrollViewTests()
    {
        _fx = new ListFixture(o => o.Use<ISceneQuery>(_scene));
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);
        var ring = new SceneObject("Ring");
        // Page0 nearest the camera; the others further round the ring, each with its own colour.
        Vector3[] places = [new(0, 0, -5), new(5, 0, 0), new(0, 0, 5), new(-5, 0, 0)];
        for (int i = 0; i < 4; i++)
        {
            var page = new SceneObject(s_names[i]);
            page.Transform.SetParent(ring.Transform, false);
            page.Transform.Position = places[i];
            page.AddComponent<PrimitiveRenderer>().Color = new Vector4(i / 4f, 0, 0, 1);
        }
        _carousel = ring.AddComponent<EnhancedScrollView>();
        _carousel.CenterFunc = (o, arrived, i) => _reports.Add((o?.Name, arrived, i));
        _carousel.ClickFunc = o => _clicks.Add(o.Name);
        DelayLuaFun.ClearTime();
    }

    public void Dispose() => _fx.Dispose();

    private Vector3 PositionOf(int i) => _carousel.scrollViewItems[i].Transform.Position;

    [Fact]
    public void Setting_up_links_the_ring_and_centring_the_current_centre_moves_nothing()
    {
        _carousel.InitScroll(s_names, 0);
        Assert.Equal(4, _carousel.scrollViewItems.Count);
        Assert.Equal("Page3", _carousel.scrollViewItems[0].neighbor.left!.Name);
        Assert.Equal("Page0", _carousel.scrollViewItems[3].neighbor.right!.Name);
        Assert.Equal(new Vector3(0, 0, -5), PositionOf(0));
        Assert.Equal(0, _carousel.centerIndex);
    }

    [Fact]
    public void Centring_another_item_hands_the_poses_round_and_the_next_search_finds_it()
    {
        _carousel.InitScroll(s_names, 0);
        _carousel.InitScroll(s_names, 2);
        Assert.Equal(new Vector3(0, 0, -5), PositionOf(2));
        Assert.Equal(new Vector3(5, 0, 0), PositionOf(3));
        Assert.Equal(new Vector4(0, 0, 0, 1), CarouselPose.GetColor(_carousel.scrollViewItems[2].SceneObject));
        Assert.Equal(0, _carousel.centerIndex);
        Assert.Equal("Page2", _carousel.GetCenterObj()!.Name);
    }

    [Fact]
    public void A_slide_reports_the_leaving_centre_then_after_the_play_time_the_arrived_one()
    {
        _carousel.InitScroll(s_names, 0);
        _carousel.StartSliding(SlideType.Left);
        Assert.Equal(("Page0", false, 0), _reports[0]);
        _fx.Step(30);
        Assert.Equal(2, _reports.Count);
        Assert.Equal(("Page1", true, 1), _reports[1]);
        Assert.Equal(new Vector3(0, 0, -5), PositionOf(1));
        Assert.All(_carousel.scrollViewItems, i => Assert.False(i.IsMoving));
    }

    [Fact]
    public void A_missing_name_ends_the_setup_early_and_slides_are_refused()
    {
        _carousel.InitScroll(["Page0", "Nope", "Page2"], 0);
        Assert.Single(_carousel.scrollViewItems);
        _carousel.StartSliding(SlideType.Right);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_tap_on_the_centre_item_reports_it_and_a_second_tap_within_the_debounce_does_not()
    {
        _carousel.InitScroll(s_names, 0);
        var hits = new List<Ray>();
        _scene.All = (ray, _) =>
        {
            hits.Add(ray);
            return [new RayHit(Vector3.Zero, 0f, _carousel.scrollViewItems[0].SceneObject, "")];
        };
        // Past the debounce of the clock's start.
        _fx.Step(20);
        Tap();
        Assert.Equal(new[] { "Page0" }, _clicks);
        Tap();
        Assert.Single(_clicks);
        _carousel.HideColliders();
        _fx.Step(30);
        Tap();
        Assert.Single(_clicks);
    }

    [Fact]
    public void Taps_hit_the_items_colliders_and_only_the_centre_item_reports()
    {
        _carousel.InitScroll(s_names, 0);
        foreach (var item in _carousel.scrollViewItems) item.SceneObject.AddComponent<SphereCollider>().Radius = 1f;
        var side = Camera.Main!.WorldToScreenPoint(PositionOf(1));
        _fx.Step(20);
        Tap();
        Assert.Equal(new[] { "Page0" }, _clicks);
        _fx.Step(30);
        Tap(new Vector2(side.X, side.Y));
        _fx.Step(30);
        Tap(new Vector2(40, 40));
        Assert.Single(_clicks);
        _carousel.HideColliders();
        _fx.Step(30);
        Tap();
        Assert.Single(_clicks);
    }

    [Fact]
    public void A_pan_straight_up_slides_left()
    {
        _carousel.InitScroll(s_names, 0);
        var input = _fx.Host.Input;
        input.SetMousePosition(new Vector2(600, 200));
        input.SetMouseButton(0, true);
        _fx.Step();
        for (int i = 1; i <= 6; i++)
        {
            input.SetMousePosition(new Vector2(600, 200 + i * 80));
            _fx.Step();
        }
        input.SetMouseButton(0, false);
        _fx.Step();
        Assert.Equal(("Page0", false, 0), _reports[0]);
        _fx.Step(30);
        Assert.Equal("Page1", _reports[^1].Name);
    }

    private void Tap(Vector2? at = null)
    {
        var input = _fx.Host.Input;
        input.SetMousePosition(at ?? new Vector2(667, 375));
        input.SetMouseButton(0, true);
        _fx.Step();
        input.SetMouseButton(0, false);
        _fx.Step();
    }
}
