/*
 * Checks how MyDragObject moves a UI element during a drag and when its callbacks fire, by passing
 * pointer events straight to its handlers. The element starts at (5, 10, 0), and the first drag
 * step lifts it to height 60. Whether it then follows the pointer and returns home depends on
 * DragUpFunc being set.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Hosting;
using ClientFramework;
using rAzedi;

namespace Client.Tests.Cameras;

public sealed class MyDragObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MyDragObject _drag;

    public MyDragObjectTests()
    {
        _drag = new SceneObject("Card").AddComponent<MyDragObject>();
        _drag.Transform.LocalPosition = new Vector3(5, 10, 0);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One event object serves the whole gesture and only its Delta changes. With no steps, the
    /// drag begins and ends without any OnDrag call.
    /// </summary>
    private void Drag(params Vector2[] steps)
    {
        var e = new PointerEventData(null);
        _drag.OnBeginDrag(e);
        foreach (Vector2 step in steps)
        {
            e.Delta = step;
            _drag.OnDrag(e);
        }
        _drag.OnEndDrag(e);
    }

    [Fact]
    public void With_a_position_callback_the_element_slides_at_height_60_reports_its_last_place_and_goes_back()
    {
        var reported = new List<Vector3>();
        _drag.DragUpFunc = p => reported.Add(p);
        var e = new PointerEventData(null);
        // Pixels become UI units through the UI root's scales (1 before it has measured the screen).
        float sx = UIManager.ScreenWidthScale > 0 ? UIManager.ScreenWidthScale : 1f;
        float sy = UIManager.ScreenHeightScale > 0 ? UIManager.ScreenHeightScale : 1f;
        _drag.OnBeginDrag(e);
        e.Delta = new Vector2(4, 3);
        _drag.OnDrag(e);
        // The first step applies the horizontal delta but sets the height to 60, so the vertical 3
        // is not added until the second step.
        CameraRigFixture.Near(new Vector3(5 + 4 / sx, 60, 0), _drag.Transform.LocalPosition);
        _drag.OnDrag(e);
        _drag.OnEndDrag(e);
        // The callback gets the place reached before the return, with both horizontal steps and
        // one vertical step added.
        CameraRigFixture.Near(new Vector3(5 + 8 / sx, 60 + 3 / sy, 0), Assert.Single(reported));
        Assert.Equal(new Vector3(5, 10, 0), _drag.Transform.LocalPosition);
    }

    [Fact]
    public void Without_callbacks_the_element_only_jumps_to_height_60_and_stays()
    {
        Drag(new Vector2(4, 3));
        Assert.Equal(new Vector3(5, 60, 0), _drag.Transform.LocalPosition);
    }

    /// <summary>
    /// The return home happens only if DragUpFunc is still set after it has run, so a callback that
    /// clears it keeps the element in place.
    /// </summary>
    [Fact]
    public void A_callback_that_clears_itself_leaves_the_element_where_the_drag_left_it()
    {
        _drag.DragUpFunc = _ => _drag.DragUpFunc = null;
        Drag(new Vector2(4, 0));
        Assert.NotEqual(5f, _drag.Transform.LocalPosition.X);
        Assert.Equal(60f, _drag.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_one_shot_callbacks_fire_once_until_the_component_is_enabled_again()
    {
        var calls = new List<string>();
        _drag.MouseUpFunc = p => calls.Add("up " + p);
        _drag.MouseUpParam = 1;
        _drag.DestroyFunc = (a, b) => calls.Add("destroy");
        var e = new PointerEventData(null);
        _drag.OnPointerUp(e);
        _drag.OnPointerUp(e);
        // DestroyFunc stays silent here because the earlier pointer-up has already used the one
        // shot that both callbacks share; enabling the component again restores it.
        Drag();
        Assert.Equal(["up 1"], calls);
        _drag.Enabled = false;
        _drag.Enabled = true;
        Drag();
        Assert.Equal(["up 1", "destroy"], calls);
    }
}
