/*
 * Drives the UI event system through a headless UiFixture and compares what it reports with exact
 * expected lists. Event tests give their probes a shared log, move or press the mouse through the
 * fixture, which steps one frame per call, and then compare the whole log, so order matters as
 * much as content. Raycast tests skip the mouse and ask EventSystem.RaycastAll directly, where
 * index 0 is the front-most hit. Scenes are stepped once after being built and before the first
 * press or cast. Points are canvas units from the screen centre, turned into pixels by ui.Screen.
 */
using System.Numerics;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace OvixEngine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Builds a 400 x 300 Panel with a 100 x 50 Button at its centre, both writing to one list so
    /// that the order between the two objects shows. With x measured from the centre, the button
    /// ends at 50 and the panel at 200. The caller owns the fixture and must dispose it.
    /// </summary>
    private static (UiFixture Ui, List<string> Log, EventProbe Panel, EventProbe Button) Scene()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var panel = ui.Add<Image>("Panel", new Vector2(400, 300), Vector2.Zero).SceneObject.AddComponent<EventProbe>();
        panel.Log = log;
        var button = ui.Add<Image>("Button", new Vector2(100, 50), Vector2.Zero, panel.Transform).SceneObject.AddComponent<EventProbe>();
        button.Log = log;
        ui.Host.Step();
        return (ui, log, panel, button);
    }

    [Fact]
    public void Tap_gives_down_up_click_with_enter_up_the_hierarchy()
    {
        var (ui, log, _, button) = Scene();
        // A deconstructed variable cannot be declared with using, so a second name takes over
        // disposing the fixture.
        using var _ui = ui;
        ui.MoveTo(ui.Screen(0, 0));
        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        Assert.Equal(["Button.enter", "Panel.enter", "Button.down", "Button.init", "Button.up", "Button.click"], log);

        // Pressing where the pointer was not yet hovering: the press comes first, the enter in the same frame.
        log.Clear();
        // 600 is beyond the panel's edge at 200, so this move logs the exits; clearing again
        // leaves only what the press causes.
        ui.MoveTo(ui.Screen(600, 0));
        log.Clear();
        ui.Press(ui.Screen(0, 0));
        Assert.Equal(["Button.down", "Button.init", "Button.enter", "Panel.enter"], log);
        Assert.Equal(ui.Screen(0, 0), button.Last!.PressPosition);
        // The left mouse button, button 0 in the fixture, reports as pointer -1.
        Assert.Equal(-1, button.Last.PointerId);
    }

    [Fact]
    public void Press_bubbles_to_the_nearest_handler_and_click_needs_release_on_it()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var parent = ui.Add<Image>("Parent", new Vector2(300, 300), Vector2.Zero);
        parent.SceneObject.AddComponent<ClickProbe>().Log = log;
        // The label lies on top and takes the hit but has no handler, so the events reach the
        // probe on its parent.
        ui.Add<Image>("Label", new Vector2(100, 40), Vector2.Zero, parent.Transform);
        ui.Host.Step();

        ui.Press(ui.Screen(0, 0));
        ui.Release(ui.Screen(0, 0));
        ui.Press(ui.Screen(0, 0));
        // x = 500 is outside the parent, which ends at 150. The pressed object still gets its up,
        // but the second press yields no click.
        ui.Release(ui.Screen(500, 0));
        Assert.Equal(["Parent.down", "Parent.up", "Parent.click", "Parent.down", "Parent.up"], log);
    }

    [Fact]
    public void Drag_past_the_threshold_on_an_ancestor_takes_the_press_and_suppresses_the_click()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var scroll = ui.Add<Image>("Scroll", new Vector2(400, 300), Vector2.Zero);
        scroll.SceneObject.AddComponent<DragProbe>().Log = log;
        var item = ui.Add<Image>("Item", new Vector2(100, 50), Vector2.Zero, scroll.Transform);
        item.SceneObject.AddComponent<ClickProbe>().Log = log;
        ui.Host.Step();

        // The moves go to y = 10, 20, 30 and 40. Four drags are logged, so the drag already begins
        // on the first 10 pixel move; Item gets its up at that moment, before the first drag, and
        // no click follows. The release happens at the last point, so it adds an end but no fifth
        // drag.
        ui.Drag(ui.Screen(0, 0), ui.Screen(0, 40), steps: 4);
        Assert.Equal(["Item.down", "Scroll.begin", "Item.up", "Scroll.drag", "Scroll.drag", "Scroll.drag", "Scroll.drag", "Scroll.end"], log);
    }

    [Fact]
    public void Movement_below_the_threshold_is_still_a_click()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var scroll = ui.Add<Image>("Scroll", new Vector2(400, 300), Vector2.Zero);
        scroll.SceneObject.AddComponent<DragProbe>().Log = log;
        ui.Add<Image>("Item", new Vector2(100, 50), Vector2.Zero, scroll.Transform).SceneObject.AddComponent<ClickProbe>().Log = log;
        // The pointer ends (6, 6) from the press, a distance of about 8.5, which stays under 10.
        // No drag begins, and the release is still on Item, so it clicks.
        ui.EventSystem.PixelDragThreshold = 10;
        ui.Host.Step();

        ui.Drag(ui.Screen(0, 0), ui.Screen(6, 6), steps: 2);
        Assert.Equal(["Item.down", "Item.up", "Item.click"], log);
    }

    [Fact]
    public void Drag_events_and_data_on_a_handler_of_both_kinds()
    {
        var (ui, log, _, button) = Scene();
        using var _ui = ui;
        ui.Press(ui.Screen(0, 0));
        // Drops the down, init and enter entries of the press, which another test covers.
        log.Clear();
        // 30 is still inside the button, which ends at 50, so hover does not change and the log
        // gets only begin and drag.
        ui.MoveTo(ui.Screen(30, 0));
        Assert.True(button.Last!.Dragging);
        Assert.Equal(new Vector2(30, 0), button.Last.Delta);
        // 300 is outside both button and panel, so both exits are logged before the drag of the
        // same frame.
        ui.MoveTo(ui.Screen(300, 0));
        ui.Release(ui.Screen(300, 0));
        // Pressed and dragged on the same object: hover follows the pointer during the drag; released elsewhere, no click.
        Assert.Equal(["Button.begin", "Button.drag", "Button.exit", "Panel.exit", "Button.drag", "Button.up", "Button.end"], log);
    }

    [Fact]
    public void Hover_moves_exit_child_first_and_spare_common_ancestors()
    {
        var (ui, log, _, _) = Scene();
        using var _ui = ui;
        ui.MoveTo(ui.Screen(0, 0));
        // 150 is off the button but still on the panel, so only Button.exit is logged here.
        // Panel.exit comes with the move to 600, and the panel is never entered a second time.
        ui.MoveTo(ui.Screen(150, 0));
        ui.MoveTo(ui.Screen(600, 0));
        Assert.Equal(["Button.enter", "Panel.enter", "Button.exit", "Panel.exit"], log);
        Assert.False(ui.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void Front_most_graphic_wins_and_raycast_targets_masks_and_groups_filter_hits()
    {
        using var ui = new UiFixture();
        var back = ui.Add<Image>("Back", new Vector2(200, 200), Vector2.Zero);
        // Back covers x from -100 to 100 and Front from -50 to 150, so x = 60 lies on both. Front
        // was added later and therefore lies in front.
        var front = ui.Add<Image>("Front", new Vector2(200, 200), new Vector2(50, 0));
        ui.Host.Step();
        Assert.Equal("Front", ui.EventSystem.RaycastAll(ui.Screen(60, 0))[0].SceneObject!.Name);
        Assert.Equal(["Front", "Back"], ui.EventSystem.RaycastAll(ui.Screen(60, 0)).Select(r => r.SceneObject!.Name));

        front.RaycastTarget = false;
        Assert.Equal("Back", ui.EventSystem.RaycastAll(ui.Screen(60, 0))[0].SceneObject!.Name);

        var group = back.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Both images cover this point, but Front is no longer a raycast target and the group
        // blocks Back, so nothing is left.
        Assert.Empty(ui.EventSystem.RaycastAll(ui.Screen(0, 0)));
        group.BlocksRaycasts = true;

        // A child sticking out of a rect mask gets no events outside it.
        back.SceneObject.AddComponent<RectMask2D>();
        // The child covers x from 70 to 170 while the mask on Back ends at 100. A hit at 80 is
        // inside both; 150 is inside the child's rect but cut off by the mask.
        var child = ui.Add<Image>("Child", new Vector2(100, 100), new Vector2(120, 0), back.Transform);
        ui.Host.Step();
        Assert.Equal("Child", ui.EventSystem.RaycastAll(ui.Screen(80, 0))[0].SceneObject!.Name);
        Assert.DoesNotContain(ui.EventSystem.RaycastAll(ui.Screen(150, 0)), r => r.SceneObject == child.SceneObject);
    }

    [Fact]
    public void Higher_sorting_canvas_is_hit_first()
    {
        using var ui = new UiFixture();
        // A second root canvas with its own caster, so the result has to be merged across casters
        // and ordered by canvas.
        var overlayObj = new SceneObject("Top", typeof(RectTransform));
        var overlay = overlayObj.AddComponent<Canvas>();
        overlay.SortingOrder = 5;
        overlayObj.AddComponent<GraphicRaycaster>();
        ui.Add<Image>("Low", new Vector2(100, 100), Vector2.Zero);
        var high = UiFixture.AddRect(overlayObj.Transform, "High", new Vector2(100, 100));
        high.SceneObject.AddComponent<Image>();
        ui.Host.Step();
        Assert.Equal(["High", "Low"], ui.EventSystem.RaycastAll(ui.Screen(0, 0)).Select(r => r.SceneObject!.Name));
        // No frame is stepped after this change: the next cast already has to use the new order,
        // which now lies below the fixture's canvas.
        overlay.SortingOrder = -1;
        Assert.Equal(["Low", "High"], ui.EventSystem.RaycastAll(ui.Screen(0, 0)).Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void Physics_hits_come_after_overlay_ui_nearest_first()
    {
        using var ui = new UiFixture();
        ui.Add<Image>("Ui", new Vector2(100, 100), Vector2.Zero);
        // Far is created before Near, so the expected order can only come from distance. Its layer
        // 9 lets the event mask below drop it alone.
        var far = new SceneObject("Far") { Layer = 9 };
        far.Transform.Position = new Vector3(0, 0, 9);
        far.AddComponent<BoxCollider>();
        var near = new SceneObject("Near");
        near.Transform.Position = new Vector3(0, 0, 2);
        near.AddComponent<SphereCollider>();
        var caster = new SceneObject("Main Camera").AddComponent<PhysicsRaycaster>();
        // The camera sits at the origin with the fixture's screen size, so the ray through the
        // screen centre runs along +Z and meets Near at z = 2 before Far at z = 9.
        caster.Camera = new OrthoTestCamera(caster.Transform, 5, 1334, 750);
        ui.Host.Step();
        Assert.Equal(["Ui", "Near", "Far"], ui.EventSystem.RaycastAll(ui.Screen(0, 0)).Select(r => r.SceneObject!.Name));
        // Clears bit 9 only, which removes Far and leaves the other layers in the mask.
        caster.EventMask = ~(1 << 9);
        Assert.Equal(["Ui", "Near"], ui.EventSystem.RaycastAll(ui.Screen(0, 0)).Select(r => r.SceneObject!.Name));
    }

    [Fact]
    public void Pressing_a_selectable_selects_it_and_pressing_elsewhere_deselects()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Image>("A", new Vector2(100, 100), new Vector2(-200, 0)).SceneObject.AddComponent<Button>();
        // Has a graphic to press but no Selectable, so pressing it clears the selection instead of
        // moving it.
        ui.Add<Image>("Backdrop", new Vector2(100, 100), new Vector2(200, 0));
        ui.Host.Step();
        ui.Press(ui.Screen(-200, 0));
        ui.Release(ui.Screen(-200, 0));
        Assert.Same(a.SceneObject, ui.EventSystem.CurrentSelectedObject);
        Assert.Equal(Selectable.SelectionState.Selected, a.CurrentSelectionState);
        ui.Press(ui.Screen(200, 0));
        ui.Release(ui.Screen(200, 0));
        Assert.Null(ui.EventSystem.CurrentSelectedObject);
        Assert.Equal(Selectable.SelectionState.Normal, a.CurrentSelectionState);
    }

    [Fact]
    public void Nested_canvas_with_override_sorting_draws_and_hits_by_its_own_order()
    {
        using var ui = new UiFixture();
        // Popup is added before its sibling, so by hierarchy order alone it would be drawn first
        // and lie behind.
        var popupObj = UiFixture.AddRect(ui.Root, "Popup", new Vector2(200, 200)).SceneObject;
        var popup = popupObj.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = 10;
        popupObj.AddComponent<Image>();
        ui.Add<Image>("Later sibling", new Vector2(200, 200), Vector2.Zero);
        ui.Host.Step();
        // Draw commands run from back to front while hits run from front to back, so the last
        // command here belongs to the first hit below.
        Assert.Equal(["/Canvas/Later sibling", "/Canvas/Popup"], UiDrawList.Build().Commands.Select(c => c.Source));
        Assert.Equal("Popup", ui.EventSystem.RaycastAll(ui.Screen(0, 0))[0].SceneObject!.Name);
        // Without the override, the sorting order of 10 no longer counts and sibling order
        // decides. Both the draw list and the cast must show this without another frame.
        popup.OverrideSorting = false;
        Assert.Equal(["/Canvas/Popup", "/Canvas/Later sibling"], UiDrawList.Build().Commands.Select(c => c.Source));
        Assert.Equal("Later sibling", ui.EventSystem.RaycastAll(ui.Screen(0, 0))[0].SceneObject!.Name);
    }
    [Fact]
    public void Each_graphic_is_hit_through_the_caster_nearest_above_it_wherever_the_draw_roots_lie()
    {
        using var ui = new UiFixture();
        // The four graphics are 60 wide and 200 apart, so a cast at one centre can only meet one
        // of them.
        ui.Add<Image>("In the root", new Vector2(60, 60), new Vector2(-300, 0));
        // A nested canvas sorting on its own is a draw root of its own, without a caster: the root's caster hits it.
        var popup = UiFixture.AddRect(ui.Root, "Popup", new Vector2(60, 60)).SceneObject;
        popup.AddComponent<Canvas>().OverrideSorting = true;
        ((RectTransform)popup.Transform).AnchoredPosition = new Vector2(-100, 0);
        UiFixture.AddRect(popup.Transform, "In the popup", new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        // A nested canvas in the root's draw order with a caster of its own: its caster hits what lies under it.
        var panel = UiFixture.AddRect(ui.Root, "Panel", new Vector2(60, 60)).SceneObject;
        panel.AddComponent<Canvas>();
        var panelCaster = panel.AddComponent<GraphicRaycaster>();
        ((RectTransform)panel.Transform).AnchoredPosition = new Vector2(100, 0);
        UiFixture.AddRect(panel.Transform, "In the panel", new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        // Another root canvas with its own caster.
        var other = new SceneObject("Other", typeof(RectTransform));
        other.AddComponent<Canvas>().SortingOrder = 2;
        var otherCaster = other.AddComponent<GraphicRaycaster>();
        var far = UiFixture.AddRect(other.Transform, "In the other root", new Vector2(60, 60));
        far.SceneObject.AddComponent<Image>();
        far.AnchoredPosition = new Vector2(300, 0);
        ui.Host.Step();

        foreach (var (x, name, caster) in new[] { (-300f, "In the root", ui.Raycaster), (-100f, "In the popup", ui.Raycaster), (100f, "In the panel", panelCaster), (300f, "In the other root", otherCaster) })
        {
            // Single also rules out double hits: a graphic under Panel would show up twice if the
            // root's caster reported it along with the panel's own.
            var hit = Assert.Single(ui.EventSystem.RaycastAll(ui.Screen(x, 0)));
            // Module is the caster that produced the hit, so comparing the pair checks who found
            // the graphic as well as which one it was.
            Assert.Equal((name, caster), (hit.SceneObject!.Name, hit.Module));
        }
    }
}
