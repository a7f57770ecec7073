/*
 * Checks how ScrollViewLayout brings the child nearest to an anchor object onto that anchor and
 * then calls a Lua refresh function. The constructor builds the scroll view, the anchor and a Lua
 * counter; Layout adds the component, Child places children by world position, and DragAndLetGo
 * arms a snap that the following frames carry out. The last test covers BottomScrollViewLayout,
 * which scales and lowers children instead of moving the content.
 */
using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class ScrollViewLayoutTests : IDisposable
{
    private readonly ListFixture _fx = new();
    private readonly LuaState _lua = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly SceneObject _anchor;

    public ScrollViewLayoutTests()
    {
        (_scroll, _content) = _fx.ScrollView<ScrollRect>(new Vector2(400, 400), new Vector2(400, 2000));
        // Without bounds the scroll rect does not pull the content back, so the movement measured
        // is the snap's own.
        _scroll.Movement = ScrollRect.MovementType.Unrestricted;
        _anchor = new SceneObject("Anchor");
        // The script counts its calls in a global; Lua numbers come back as doubles, hence the
        // comparisons with 1.0 and 2.0.
        _lua.DoString("refreshed = 0 function refresh() refreshed = refreshed + 1 end");
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    private ScrollViewLayout Layout(ScrollViewLayout.LerpType type)
    {
        var layout = _scroll.SceneObject.AddComponent<ScrollViewLayout>();
        layout.scroll = _scroll;
        layout.anchorObject = _anchor;
        layout.lerpType = type;
        layout.CanLerp = true;
        layout.SetRefreshFunc((LuaFunction)_lua["refresh"]!);
        return layout;
    }

    // A drag and its end make the layout wait for the content to slow down again.
    private static void DragAndLetGo(ScrollViewLayout layout)
    {
        var data = new OvixEngine.EventSystems.PointerEventData(null);
        layout.OnBeginDrag(data);
        layout.OnEndDrag(data);
    }

    private Transform Child(Vector3 world)
    {
        var child = ListFixture.AddRect(_content, "Child" + _content.ChildCount, new Vector2(50, 50));
        // The world position is set after parenting, so it holds wherever the content is at that
        // moment.
        child.Position = world;
        return child;
    }

    [Fact]
    public void A_content_without_children_snaps_at_once_and_tells_the_script()
    {
        _content.Transform.DestroyChildren();
        var layout = Layout(ScrollViewLayout.LerpType.Grid);
        _fx.Step(2);
        // With no child to choose, the index is -1, yet the refresh function still runs and the
        // wait ends.
        Assert.Equal(-1, layout.anchorIndex);
        Assert.Equal(1.0, _lua["refreshed"]);
        Assert.False(layout.IsWaitingToSnap);
    }

    [Fact]
    public void A_vertical_snap_moves_only_along_y_until_the_nearest_child_meets_the_anchor()
    {
        var layout = Layout(ScrollViewLayout.LerpType.Vertical);
        // This frame lets the snap on empty content happen before the children exist; it accounts
        // for the first of the two refresh calls.
        _fx.Step();
        _anchor.Transform.Position = _content.Position + new Vector3(0, -300, 0);
        // Child 0 is 100 away in height and child 1 is 400 away, so child 0 wins. Its sideways
        // offset of 40 must remain, as a vertical snap leaves x alone.
        Child(_anchor.Transform.Position + new Vector3(40, 100, 0));
        Child(_anchor.Transform.Position + new Vector3(0, 400, 0));
        DragAndLetGo(layout);
        float x = _content.Position.X;
        _fx.Step(200);
        Assert.Equal(0, layout.anchorIndex);
        Assert.Equal(x, _content.Position.X, 3);
        // Zero decimals: the child only has to end at the anchor's height after rounding to whole
        // units.
        Assert.Equal(_anchor.Transform.Position.Y, _content.GetChild(0).Position.Y, 0);
        // Once for the empty content at start, once for this snap.
        Assert.Equal(2.0, _lua["refreshed"]);
        Assert.True(_scroll.Inertia);
    }

    [Fact]
    public void A_snap_from_far_steps_only_in_frames_after_the_content_slowed_down()
    {
        var layout = Layout(ScrollViewLayout.LerpType.Vertical);
        _fx.Step();
        _anchor.Transform.Position = _content.Position;
        Child(_content.Position + new Vector3(0, 200, 0));
        DragAndLetGo(layout);
        var moved = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            float before = _content.Position.Y;
            _fx.Step();
            moved.Add(_content.Position.Y != before);
        }
        // A step itself sets the content moving, so the layout spends the next frame waiting for
        // it to slow down. Steps and pauses therefore alternate.
        Assert.Equal(new[] { true, false, true, false, true, false }, moved);
    }

    [Fact]
    public void Lining_up_an_index_moves_in_x_and_y_even_for_a_vertical_layout()
    {
        var layout = Layout(ScrollViewLayout.LerpType.Vertical);
        var child = Child(new Vector3(30, 70, 0));
        _anchor.Transform.Position = new Vector3(10, 20, 0);
        // No frame is stepped, so the move must happen within the call. The content shifts by -20
        // in x and -50 in y, and z stays as it was.
        layout.LerpToIndex(0);
        Assert.Equal(new Vector3(10, 20, child.Position.Z), child.Position);
        Assert.Equal(0, _content.Position.Z);
        Assert.Equal(0, layout.getClosestIndex());
    }

    /// <summary>
    /// The drop is a tenth of the distance in each row, while the scale loses a quarter at 1 and is
    /// down to one half at 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75f, 0.1f)]
    [InlineData(4f, 0.5f, 0.4f)]
    [InlineData(0f, 1f, 0f)]
    public void The_bottom_layout_shrinks_and_lowers_children_by_their_distance_from_the_anchor(float distance, float scale, float drop)
    {
        var holder = new SceneObject("Holder");
        var bottom = holder.AddComponent<BottomScrollViewLayout>();
        var row = new SceneObject("Row");
        var child = new SceneObject("Card");
        child.Transform.SetParent(row.Transform, false);
        // The card starts 3 above the anchor, yet the row with distance 0 expects full size, so a
        // difference in height does not shrink it.
        child.Transform.Position = new Vector3(distance, 5, 3);
        bottom.content = row;
        bottom.anchorObject = _anchor;
        _anchor.Transform.Position = new Vector3(0, 2, 3);
        _fx.Step();
        Assert.Equal(scale, child.Transform.LocalScale.X, 4);
        // The height is counted from the anchor's y of 2, which replaces the card's starting y of
        // 5.
        Assert.Equal(2 - drop, child.Transform.Position.Y, 4);
        Assert.Equal(3, child.Transform.Position.Z, 4);
    }
}
