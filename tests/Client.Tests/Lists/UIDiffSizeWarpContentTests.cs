using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using ClientFramework;
using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class UIDiffSizeWarpContentTests : IDisposable
{
    private sealed class ProgressList : UIDiffSizeWarpContent
    {
        public readonly List<float> Progress = new();
        public readonly List<int> Clicks = new();
        public override void OnProgress(float progress) => Progress.Add(progress);
        public override void OnClick(int index) => Clicks.Add(index);
    }

    private readonly ListFixture fx = new();
    private readonly LuaState lua = new();
    private readonly ReScrollRect scroll;
    private readonly Scrollbar bar;
    private readonly ProgressList list;
    private readonly List<int> fills = new();

    public UIDiffSizeWarpContentTests()
    {
        (scroll, _) = fx.ScrollView<ReScrollRect>(new Vector2(400, 300), new Vector2(400, 0));
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        bar = ListFixture.AddRect(fx.Root, "Bar", new Vector2(20, 300)).SceneObject.AddComponent<Scrollbar>();
        scroll.VerticalScrollbar = bar;
        list = scroll.SceneObject.AddComponent<ProgressList>();
        list.itemPrefab = fx.Template("Line", new Vector2(400, 50), top: true);
        list.needMoveTop = false;
        list.onInitializeItem = (_, index) => fills.Add(index);
        LuaBinder.Bind(lua);
        lua.DoString("asked = 0 added = 0");
        fx.Step();
    }

    public void Dispose()
    {
        lua.Dispose();
        fx.Dispose();
    }

    private int[] Live() => list.lstData.Where(e => e.ItemPoolCtrl != null).Select(e => e.index).ToArray();

    private void Fill(int count, Func<int, float> height)
    {
        for (int i = 0; i < count; i++) list.AddItem(i, new Vector2(400, height(i)));
    }

    private void Release(Vector2 from, Vector2 to)
    {
        scroll.OnPointerDownWithParam!(new PointerEventData(null) { Position = from });
        scroll.OnPointerUpWithParam!(new PointerEventData(null) { Position = to });
    }

    [Fact]
    public void A_long_list_of_mixed_heights_gives_objects_only_around_the_viewport()
    {
        Fill(300, i => 20 + i % 7 * 15);
        fx.Step();
        var content = list._Content!;
        float total = list.TotalSize().Y;
        Assert.Equal(total, content.SizeDelta.Y);
        for (float y = 0; y < total - 300; y += 53)
        {
            content.AnchoredPosition = new Vector2(0, y);
            fx.Step();
            int first = list.FirstVisibleIndex();
            int[] live = Live();
            Assert.Equal(first, live[0]);
            Assert.InRange(live.Length, 2, 18);
            Assert.Equal(Enumerable.Range(first, live.Length), live);
            foreach (var entry in list.lstData.Where(e => e.ItemPoolCtrl != null))
            {
                var rect = (RectTransform)entry.ItemPoolCtrl!.Transform;
                Assert.Equal("Line" + entry.index, rect.SceneObject.Name);
                Assert.Equal(list.GetItemPosition(entry.index), rect.AnchoredPosition);
            }
        }
        Assert.True(list.Progress[^1] > 0.9f);
        Assert.InRange(list._Content!.ChildCount, 1, 22);
    }

    [Theory]
    [InlineData(UIDiffSizeWarpContent.Layout.Vertical, 119f, 0)]
    [InlineData(UIDiffSizeWarpContent.Layout.Vertical, 120f, 1)]
    [InlineData(UIDiffSizeWarpContent.Layout.Horizontal, 99f, 0)]
    [InlineData(UIDiffSizeWarpContent.Layout.Horizontal, 100f, 1)]
    public void An_entry_counts_as_scrolled_past_by_the_layouts_own_sum_of_gaps(UIDiffSizeWarpContent.Layout layout, float offset, int first)
    {
        list.layout = layout;
        list.spacing = new Vector2(10, 10);
        for (int i = 0; i < 10; i++) list.AddItem(i, new Vector2(100, 100));
        list._Content!.AnchoredPosition = layout == UIDiffSizeWarpContent.Layout.Vertical ? new Vector2(0, offset) : new Vector2(-offset, 0);
        Assert.Equal(first, list.FirstVisibleIndex());
    }

    [Fact]
    public void An_empty_list_reports_full_progress_and_a_size_past_the_end_is_logged_as_zero()
    {
        list.Refresh();
        Assert.Equal(1f, list.Progress[^1]);
        Assert.Equal(Vector2.Zero, list.GetItemSize(3));
        Assert.Contains("Current index is out of range:3", fx.App.EngineLines);
    }

    [Theory]
    [InlineData(true, 10 * 60 - 300)]
    [InlineData(false, 0)]
    public void Appending_past_the_viewport_scrolls_to_the_end_only_when_asked(bool needMoveTop, float y)
    {
        list.needMoveTop = needMoveTop;
        Fill(10, _ => 60);
        Assert.Equal(y, list._Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void Pulling_at_the_top_asks_the_script_once_per_second_and_inserts_the_batch_before_the_entries()
    {
        Fill(3, _ => 100);
        lua["list"] = list;
        lua.DoString("function load() asked = asked + 1 list:AddItem(0, {x = 400, y = 30}, 0) list:AddItem(1, {x = 400, y = 30}, 0) end " +
                     "function told() added = added + 1 end");
        list.onLoadHistoryItemLua = (LuaFunction)lua["load"]!;
        list.onHistoryAddLua = (LuaFunction)lua["told"]!;
        bar.SetValueWithoutNotify(1);
        float before = list._Content!.AnchoredPosition.Y;
        Release(new Vector2(0, 100), new Vector2(0, 140));
        Release(new Vector2(0, 100), new Vector2(0, 140));
        Assert.Equal(1.0, lua["asked"]);
        fx.Step(15);
        Assert.Equal(1.0, lua["added"]);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, list.lstData.Select(e => e.index));
        Assert.Equal(new[] { 30f, 30f, 100f, 100f, 100f }, list.lstData.Select(e => e.itemSize.Y));
        Assert.Equal(before + 60 - 40, list._Content.AnchoredPosition.Y);
        fx.Step(60);
        bar.SetValueWithoutNotify(1);
        Release(new Vector2(0, 100), new Vector2(0, 100));
        Assert.Equal(2.0, lua["asked"]);
    }

    [Fact]
    public void History_already_pending_is_inserted_without_asking_the_script()
    {
        Fill(2, _ => 100);
        lua.DoString("function load() asked = asked + 1 end");
        list.onLoadHistoryItemLua = (LuaFunction)lua["load"]!;
        list.AddItem(0, new Vector2(400, 20), (int)UIDiffSizeWarpContent.LoadType.Top);
        bar.SetValueWithoutNotify(1);
        Release(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fx.Step(15);
        Assert.Equal(0.0, lua["asked"]);
        Assert.Equal(3, list.lstData.Count);
        Assert.Equal(20, list.lstData[0].itemSize.Y);
    }

    [Fact]
    public void Pulling_at_the_bottom_appends_the_new_entries_numbered_after_the_others()
    {
        Fill(2, _ => 100);
        list.AddItem(0, new Vector2(400, 40), (int)UIDiffSizeWarpContent.LoadType.Bottom);
        list.AddItem(1, new Vector2(400, 40), (int)UIDiffSizeWarpContent.LoadType.Bottom);
        bar.SetValueWithoutNotify(0);
        Release(new Vector2(0, 200), new Vector2(0, 150));
        fx.Step(15);
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.lstData.Select(e => e.index));
        Assert.Equal(50 + 40, list._Content!.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(-210f, 1)]
    [InlineData(-150f, 0)]
    [InlineData(-180f, -1)]
    public void A_click_finds_the_entry_under_the_pointer_and_a_gap_finds_none(float below, int clicked)
    {
        list.spacing = new Vector2(0, 10);
        Fill(5, _ => 50);
        fx.Step();
        var corners = ((RectTransform)scroll.Transform).GetWorldCorners();
        var content = list._Content!;
        var pointer = new Vector2(corners[1].X + content.Rect.Width / 2, corners[1].Y + below);
        list.OnPointerClick(new PointerEventData(null) { Position = pointer + content.AnchoredPosition });
        Assert.Equal(clicked < 0 ? Array.Empty<int>() : new[] { clicked }, list.Clicks);
    }

    [Fact]
    public void Clearing_gives_every_object_back_and_leaves_an_empty_list()
    {
        Fill(5, _ => 40);
        list.ClearItems();
        Assert.Empty(list.lstData);
        Assert.Equal(0, list._Content!.SizeDelta.Y);
        Assert.All(list._Content.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }
}
