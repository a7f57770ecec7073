using System.Numerics;
using Client.Lua;
using Client.Tests.App;
using Client.UI.Lists;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Lists;

public sealed class EnhancedScrollViewTests : IDisposable
{
    private static readonly string[] Names = ["Page0", "Page1", "Page2", "Page3"];

    private readonly ListFixture fx = new();
    private readonly EnhancedScrollView carousel;
    private readonly List<(string? Name, bool Arrived, int Index)> reports = new();
    private readonly List<string> clicks = new();

    public EnhancedScrollViewTests()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);
        var ring = new SceneObject("Ring");
        // Page0 nearest the camera; the others further round the ring, each with its own colour.
        Vector3[] places = [new(0, 0, -5), new(5, 0, 0), new(0, 0, 5), new(-5, 0, 0)];
        for (int i = 0; i < 4; i++)
        {
            var page = new SceneObject(Names[i]);
            page.Transform.SetParent(ring.Transform, false);
            page.Transform.Position = places[i];
            page.AddComponent<PrimitiveRenderer>().Color = new Vector4(i / 4f, 0, 0, 1);
        }
        carousel = ring.AddComponent<EnhancedScrollView>();
        carousel.CenterFunc = (o, arrived, i) => reports.Add((o?.Name, arrived, i));
        carousel.ClickFunc = o => clicks.Add(o.Name);
        DelayLuaFun.ClearTime();
    }

    public void Dispose() => fx.Dispose();

    private Vector3 PositionOf(int i) => carousel.scrollViewItems[i].Transform.Position;

    [Fact]
    public void Setting_up_links_the_ring_and_centring_the_current_centre_moves_nothing()
    {
        carousel.InitScroll(Names, 0);
        Assert.Equal(4, carousel.scrollViewItems.Count);
        Assert.Equal("Page3", carousel.scrollViewItems[0].neighbor.left!.Name);
        Assert.Equal("Page0", carousel.scrollViewItems[3].neighbor.right!.Name);
        Assert.Equal(new Vector3(0, 0, -5), PositionOf(0));
        Assert.Equal(0, carousel.centerIndex);
    }

    [Fact]
    public void Centring_another_item_hands_the_poses_round_and_the_next_search_finds_it()
    {
        carousel.InitScroll(Names, 0);
        carousel.InitScroll(Names, 2);
        Assert.Equal(new Vector3(0, 0, -5), PositionOf(2));
        Assert.Equal(new Vector3(5, 0, 0), PositionOf(3));
        Assert.Equal(new Vector4(0, 0, 0, 1), CarouselPose.GetColor(carousel.scrollViewItems[2].SceneObject));
        Assert.Equal(0, carousel.centerIndex);
        Assert.Equal("Page2", carousel.GetCenterObj()!.Name);
    }

    [Fact]
    public void A_slide_reports_the_leaving_centre_then_after_the_play_time_the_arrived_one()
    {
        carousel.InitScroll(Names, 0);
        carousel.StartSliding(SlideType.Left);
        Assert.Equal(("Page0", false, 0), reports[0]);
        fx.Step(30);
        Assert.Equal(2, reports.Count);
        Assert.Equal(("Page1", true, 1), reports[1]);
        Assert.Equal(new Vector3(0, 0, -5), PositionOf(1));
        Assert.All(carousel.scrollViewItems, i => Assert.False(i.IsMoving));
    }

    [Fact]
    public void A_missing_name_ends_the_setup_early_and_slides_are_refused()
    {
        carousel.InitScroll(["Page0", "Nope", "Page2"], 0);
        Assert.Single(carousel.scrollViewItems);
        carousel.StartSliding(SlideType.Right);
        Assert.Empty(reports);
    }

    [Fact]
    public void A_tap_on_the_centre_item_reports_it_and_a_second_tap_within_the_debounce_does_not()
    {
        carousel.InitScroll(Names, 0);
        var hits = new List<Ray>();
        Client.App.ClientWorld.Current.Wire<ISceneQuery>(new Client.Tests.Cameras.FakeScene
        {
            All = (ray, _) =>
            {
                hits.Add(ray);
                return [new RayHit(Vector3.Zero, 0f, carousel.scrollViewItems[0].SceneObject, "")];
            },
        });
        // Past the debounce of the clock's start.
        fx.Step(20);
        Tap();
        Assert.Equal(new[] { "Page0" }, clicks);
        Tap();
        Assert.Single(clicks);
        carousel.HideColliders();
        fx.Step(30);
        Tap();
        Assert.Single(clicks);
    }

    [Fact]
    public void Taps_hit_the_items_colliders_and_only_the_centre_item_reports()
    {
        carousel.InitScroll(Names, 0);
        foreach (var item in carousel.scrollViewItems) item.SceneObject.AddComponent<SphereCollider>().Radius = 1f;
        var side = Camera.Main!.WorldToScreenPoint(PositionOf(1));
        fx.Step(20);
        Tap();
        Assert.Equal(new[] { "Page0" }, clicks);
        fx.Step(30);
        Tap(new Vector2(side.X, side.Y));
        fx.Step(30);
        Tap(new Vector2(40, 40));
        Assert.Single(clicks);
        carousel.HideColliders();
        fx.Step(30);
        Tap();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_pan_straight_up_slides_left()
    {
        carousel.InitScroll(Names, 0);
        var input = fx.Host.Input;
        input.SetMousePosition(new Vector2(600, 200));
        input.SetMouseButton(0, true);
        fx.Step();
        for (int i = 1; i <= 6; i++)
        {
            input.SetMousePosition(new Vector2(600, 200 + i * 80));
            fx.Step();
        }
        input.SetMouseButton(0, false);
        fx.Step();
        Assert.Equal(("Page0", false, 0), reports[0]);
        fx.Step(30);
        Assert.Equal("Page1", reports[^1].Name);
    }

    private void Tap(Vector2? at = null)
    {
        var input = fx.Host.Input;
        input.SetMousePosition(at ?? new Vector2(667, 375));
        input.SetMouseButton(0, true);
        fx.Step();
        input.SetMouseButton(0, false);
        fx.Step();
    }
}
