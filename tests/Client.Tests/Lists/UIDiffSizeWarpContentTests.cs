/*
 * Checks UIDiffSizeWarpContent, a list whose entries have their own sizes and hold pooled objects
 * only near the viewport. The constructor wires it to a 300 high ReScrollRect and a scrollbar and
 * runs one frame before any test acts. Tests add entries, move the content and step a frame, then
 * compare the entries holding objects with the computed positions. For loading at either end they
 * set the bar to 1 (top) or 0 (bottom), call the pointer handlers through Release, and step frames
 * until the pending entries are inserted.
 */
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
    /// <summary>
    /// Records what the list passes to its two overridable hooks, so tests can read progress and
    /// clicks afterwards.
    /// </summary>
    private sealed class ProgressList : UIDiffSizeWarpContent
    {
        public readonly List<float> Progress = new();
        public readonly List<int> Clicks = new();
        public override void OnProgress(float progress) => Progress.Add(progress);
        public override void OnClick(int index) => Clicks.Add(index);
    }

    private readonly ListFixture _fx = new();
    private readonly LuaState _lua = new();
    private readonly ReScrollRect _scroll;
    private readonly Scrollbar _bar;
    private readonly ProgressList _list;
    private readonly List<int> _fills = new();

    public UIDiffSizeWarpContentTests()
    {
        (_scroll, _) = _fx.ScrollView<ReScrollRect>(new Vector2(400, 300), new Vector2(400, 0));
        // Lets the tests put the content at any offset without the scroll rect pulling it back.
        _scroll.Movement = ScrollRect.MovementType.Unrestricted;
        _bar = ListFixture.AddRect(_fx.Root, "Bar", new Vector2(20, 300)).SceneObject.AddComponent<Scrollbar>();
        _scroll.VerticalScrollbar = _bar;
        _list = _scroll.SceneObject.AddComponent<ProgressList>();
        _list.itemPrefab = _fx.Template("Line", new Vector2(400, 50), top: true);
        // Keeps appended entries from scrolling the content; the tests that need the scrolling
        // turn it on themselves.
        _list.needMoveTop = false;
        _list.onInitializeItem = (_, index) => _fills.Add(index);
        LuaBinder.Bind(_lua);
        _lua.DoString("asked = 0 added = 0");
        _fx.Step();
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// An entry has an object only while its ItemPoolCtrl is set, so this gives the indices now
    /// shown, in list order.
    /// </summary>
    private int[] Live() => _list.lstData.Where(e => e.ItemPoolCtrl != null).Select(e => e.index).ToArray();

    private void Fill(int count, Func<int, float> height)
    {
        for (int i = 0; i < count; i++) _list.AddItem(i, new Vector2(400, height(i)));
    }

    private void Release(Vector2 from, Vector2 to)
    {
        // The handlers are the ones the list put on the scroll rect, so this works only once the
        // list has hooked itself up. The pull is the difference in Y between the two points.
        _scroll.OnPointerDownWithParam!(new PointerEventData(null) { Position = from });
        _scroll.OnPointerUpWithParam!(new PointerEventData(null) { Position = to });
    }

    [Fact]
    public void A_long_list_of_mixed_heights_gives_objects_only_around_the_viewport()
    {
        // Heights cycle through 20, 35 and so on up to 110, so positions cannot be had by
        // multiplying an index.
        Fill(300, i => 20 + i % 7 * 15);
        _fx.Step();
        var content = _list._Content!;
        float total = _list.TotalSize().Y;
        Assert.Equal(total, content.SizeDelta.Y);
        // Steps of 53 stop at many different offsets within entries, and the loop ends while a
        // full viewport of content remains.
        for (float y = 0; y < total - 300; y += 53)
        {
            content.AnchoredPosition = new Vector2(0, y);
            _fx.Step();
            int first = _list.FirstVisibleIndex();
            int[] live = Live();
            // Nothing above the first visible entry keeps its object, and the run of live entries
            // has no holes.
            Assert.Equal(first, live[0]);
            Assert.InRange(live.Length, 2, 18);
            Assert.Equal(Enumerable.Range(first, live.Length), live);
            foreach (var entry in _list.lstData.Where(e => e.ItemPoolCtrl != null))
            {
                var rect = (RectTransform)entry.ItemPoolCtrl!.Transform;
                // Objects are reused for other entries, so both name and position must follow the
                // current index.
                Assert.Equal("Line" + entry.index, rect.SceneObject.Name);
                Assert.Equal(_list.GetItemPosition(entry.index), rect.AnchoredPosition);
            }
        }
        Assert.True(_list.Progress[^1] > 0.9f);
        // 300 entries were scrolled through, yet at most 22 objects exist, which shows that they
        // are reused.
        Assert.InRange(_list._Content!.ChildCount, 1, 22);
    }

    /// <summary>
    /// With entries of 100 and a spacing of 10, the vertical layout passes entry 0 at 120, two gaps
    /// included, and the horizontal one at 100, with no gap. The offsets just below each limit pin
    /// the exact border.
    /// </summary>
    [Theory]
    [InlineData(UIDiffSizeWarpContent.Layout.Vertical, 119f, 0)]
    [InlineData(UIDiffSizeWarpContent.Layout.Vertical, 120f, 1)]
    [InlineData(UIDiffSizeWarpContent.Layout.Horizontal, 99f, 0)]
    [InlineData(UIDiffSizeWarpContent.Layout.Horizontal, 100f, 1)]
    public void An_entry_counts_as_scrolled_past_by_the_layouts_own_sum_of_gaps(UIDiffSizeWarpContent.Layout layout, float offset, int first)
    {
        _list.layout = layout;
        _list.spacing = new Vector2(10, 10);
        for (int i = 0; i < 10; i++) _list.AddItem(i, new Vector2(100, 100));
        // Horizontal scrolling moves the content to the left, so its offset is negative.
        _list._Content!.AnchoredPosition = layout == UIDiffSizeWarpContent.Layout.Vertical ? new Vector2(0, offset) : new Vector2(-offset, 0);
        Assert.Equal(first, _list.FirstVisibleIndex());
    }

    [Fact]
    public void An_empty_list_reports_full_progress_and_a_size_past_the_end_is_logged_as_zero()
    {
        _list.Refresh();
        Assert.Equal(1f, _list.Progress[^1]);
        // An index past the end does not throw; it gives a zero size and a line in the log.
        Assert.Equal(Vector2.Zero, _list.GetItemSize(3));
        Assert.Contains("Current index is out of range:3", _fx.App.EngineLines);
    }

    /// <summary>
    /// Ten entries of 60 make 600, and 600 less the viewport of 300 leaves an offset of 300.
    /// Despite its name, needMoveTop sends the content to its end.
    /// </summary>
    [Theory]
    [InlineData(true, 10 * 60 - 300)]
    [InlineData(false, 0)]
    public void Appending_past_the_viewport_scrolls_to_the_end_only_when_asked(bool needMoveTop, float y)
    {
        _list.needMoveTop = needMoveTop;
        Fill(10, _ => 60);
        Assert.Equal(y, _list._Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void Pulling_at_the_top_asks_the_script_once_per_second_and_inserts_the_batch_before_the_entries()
    {
        Fill(3, _ => 100);
        _lua["list"] = _list;
        // The script adds its batch from inside the load callback with load type 0, and its x and
        // y tables arrive as sizes.
        _lua.DoString("function load() asked = asked + 1 list:AddItem(0, {x = 400, y = 30}, 0) list:AddItem(1, {x = 400, y = 30}, 0) end " +
                     "function told() added = added + 1 end");
        _list.onLoadHistoryItemLua = (LuaFunction)_lua["load"]!;
        _list.onHistoryAddLua = (LuaFunction)_lua["told"]!;
        _bar.SetValueWithoutNotify(1);
        float before = _list._Content!.AnchoredPosition.Y;
        Release(new Vector2(0, 100), new Vector2(0, 140));
        // The second pull comes within the same second, so it must not ask again.
        Release(new Vector2(0, 100), new Vector2(0, 140));
        Assert.Equal(1.0, _lua["asked"]);
        // The batch is not inserted at the release itself but some frames later.
        _fx.Step(15);
        Assert.Equal(1.0, _lua["added"]);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _list.lstData.Select(e => e.index));
        Assert.Equal(new[] { 30f, 30f, 100f, 100f, 100f }, _list.lstData.Select(e => e.itemSize.Y));
        // The offset grows by the 2 * 30 inserted above, which keeps the old entries in view, and
        // loses the pull of 140 - 100 = 40.
        Assert.Equal(before + 60 - 40, _list._Content.AnchoredPosition.Y);
        // These frames carry the list past the one-second limit. The next release asks again even
        // though the pointer did not move.
        _fx.Step(60);
        _bar.SetValueWithoutNotify(1);
        Release(new Vector2(0, 100), new Vector2(0, 100));
        Assert.Equal(2.0, _lua["asked"]);
    }

    [Fact]
    public void History_already_pending_is_inserted_without_asking_the_script()
    {
        Fill(2, _ => 100);
        _lua.DoString("function load() asked = asked + 1 end");
        _list.onLoadHistoryItemLua = (LuaFunction)_lua["load"]!;
        // An entry added with a load type waits outside lstData, and a release at the top inserts
        // it. Because something is already waiting, the script is not called.
        _list.AddItem(0, new Vector2(400, 20), (int)UIDiffSizeWarpContent.LoadType.Top);
        _bar.SetValueWithoutNotify(1);
        Release(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        _fx.Step(15);
        Assert.Equal(0.0, _lua["asked"]);
        Assert.Equal(3, _list.lstData.Count);
        Assert.Equal(20, _list.lstData[0].itemSize.Y);
    }

    [Fact]
    public void Pulling_at_the_bottom_appends_the_new_entries_numbered_after_the_others()
    {
        Fill(2, _ => 100);
        // The indices given here, 0 and 1, clash with existing ones; insertion renumbers these
        // entries to 2 and 3.
        _list.AddItem(0, new Vector2(400, 40), (int)UIDiffSizeWarpContent.LoadType.Bottom);
        _list.AddItem(1, new Vector2(400, 40), (int)UIDiffSizeWarpContent.LoadType.Bottom);
        _bar.SetValueWithoutNotify(0);
        Release(new Vector2(0, 200), new Vector2(0, 150));
        _fx.Step(15);
        Assert.Equal(new[] { 0, 1, 2, 3 }, _list.lstData.Select(e => e.index));
        // 50 is the length of the pull, 200 - 150, and 40 is the height of one new entry.
        Assert.Equal(50 + 40, _list._Content!.AnchoredPosition.Y);
    }

    /// <summary>
    /// Entries of 50 with a gap of 10 lie 60 apart: 150 below the viewport's top hits entry 0, 210
    /// hits entry 1, and 180 falls midway between them. The -1 means that OnClick must not be
    /// called.
    /// </summary>
    [Theory]
    [InlineData(-210f, 1)]
    [InlineData(-150f, 0)]
    [InlineData(-180f, -1)]
    public void A_click_finds_the_entry_under_the_pointer_and_a_gap_finds_none(float below, int clicked)
    {
        _list.spacing = new Vector2(0, 10);
        Fill(5, _ => 50);
        _fx.Step();
        var corners = ((RectTransform)_scroll.Transform).GetWorldCorners();
        var content = _list._Content!;
        var pointer = new Vector2(corners[1].X + content.Rect.Width / 2, corners[1].Y + below);
        _list.OnPointerClick(new PointerEventData(null) { Position = pointer + content.AnchoredPosition });
        Assert.Equal(clicked < 0 ? Array.Empty<int>() : new[] { clicked }, _list.Clicks);
    }

    [Fact]
    public void Clearing_gives_every_object_back_and_leaves_an_empty_list()
    {
        Fill(5, _ => 40);
        _list.ClearItems();
        Assert.Empty(_list.lstData);
        Assert.Equal(0, _list._Content!.SizeDelta.Y);
        // Objects given back stay under the content but are switched off, ready for reuse.
        Assert.All(_list._Content.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }
}
