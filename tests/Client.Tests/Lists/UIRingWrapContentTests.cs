using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using OvixEngine;
using OvixEngine.EventSystems;

namespace Client.Tests.Lists;

public sealed class UIRingWrapContentTests : IDisposable
{
    private readonly ListFixture fx = new();
    private readonly UIRingWrapContent ring;
    private readonly List<int> fills = new();

    public UIRingWrapContentTests()
    {
        var dial = ListFixture.AddRect(fx.Root, "Dial", new Vector2(400, 400));
        ring = dial.SceneObject.AddComponent<UIRingWrapContent>();
        ring.m_Content = ListFixture.AddRect(dial, "Content", new Vector2(400, 400));
        ring.m_ItemTemplate = fx.Template("Slot", new Vector2(40, 40));
        ring.Radius = 100;
        ring.OneItemAngle = 30;
        ring.ViewItemNum = 2;
        ring.onInitializeItem = (_, i) => fills.Add(i);
    }

    public void Dispose() => fx.Dispose();

    private int[] Live() => ring.Entries.Where(e => e.ItemObj != null).Select(e => e.Index).ToArray();

    [Fact]
    public void Items_stand_on_the_circle_at_their_angles_and_only_the_window_has_objects()
    {
        ring.InitItem(4);
        // At rest the window runs from one before the first index: entries 0 and 1.
        Assert.Equal(new[] { 0, 1 }, Live());
        var item1 = ring.Entries[1].ItemObj!;
        Assert.Equal("Slot1", item1.Name);
        Assert.Equal(100 * MathF.Cos(30 * MathF.PI / 180), item1.Transform.LocalPosition.X, 3);
        Assert.Equal(50, item1.Transform.LocalPosition.Y, 3);
        Assert.Equal(new[] { 0, 1 }, fills);
    }

    [Fact]
    public void At_minus_45_degrees_the_first_index_is_1_and_entries_0_to_2_have_objects()
    {
        ring.SetShowType((int)UIRingWrapContent.RingShowType.Loop);
        ring.InitItem(4);
        ring.Angle = ring.TargetAngle = -45;
        ring.UpdateItemPostion();
        Assert.Equal(1, ring.FirstIndex());
        Assert.Equal(new[] { 0, 1, 2 }, Live());
        ring.Angle = ring.TargetAngle = -65;
        ring.UpdateItemPostion();
        Assert.Equal(new[] { 1, 2, 3 }, Live());
    }

    [Fact]
    public void No_visible_items_place_nothing_and_keep_the_bounds()
    {
        ring.InitItem(4);
        var bounds = ring.ViewBounds;
        ring.ViewItemNum = 0;
        ring.ReCreateAll();
        Assert.Empty(Live());
        Assert.Equal(bounds, ring.ViewBounds);
    }

    [Theory]
    [InlineData(UIRingWrapContent.RingShowType.Loop, 20f)]
    [InlineData(UIRingWrapContent.RingShowType.Normal, 0f)]
    public void A_released_dial_stays_in_the_loop_type_and_springs_back_to_the_arc_in_the_normal_type(UIRingWrapContent.RingShowType type, float rest)
    {
        ring.SetShowType((int)type);
        ring.InitItem(4);
        ring.Angle = ring.TargetAngle = 20;
        fx.Step(120);
        Assert.Equal(rest, ring.Angle, 2);
    }

    [Fact]
    public void Only_the_primary_button_drags_the_dial()
    {
        ring.InitItem(4);
        var data = new PointerEventData(null) { Position = new Vector2(767, 375), Button = InputButton.Right };
        ring.OnBeginDrag(data);
        data.Position = new Vector2(667, 475);
        ring.OnDrag(data);
        Assert.Equal(0, ring.TargetAngle);
        data.Button = InputButton.Left;
        data.Position = new Vector2(767, 375);
        ring.OnBeginDrag(data);
        data.Position = new Vector2(667, 475);
        ring.OnDrag(data);
        Assert.Equal(-90, ring.TargetAngle, 2);
    }

    [Fact]
    public void Refilling_a_position_works_only_inside_the_window_and_deleting_renumbers()
    {
        ring.InitItem(6);
        var calls = new List<int>();
        ring.UpdateItemData(1, (_, _, k) => calls.Add(k));
        ring.UpdateItemData(6, (_, _, k) => calls.Add(k));
        Assert.Equal(new[] { 0 }, calls);
        ring.DelItem(1);
        Assert.Equal(Enumerable.Range(0, 5), ring.Entries.Select(e => e.Index));
        ring.AddItem();
        Assert.Equal(6, ring.Entries.Count);
    }
}
