/*
 * Checks UIRingWrapContent, a dial that sets items on a circle and gives objects only to those in
 * a window around the first index. The constructor fixes a radius of 100, 30 degrees between items
 * and a window setting of 2. Tests call InitItem first, then turn the dial by setting its angles,
 * by dragging or by letting frames run, and read the entries that hold objects.
 */
using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using OvixEngine;
using OvixEngine.EventSystems;

namespace Client.Tests.Lists;

public sealed class UIRingWrapContentTests : IDisposable
{
    private readonly ListFixture _fx = new();
    private readonly UIRingWrapContent _ring;
    private readonly List<int> _fills = new();

    public UIRingWrapContentTests()
    {
        var dial = ListFixture.AddRect(_fx.Root, "Dial", new Vector2(400, 400));
        _ring = dial.SceneObject.AddComponent<UIRingWrapContent>();
        _ring.m_Content = ListFixture.AddRect(dial, "Content", new Vector2(400, 400));
        _ring.m_ItemTemplate = _fx.Template("Slot", new Vector2(40, 40));
        _ring.Radius = 100;
        _ring.OneItemAngle = 30;
        _ring.ViewItemNum = 2;
        _ring.onInitializeItem = (_, i) => _fills.Add(i);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Entries outside the window stay in the list without an object, so this shows the window
    /// itself.
    /// </summary>
    private int[] Live() => _ring.Entries.Where(e => e.ItemObj != null).Select(e => e.Index).ToArray();

    [Fact]
    public void Items_stand_on_the_circle_at_their_angles_and_only_the_window_has_objects()
    {
        _ring.InitItem(4);
        // At rest the window runs from one before the first index: entries 0 and 1.
        Assert.Equal(new[] { 0, 1 }, Live());
        var item1 = _ring.Entries[1].ItemObj!;
        Assert.Equal("Slot1", item1.Name);
        // Item 1 stands at 30 degrees: x is 100 * cos 30, about 86.6, and y is 100 * sin 30 = 50.
        Assert.Equal(100 * MathF.Cos(30 * MathF.PI / 180), item1.Transform.LocalPosition.X, 3);
        Assert.Equal(50, item1.Transform.LocalPosition.Y, 3);
        Assert.Equal(new[] { 0, 1 }, _fills);
    }

    [Fact]
    public void At_minus_45_degrees_the_first_index_is_1_and_entries_0_to_2_have_objects()
    {
        _ring.SetShowType((int)UIRingWrapContent.RingShowType.Loop);
        _ring.InitItem(4);
        // Both angles are set together, so no turn is left over between the current angle and its
        // target.
        _ring.Angle = _ring.TargetAngle = -45;
        _ring.UpdateItemPostion();
        // 45 / 30 = 1.5 gives first index 1, and the window reaches one entry to each side. At -65
        // the quotient is about 2.2, so the window moves on to entries 1 to 3.
        Assert.Equal(1, _ring.FirstIndex());
        Assert.Equal(new[] { 0, 1, 2 }, Live());
        _ring.Angle = _ring.TargetAngle = -65;
        _ring.UpdateItemPostion();
        Assert.Equal(new[] { 1, 2, 3 }, Live());
    }

    [Fact]
    public void No_visible_items_place_nothing_and_keep_the_bounds()
    {
        _ring.InitItem(4);
        var bounds = _ring.ViewBounds;
        // With nothing to place there is nothing to measure, so the bounds must keep their last
        // value.
        _ring.ViewItemNum = 0;
        _ring.ReCreateAll();
        Assert.Empty(Live());
        Assert.Equal(bounds, _ring.ViewBounds);
    }

    /// <summary>
    /// 20 degrees lies outside the arc of the items. The normal type returns to 0 within the 120
    /// frames, while the loop type has no end to spring back from.
    /// </summary>
    [Theory]
    [InlineData(UIRingWrapContent.RingShowType.Loop, 20f)]
    [InlineData(UIRingWrapContent.RingShowType.Normal, 0f)]
    public void A_released_dial_stays_in_the_loop_type_and_springs_back_to_the_arc_in_the_normal_type(UIRingWrapContent.RingShowType type, float rest)
    {
        _ring.SetShowType((int)type);
        _ring.InitItem(4);
        _ring.Angle = _ring.TargetAngle = 20;
        _fx.Step(120);
        Assert.Equal(rest, _ring.Angle, 2);
    }

    [Fact]
    public void Only_the_primary_button_drags_the_dial()
    {
        _ring.InitItem(4);
        var data = new PointerEventData(null) { Position = new Vector2(767, 375), Button = InputButton.Right };
        _ring.OnBeginDrag(data);
        data.Position = new Vector2(667, 475);
        _ring.OnDrag(data);
        // The right button made the same movement and must leave the target untouched.
        Assert.Equal(0, _ring.TargetAngle);
        data.Button = InputButton.Left;
        data.Position = new Vector2(767, 375);
        _ring.OnBeginDrag(data);
        data.Position = new Vector2(667, 475);
        _ring.OnDrag(data);
        // The pointer goes from 100 right of the centre to 100 above it, a quarter turn
        // counterclockwise, which counts as -90. The target is checked because no frame has run to
        // move the dial itself.
        Assert.Equal(-90, _ring.TargetAngle, 2);
    }

    [Fact]
    public void Refilling_a_position_works_only_inside_the_window_and_deleting_renumbers()
    {
        _ring.InitItem(6);
        var calls = new List<int>();
        // Positions count from 1 while the callback receives the index from 0, so position 1
        // reports 0. Position 6 lies outside the window and its callback never runs.
        _ring.UpdateItemData(1, (_, _, k) => calls.Add(k));
        _ring.UpdateItemData(6, (_, _, k) => calls.Add(k));
        Assert.Equal(new[] { 0 }, calls);
        _ring.DelItem(1);
        // The entries after the removed one move up, so the indices stay without gaps.
        Assert.Equal(Enumerable.Range(0, 5), _ring.Entries.Select(e => e.Index));
        _ring.AddItem();
        Assert.Equal(6, _ring.Entries.Count);
    }
}
