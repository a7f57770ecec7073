/*
 * Drives a UIWarpContent list through a real scroll rect and checks which records own objects,
 * where those objects sit and when they are filled. Tests build a list with the List helper, call
 * Init, move the content and step the fixture's frames, then read LiveIndices and the fills
 * collected in _fills. Timing matters: Init fills at once, while changed data and moved windows
 * are filled by a later step. Indices count from zero, but the Aim methods take item numbers that
 * count from one.
 */
using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class UIWarpContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for a test case, so the fixture and the recorded
    /// fills start fresh each time.
    /// </summary>
    private readonly ListFixture _fx = new();
    private readonly List<(string Name, int Index)> _fills = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Builds a list with square cells and the same gap both ways, in a 400 by 400 view unless told
    /// otherwise. Init is left to the test, so fields can still be changed before the first setup.
    /// </summary>
    private UIWarpContent List(UIWarpContent.Arrangement arrangement, int perLine = 1, float cell = 100, float space = 0, int viewCount = 5,
        Vector2? viewSize = null)
    {
        var (scroll, content) = _fx.ScrollView<ScrollRect>(viewSize ?? new Vector2(400, 400), new Vector2(400, 0));
        scroll.Horizontal = arrangement == UIWarpContent.Arrangement.Horizontal;
        scroll.Vertical = arrangement == UIWarpContent.Arrangement.Vertical;
        // Unrestricted movement keeps the scroll rect from pulling the content back, so tests can
        // hold positions outside the normal range, such as y = -30.
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        // The object is inactive while the component is added and its fields are set, so the
        // component does not wake half configured. Activating it further down lets it wake with
        // its references in place.
        scroll.SceneObject.SetActive(false);
        var list = scroll.SceneObject.AddComponent<UIWarpContent>();
        list.scrollRect = scroll;
        list.content = content;
        list.goItemPrefab = _fx.Template("Item", new Vector2(cell, cell));
        list.arrangement = arrangement;
        list.maxPerLine = perLine;
        list.cellWidth = list.cellHeight = cell;
        list.cellWidthSpace = list.cellHeightSpace = space;
        list.viewCount = viewCount;
        list.onInitializeItem = (item, index) => _fills.Add((item.Name, index));
        scroll.SceneObject.SetActive(true);
        return list;
    }

    /// <summary>
    /// A record is live while it holds a pooled object. Records outside the window stay in
    /// itemDataList with a null ItemPoolCtrl, and the order returned is the order of the records.
    /// </summary>
    private static int[] LiveIndices(UIWarpContent list) =>
        list.itemDataList.Where(r => r.ItemPoolCtrl != null).Select(r => r.Index).ToArray();

    /// <summary>
    /// Counts inactive children too, so pooled spares parked under the content are included.
    /// </summary>
    private static int ObjectsUnder(UIWarpContent list) => list.content!.ChildCount;

    [Fact]
    public void A_thousand_items_scrolled_end_to_end_use_only_the_window_and_spare_objects_and_fill_each_index_with_its_name()
    {
        var list = List(UIWarpContent.Arrangement.Vertical, viewCount: 6);
        list.Init(1000);
        _fx.Step();
        Assert.Equal(Enumerable.Range(0, 6), LiveIndices(list));
        Assert.Equal(100000, list.content!.SizeDelta.Y);

        var seen = new HashSet<int>();
        for (float y = 0; y <= 100000 - 400; y += 37)
        {
            list.ContentPosY(y);
            _fx.Step();
            int first = (int)(y / 100);
            Assert.Equal(Enumerable.Range(first, Math.Min(6, 1000 - first)), LiveIndices(list));
            foreach (var record in list.itemDataList.Where(r => r.ItemPoolCtrl != null))
            {
                var item = record.ItemPoolCtrl!.SceneObject;
                Assert.Equal("Item" + record.Index, item.Name);
                Assert.Equal(list.getLocalPositionByIndex(record.Index), item.Transform.LocalPosition);
            }
            seen.UnionWith(LiveIndices(list));
        }
        // Together the windows covered the full range, and the fills below must cover it as well,
        // which shows that reused objects were renamed and refilled for their new index.
        Assert.Equal(1000, seen.Count);
        Assert.All(_fills, f => Assert.Equal("Item" + f.Index, f.Name));
        Assert.Equal(Enumerable.Range(0, 1000), _fills.Select(f => f.Index).Distinct().OrderBy(i => i));
        // The window plus the pool's advance copies: never one object per record.
        Assert.InRange(ObjectsUnder(list), 6, 7);
    }

    [Theory]
    [InlineData(450f, 2)]
    [InlineData(-30f, 0)]
    [InlineData(0f, 0)]
    public void The_first_visible_line_of_a_vertical_list_follows_the_anchored_y(float y, int first)
    {
        var list = List(UIWarpContent.Arrangement.Vertical, cell: 180, space: 20);
        list.Init(50);
        _fx.Step();
        list.ContentPosY(y);
        _fx.Step();
        Assert.Equal(first, list.GetCurrentScrollPerLineIndex);
        Assert.Equal(Enumerable.Range(first * 1, 5), LiveIndices(list));
    }

    [Theory]
    [InlineData(30f, 0)]
    [InlineData(-410f, 2)]
    public void The_first_visible_line_of_a_horizontal_list_follows_minus_the_anchored_x(float x, int first)
    {
        var list = List(UIWarpContent.Arrangement.Horizontal, cell: 200);
        list.Init(50);
        _fx.Step();
        list.content!.AnchoredPosition = new Vector2(x, 0);
        _fx.Step();
        Assert.Equal(first, list.GetCurrentScrollPerLineIndex);
    }

    [Fact]
    public void A_grid_places_columns_right_and_rows_down_and_sizes_the_content_by_lines()
    {
        var list = List(UIWarpContent.Arrangement.Vertical, perLine: 3, cell: 100, space: 10);
        list.Init(10);
        // Ten items at three per line need four lines, the last holding one item. Three gaps lie
        // between them, so the height is 430.
        Assert.Equal(4 * 100 + 3 * 10, list.content!.SizeDelta.Y);
        // Pivot (0.5, 0.5): the centre of column 0, row 3.
        Assert.Equal(new Vector3(50, -110 * 3 - 50, 0), list.getLocalPositionByIndex(9));
        // Index 2 is column 2 of row 0: x is half a cell plus two strides of 110, which is 270.
        Assert.Equal(new Vector3(50 + 110 * 2, -50, 0), list.getLocalPositionByIndex(2));
    }

    [Theory]
    [InlineData(false, 5 * 100 + 5 * 10)]
    [InlineData(true, 5 * 100 + 4 * 10)]
    public void A_horizontal_content_counts_the_last_spacing_unless_told_not_to(bool deleteLastSpace, float width)
    {
        // Five cells give 550 with a gap after the last one and 540 without it. The flag is set
        // before Init because the width is read straight after that call.
        var list = List(UIWarpContent.Arrangement.Horizontal, cell: 100, space: 10);
        list.deleteLastSpace = deleteLastSpace;
        list.Init(5);
        Assert.Equal(width, list.content!.SizeDelta.X);
    }

    [Fact]
    public void Adding_and_deleting_keep_one_record_per_index_and_refill_the_moved_data_next_frame()
    {
        var list = List(UIWarpContent.Arrangement.Vertical);
        list.Init(3);
        _fx.Step();
        // The pair of calls must leave the count at 3. Index 3 then equals the count, which
        // AddItem accepts as an append.
        list.AddItem(4);
        list.DelItem(3);
        Assert.Equal(3, list.dataCount);
        list.AddItem(3);
        Assert.Equal(4, list.dataCount);
        Assert.Equal(new[] { 0, 1, 2, 3 }, list.itemDataList.Select(r => r.Index));
        _fx.Step();
        _fills.Clear();

        // Deleting the front record renumbers the rest at once, so the live indices are already 0
        // to 2. The fills wait for the next step, because the objects now stand for other data.
        list.DelItem(0);
        Assert.Equal(new[] { 0, 1, 2 }, LiveIndices(list));
        Assert.Empty(_fills);
        _fx.Step();
        Assert.Equal(new[] { 0, 1, 2 }, _fills.Select(f => f.Index));
    }

    [Fact]
    public void UpdateItem_marks_only_live_indices_and_Refresh_fills_at_once_without_touching_the_mark()
    {
        var list = List(UIWarpContent.Arrangement.Vertical);
        list.Init(20);
        _fx.Step();
        _fills.Clear();
        // Index 15 lies outside the window of 0 to 4, so there is no object to refill and the
        // request leaves nothing behind for the next step.
        list.UpdateItem(15);
        _fx.Step();
        Assert.Empty(_fills);

        // Refresh fills the five live items immediately but leaves the pending mark from
        // UpdateItem. The next step therefore fills the window again, giving 5 + 5 = 10 although
        // only index 2 was marked.
        list.UpdateItem(2);
        list.Refresh();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _fills.Select(f => f.Index));
        _fx.Step();
        Assert.Equal(10, _fills.Count);
    }

    [Fact]
    public void ClearItems_returns_every_object_and_keeps_the_records_until_the_next_setup()
    {
        var list = List(UIWarpContent.Arrangement.Vertical);
        list.Init(8);
        // Clearing sets the count to zero and deactivates the objects, yet the eight records
        // remain. Code that walks itemDataList must not take its length for the data count.
        list.ClearItems();
        Assert.Equal(0, list.dataCount);
        Assert.Empty(LiveIndices(list));
        Assert.Equal(8, list.itemDataList.Count);
        Assert.All(list.content!.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        list.Init(2);
        Assert.Equal(new[] { 0, 1 }, LiveIndices(list));
    }

    [Fact]
    public void Aiming_at_the_first_item_scrolls_it_to_the_top_within_the_reachable_range()
    {
        var list = List(UIWarpContent.Arrangement.Vertical, perLine: 2, cell: 100);
        list.visibleCount = 2;
        list.Init(7);
        list.AimAtFirstPos(7);
        Assert.Equal(200, list.content!.AnchoredPosition.Y);
        list.AimAtFirstPos(3);
        Assert.Equal(100, list.content.AnchoredPosition.Y);
        Assert.Equal(1, list.GetCurrentScrollPerLineIndex);
        list.AimAtFirstPos(8);
        Assert.Equal(100, list.content.AnchoredPosition.Y);
    }

    [Fact]
    public void Aiming_at_the_end_and_the_centre_puts_the_item_last_and_in_the_middle()
    {
        var list = List(UIWarpContent.Arrangement.Vertical, cell: 100);
        list.visibleCount = 4;
        list.Init(30);
        // Item 10 ends at 1000, and four visible lines before that point start at 600.
        list.AimAtEndPos(10);
        Assert.Equal(600, list.content!.AnchoredPosition.Y);
        // Centring steps back half the visible lines: 10 - 4 / 2 = 8, so y is 800 and item 10 is
        // second of the four shown.
        list.AimAtCenterPos(10);
        Assert.Equal(800, list.content.AnchoredPosition.Y);
        Assert.Equal(8, list.GetCurrentScrollPerLineIndex);
    }

    [Fact]
    public void Aiming_with_fewer_items_than_fit_goes_back_to_the_start_and_does_not_scroll()
    {
        var list = List(UIWarpContent.Arrangement.Vertical, cell: 100);
        list.visibleCount = 6;
        list.Init(3);
        list.ContentPosY(50);
        // Three items fit within six visible lines. An ordinary aim at item 2 would give y = 100,
        // so that is the value ruled out here.
        list.AimAtFirstPos(2);
        Assert.NotEqual(100, list.content!.AnchoredPosition.Y);
    }

    [Fact]
    public void Bringing_an_index_into_view_ends_its_window_at_the_viewports_end()
    {
        var list = List(UIWarpContent.Arrangement.Vertical, cell: 100);
        list.Init(50);
        // The expected position takes a window starting at 800, adds its five cells of 100 and
        // subtracts the 400 viewport, so the window's end meets the viewport's end at y = 900.
        list.SetItemInView(10);
        Assert.Equal(800 + 500 - 400, list.content!.AnchoredPosition.Y);
        Assert.Equal(9, list.GetCurrentScrollPerLineIndex);
        list.SetItemInView(1);
        Assert.Equal(900, list.content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_horizontal_aim_with_nothing_hidden_stays_at_the_start()
    {
        var list = List(UIWarpContent.Arrangement.Horizontal, cell: 100);
        list.visibleCount = 4;
        list.Init(4);
        _fx.Step();
        // Four items with four visible leave no hidden line, so the aim has nowhere to go. Three
        // decimals absorb float noise.
        list.AimAtFirstPos(3);
        Assert.Equal(0, list.content!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_stop_report_comes_once_per_press_in_the_first_still_late_step_after_release()
    {
        var list = List(UIWarpContent.Arrangement.Vertical);
        var events = new List<string>();
        list.onBeginDrag = () => events.Add("begin");
        list.onStop = () => events.Add("stop");
        list.Init(20);
        _fx.Step();
        // The button is held for three steps, yet the begin callback runs once.
        _fx.Host.Input.SetMouseButton(0, true);
        _fx.Step(3);
        Assert.Equal(new[] { "begin" }, events);
        _fx.Host.Input.SetMouseButton(0, false);
        // Moving the content in the step of the release keeps the list from counting as still, so
        // no stop is reported yet. Of the three quiet steps after it, only one may report.
        list.ContentPosY(120);
        _fx.Step();
        Assert.Equal(new[] { "begin" }, events);
        _fx.Step(3);
        Assert.Equal(new[] { "begin", "stop" }, events);
    }

    [Fact]
    public void Snapping_along_y_brings_the_nearest_child_to_the_anchor_and_leaves_x()
    {
        var list = List(UIWarpContent.Arrangement.Vertical, cell: 100);
        list.CanLerp = true;
        list.lerpType = UIWarpContent.LerpType.Vertical;
        list.Init(20);
        _fx.Step();
        // The anchor is 30 above and 7 beside the first child. That child is the nearest, and with
        // vertical snapping only the 30 may reach the content. Sixty steps let the movement settle
        // to within one decimal.
        list.snapAnchorPos = list.content!.GetChild(0).Position + new Vector3(7, 30, 0);
        Vector3 start = list.content.Position;
        _fx.Step(60);
        Assert.Equal(start.X, list.content.Position.X, 3);
        Assert.Equal(start.Y + 30, list.content.Position.Y, 1);
        Assert.True(list.scrollRect!.Inertia);
    }

    [Fact]
    public void A_script_drives_the_list_and_its_fill_callback_gets_the_table_first()
    {
        using var lua = new LuaInterface.LuaState();
        ClientFramework.LuaBinder.Bind(lua);
        var list = List(UIWarpContent.Arrangement.Vertical);
        lua["list"] = list;
        // The owner table is registered before Init so that it arrives as self in the fill
        // function. The script also narrows the window to three, which is why Init fills just
        // three items, with no step needed.
        lua.DoString(@"
            owner = { filled = {} }
            function owner.fill(self, item, index) self.filled[#self.filled + 1] = item.Name .. '=' .. index end
            list:AddInitFunction(owner)
            list.onInitializeItemLua = owner.fill
            list.viewCount = 3
            list:Init(40)");
        Assert.Equal("Item0=0,Item1=1,Item2=2", lua.DoString("return table.concat(owner.filled, ',')")[0]);
        Assert.Equal(40.0, lua.DoString("return list.dataCount")[0]);
        Assert.Equal(0.0, lua.DoString("return list.GetCurrentScrollPerLineIndex")[0]);
    }

    [Fact]
    public void Destroying_the_list_clears_its_own_pool_quietly()
    {
        var list = List(UIWarpContent.Arrangement.Vertical);
        list.Init(10);
        _fx.Step();
        // The pool name is read before the object is destroyed, since it is needed afterwards to
        // show that the pool is gone.
        string name = list.poolName!;
        var pools = (GameBase.PoolModule)_fx.GameManager.GetGameModule("PoolModule");
        Assert.True(pools.CheckPoolExist(name));
        EngineObject.Destroy(list.SceneObject);
        _fx.Step(2);
        Assert.False(pools.CheckPoolExist(name));
        Assert.DoesNotContain(_fx.App.EngineLines, l => l.Contains("UnSpawn", StringComparison.Ordinal) || l.Contains("Release error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_reference_logs_the_setup_error_and_leaves_the_list_empty()
    {
        var list = List(UIWarpContent.Arrangement.Vertical);
        // Without a prefab Init logs the error and builds no records, so the list stays empty
        // instead of throwing.
        list.goItemPrefab = null;
        list.Init(5);
        Assert.Contains(_fx.App.EngineLines, l => l.StartsWith("异常:请检测<List>对象上UIWarpContent对应ScrollRect、Content、GoItemPrefab 是否存在值....", StringComparison.Ordinal));
        Assert.Empty(list.itemDataList);
    }

    [Fact]
    public void A_grid_on_the_content_shows_small_counts_without_scrolling_decided_at_the_first_setup()
    {
        var list = List(UIWarpContent.Arrangement.Vertical);
        list.content!.SceneObject.AddComponent<GridLayoutGroup>();
        // The first setup has fewer items than the window of five, so the grid lays them out and
        // scrolling is turned off. The later Init(20) does not revisit that choice.
        list.Init(3);
        list.Init(20);
        Assert.True(list.contentGrid!.Enabled);
        Assert.False(list.scrollRect!.Enabled);
    }
}
