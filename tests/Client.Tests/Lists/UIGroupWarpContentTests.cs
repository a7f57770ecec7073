/*
 * Checks UIGroupWarpContent, a list of headers that open to show their items. Make builds a list
 * from shared templates, Init takes the item count of each group, and ClickHeader, SetGroupOpen or
 * scrolling then changes the layout. DepthOf and the recorded fill calls show the result. The
 * expected numbers follow from headers of 40, items of 100 and gaps of 10, so closed headers lie
 * 50 apart and items 110 apart.
 */
using System.Numerics;
using Client.Tests.App;
using Client.UI.Lists;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Lists;

public sealed class UIGroupWarpContentTests : IDisposable
{
    private readonly ListFixture _fx = new();
    private readonly List<(string Name, int Index, bool Open)> _fills = new();
    private readonly UIGroupWarpContent _list;

    public UIGroupWarpContentTests()
    {
        _list = Make("Groups");
        _fx.Step();
    }

    public void Dispose() => _fx.Dispose();

    private UIGroupWarpContent Make(string name)
    {
        var (scroll, content) = _fx.ScrollView<ScrollRect>(new Vector2(400, 400), new Vector2(400, 0), name);
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        // The object is off while the component is added and set up, so the list wakes with its
        // fields filled in when it is switched on below.
        scroll.SceneObject.SetActive(false);
        var group = scroll.SceneObject.AddComponent<UIGroupWarpContent>();
        group.scrollRect = scroll;
        group.content = content;
        // A second call finds the templates of the first by name, so two lists share the same
        // ones.
        group.goItemPrefab = _fx.Root.Find("Item")?.SceneObject ?? _fx.Template("Item", new Vector2(400, 100), top: true);
        group.goHeaderPrefab = _fx.Root.Find("Header")?.SceneObject ?? _fx.Template("Header", new Vector2(400, 40), top: true);
        group.headerHeight = 40;
        group.cellHeight = 100;
        group.heightSpace = 10;
        group.viewPixel = 1000;
        group.onInitializeItem = (_, n, i, open) => _fills.Add((n, i, open));
        scroll.SceneObject.SetActive(true);
        return group;
    }

    /// <summary>
    /// Positions run downwards as negative y; the sign is turned so that depths read from the
    /// content's top. Null means that the node has no object.
    /// </summary>
    private float? DepthOf(UIGroupWarpContent.GroupItemData node) =>
        node.ItemPoolCtrl is { } ctrl ? -ctrl.Transform.LocalPosition.Y : null;

    private UIGroupWarpContent.GroupItemData Header(int g) => _list.groupList![g];

    private void ScrollTo(float offset)
    {
        _list.content!.AnchoredPosition = new Vector2(0, offset);
        _fx.Step();
    }

    [Fact]
    public void Closed_groups_show_only_their_headers_and_number_the_items_across_groups()
    {
        _list.Init([2, 3]);
        Assert.Equal(new float?[] { 0, 50 }, new[] { DepthOf(Header(0)), DepthOf(Header(1)) });
        // 40 + 10 + 40 = 90: there is no gap after the last header.
        Assert.Equal(90, _list.content!.SizeDelta.Y);
        Assert.Equal(new[] { 0, 1 }, Header(0).ChildItemList!.Select(i => i.Index));
        Assert.Equal(new[] { 2, 3, 4 }, Header(1).ChildItemList!.Select(i => i.Index));
        Assert.All(Header(1).ChildItemList!, i => Assert.Null(i.ItemPoolCtrl));
    }

    [Fact]
    public void Clicking_a_header_opens_its_group_lays_the_items_under_it_and_grows_the_content()
    {
        _list.Init([2, 3]);
        // Drops the fills made by Init, so the first one recorded below comes from the click.
        _fills.Clear();
        _list.ClickHeader(0);
        // The group ends at 40 + 2 * (10 + 100) = 260. The next header follows one gap later at
        // 270, and its 40 bring the content to 310.
        Assert.Equal(260, Header(0).BoundY);
        Assert.Equal(("Header", 0, true), _fills[0]);
        Assert.Equal(new float?[] { 50, 160 }, Header(0).ChildItemList!.Select(DepthOf));
        Assert.Equal(270, DepthOf(Header(1)));
        Assert.Equal(310, _list.content!.SizeDelta.Y);
    }

    /// <summary>
    /// The group spans 0 to 260. At offset 100 the header sits at the viewport's top; at 250 it is
    /// held at 260 - 40 = 220, so it slides out with its group; at 270 the group has passed and the
    /// header has no object.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(250f, 220f)]
    [InlineData(270f, null)]
    public void The_header_of_an_open_group_stays_pinned_until_its_group_pushes_it_off(float offset, float? depth)
    {
        _list.Init([2, 3]);
        _list.ClickHeader(0);
        ScrollTo(offset);
        Assert.Equal(depth, DepthOf(Header(0)));
    }

    [Fact]
    public void Opening_by_flag_shows_the_items_at_the_next_layout_but_neither_grows_nor_pins()
    {
        _list.Init([2, 3]);
        // This sets only the flag. The items appear with the next layout, but the content keeps
        // its closed height of 90, unlike after ClickHeader.
        _list.SetGroupOpen(1, true);
        ScrollTo(1);
        Assert.Equal(90, _list.content!.SizeDelta.Y);
        // Each sum is the header's own depth of 50 plus the item's depth within the group.
        Assert.Equal(new float?[] { 50 + 50, 50 + 160, 50 + 270 }, Header(1).ChildItemList!.Select(DepthOf));
        // Scrolled past its top, it stays at its own place instead of the viewport's top.
        ScrollTo(60);
        Assert.Equal(50, DepthOf(Header(1)));
    }

    /// <summary>
    /// Index 3 less the 2 items of group 0 gives place 1 in group 1. Index 5 is one past the last
    /// item, so both lookups give -1.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(5, -1, -1)]
    public void An_item_index_maps_to_its_group_and_its_place_within(int index, int group, int within)
    {
        _list.Init([2, 3]);
        Assert.Equal(group, _list.GetItemGroupId(index));
        Assert.Equal(within, _list.GetItemIndexInGroup(index));
    }

    [Fact]
    public void Items_added_and_removed_renumber_later_groups_without_refilling_until_asked()
    {
        _list.Init([2, 3]);
        _list.SetGroupOpen(1, true);
        // Removes two of the three items in group 1; the one left still follows the two of group
        // 0, so its index is 2.
        _list.DelItem(1, 2);
        Assert.Equal(1, _list.GetGroupCount(1));
        Assert.Equal(2, Header(1).ChildItemList![0].Index);
        _fills.Clear();
        _list.AddItem(0, 1);
        Assert.Equal(3, Header(1).ChildItemList![0].Index);
        // The index has moved to 3, but the object still shows its old fill until RefreshGroup
        // runs. Code that changes counts must ask for that refresh itself.
        Assert.DoesNotContain(_fills, f => f.Name == "Item" && f.Index == 3);
        _list.RefreshGroup(1);
        Assert.Contains(("Item", 3, false), _fills);
        Assert.Equal(-1, _list.GetGroupCount(2));
        // Asking for more items than the group holds changes nothing.
        _list.DelItem(0, 9);
        Assert.Equal(3, _list.GetGroupCount(0));
    }

    [Fact]
    public void A_new_header_is_an_open_group_whose_items_follow_all_others()
    {
        _list.Init([2, 3]);
        // Unlike the groups made by Init, this one starts open; its items begin at 2 + 3 = 5.
        _list.AddHeader(4);
        Assert.True(Header(2).IsOpen);
        Assert.Equal(new[] { 5, 6, 7, 8 }, Header(2).ChildItemList!.Select(i => i.Index));
    }

    [Fact]
    public void Refreshing_all_fills_each_live_header_twice()
    {
        _list.Init([2, 3]);
        _fills.Clear();
        _list.RefreshAll();
        // The count is exact: a change that fills each header only once also fails here.
        Assert.Equal(2, _fills.Count(f => f == ("Header", 0, false)));
        Assert.Equal(2, _fills.Count(f => f == ("Header", 1, false)));
    }

    [Fact]
    public void Two_lists_of_the_same_templates_share_their_pools_and_one_destroyed_clears_both()
    {
        var other = Make("Second");
        _fx.Step();
        _list.Init([1]);
        other.Init([1]);
        // The pools are kept per template name, not per list.
        Assert.Same(_list.poolDict["Header"], other.poolDict["Header"]);
        var pools = (GameBase.PoolModule)_fx.GameManager.GetGameModule("PoolModule");
        // Destroying takes effect with the next frame. It removes the pools for both lists, though
        // the first still has objects from them, and this must not log an UnSpawn line.
        EngineObject.Destroy(other.SceneObject);
        _fx.Step();
        Assert.False(pools.CheckPoolExist("Header"));
        Assert.False(pools.CheckPoolExist("Item"));
        Assert.DoesNotContain(_fx.App.EngineLines, l => l.Contains("UnSpawn", StringComparison.Ordinal));
    }
}
