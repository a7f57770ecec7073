using System.Numerics;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

/// <summary>The casters reuse their walk lists from cast to cast: no garbage, and nothing carried from one cast to the next.</summary>
public class RaycastReuseTests
{
    /// <summary>An image whose own hit test casts again at another point, as a filter reading what lies below might.</summary>
    private sealed class CastingImage : Image
    {
        public Vector2 Inner;
        public List<string>? InnerHits;

        public override bool Raycast(Vector2 screenPoint, IUiCamera? camera)
        {
            if (InnerHits is null)
            {
                InnerHits = [];
                InnerHits.AddRange(EventSystem.Current!.RaycastAll(Inner).Select(r => r.SceneObject!.Name));
            }
            return base.Raycast(screenPoint, camera);
        }
    }

    [Fact]
    public void A_cast_made_inside_a_hit_test_has_lists_of_its_own()
    {
        using var ui = new UiFixture();
        ui.Add<Image>("Left", new Vector2(100, 100), new Vector2(-200, 0));
        var middle = ui.Add<CastingImage>("Middle", new Vector2(100, 100), Vector2.Zero);
        ui.Add<Image>("Over", new Vector2(40, 40), Vector2.Zero, middle.Transform);
        middle.Inner = ui.Screen(-200, 0);
        ui.Host.Step();
        var outer = ui.EventSystem.RaycastAll(ui.Screen(0, 0)).Select(r => r.SceneObject!.Name).ToList();
        Assert.Equal(["Over", "Middle"], outer);
        Assert.Equal(["Left"], middle.InnerHits!);
    }

    [Fact]
    public void Casts_after_the_first_make_no_garbage_and_see_only_what_is_there_now()
    {
        using var ui = new UiFixture();
        var overlay = new SceneObject("Top", typeof(RectTransform));
        overlay.AddComponent<Canvas>().SortingOrder = 3;
        overlay.AddComponent<GraphicRaycaster>();
        var panel = ui.Add<Image>("Panel", new Vector2(300, 300), Vector2.Zero);
        for (var i = 0; i < 5; i++) ui.Add<Image>("Row" + i, new Vector2(280, 40), new Vector2(0, i * 50 - 100), panel.Transform);
        UiFixture.AddRect(overlay.Transform, "Badge", new Vector2(40, 40)).SceneObject.AddComponent<Image>();
        ui.Host.Step();
        var data = new PointerEventData(ui.EventSystem) { Position = ui.Screen(0, 0) };
        var results = new List<RaycastResult>(16);
        void Cast()
        {
            results.Clear();
            ui.Raycaster.Raycast(data, results);
        }
        Cast();
        data.Position = ui.Screen(500, 300);
        Cast();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cast();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Empty(results);
        Assert.Equal(0, allocated);

        data.Position = ui.Screen(0, 0);
        Cast();
        Assert.Equal(["Row2", "Panel"], results.Select(r => r.SceneObject!.Name));
        // Casts that hit run each graphic's own hit test, up through the objects above it; the event system's
        // casts run every caster. Warmed past the runtime's own first-calls work, which may allocate once.
        long AllocatedBy(Action cast)
        {
            for (var i = 0; i < 100; i++) cast();
            var start = GC.GetAllocatedBytesForCurrentThread();
            cast();
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }
        Assert.Equal(0, AllocatedBy(Cast));
        Assert.Equal(2, results.Count);
        Assert.Equal(0, AllocatedBy(() => ui.EventSystem.RaycastAll(data, results)));
        Assert.Equal(["Badge", "Row2", "Panel"], results.Select(r => r.SceneObject!.Name));
        panel.SceneObject.SetActive(false);
        Cast();
        Assert.Empty(results);
    }
}
