/*
 * Keeps a tree of header and item nodes and lends pooled objects to those in view. Setup waits for
 * both Awake and Init, then builds one closed header per count, lets ApplyGroupCounts create the
 * items and lays everything out. After that, each scroll event, count change or header click runs
 * LayoutAll, which walks the nodes downwards while ShowItem and HideItem take or return their
 * objects. The callbacks fill an object when it is spawned and again on a refresh. groupList holds
 * the nodes and poolDict the pools by template name.
 */
using System.Numerics;
using GameBase;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// A vertical recycling list of groups: each group is a header followed, while open, by its items. Only nodes in a
/// band of <see cref="viewPixel"/> below the viewport top own pooled objects; the header of a scrolled-off open group
/// can stay pinned at the top. Shares the press tracking, stop report and snapping of <see cref="UIWarpContent"/>.
/// Main thread only.
/// </summary>
public sealed partial class UIGroupWarpContent : Behaviour
{
    public enum LerpType { Horizontal = 0, Vertical = 1, Grid = 2 }

    /// <summary>
    /// The name is the template's, which tells a header from an item. The index is the group number
    /// for a header, and for an item its running number across all groups.
    /// </summary>
    public delegate void OnInitializeItem(SceneObject item, string name, int index, bool isOpen);
    public delegate void OnStartDragFun();
    public delegate void OnStopFun();

    public OnInitializeItem? onInitializeItem;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onBeginDragLua;
    public LuaFunction? onStopLua;
    public LuaTable? luaSelf;
    public bool CanLerp;
    public bool topHover = true;
    public LerpType lerpType = LerpType.Grid;
    /// <summary>
    /// cellHeight and headerHeight are copied into each node at its creation, while
    /// UpdateContentSize reads the fields afresh, so set them before setup.
    /// </summary>
    public float cellHeight;
    public float headerHeight;
    public float heightSpace;
    public float viewPixel = 200;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public SceneObject? goItemPrefab;
    public SceneObject? goHeaderPrefab;
    public Dictionary<string, GameObjectPool> poolDict = new(StringComparer.Ordinal);
    public int[]? groupCounts;
    public List<GroupItemData>? groupList;
    public OnStopFun? onStop;
    public OnStartDragFun? onBeginDrag;
    public bool isAwake;
    public bool isInitCalled;
    public int[]? initGroupCounts;

    public int GetCurrentLerpIndex => curLerpIndex;

    private int GroupCount => groupList?.Count ?? 0;

    public void Init(int[]? counts)
    {
        isInitCalled = true;
        initGroupCounts = counts;
        SetupList();
    }

    public void AddInitFunction(LuaTable? table) => luaSelf = table;

    protected override void Awake()
    {
        isAwake = true;
        SetupList();
    }

    private void SetupList()
    {
        if (!isAwake || !isInitCalled) return;
        if (scrollRect == null || content == null || goItemPrefab == null || goHeaderPrefab == null)
        {
            EngineLog.Error("异常:请检测<" + SceneObject.Name + ">对象上UIGroupWarpContent对应ScrollRect、Content、GoItemPrefab、GoHeaderPrefab 是否存在值...." +
                ListSupport.Text(scrollRect) + " _" + ListSupport.Text(content) + "_" + ListSupport.Text(goItemPrefab) + "_" + ListSupport.Text(goHeaderPrefab));
            return;
        }
        // A null or empty array leaves a list built earlier as it is.
        if (initGroupCounts is not { Length: > 0 }) return;
        var pools = ListSupport.Pools(nameof(UIGroupWarpContent));
        if (pools is null) return;
        PreparePool(pools, goItemPrefab, 4);
        PreparePool(pools, goHeaderPrefab, 2);
        groupList ??= new List<GroupItemData>();
        foreach (var header in groupList) HideGroup(header);
        groupList.Clear();
        for (int g = 0; g < initGroupCounts.Length; g++) groupList.Add(new GroupItemData(goHeaderPrefab.Name, headerHeight) { Index = g });
        // Forgetting the applied array makes ApplyGroupCounts run even when Init passes the same
        // instance again.
        groupCounts = null;
        ApplyGroupCounts(initGroupCounts);
        // Without this, a repeated Init would add another layout pass per scroll event. Listeners
        // added by others are dropped too.
        scrollRect.OnValueChanged.RemoveAllListeners();
        scrollRect.OnValueChanged.AddListener(_ => LayoutAll());
        LayoutAll();
    }

    // Pools are registered under the template names themselves, so lists built from the same templates share them.
    private void PreparePool(PoolModule pools, SceneObject template, int advance)
    {
        // ShowItem finds a node's pool by the template name, so the two templates need different
        // names: with equal ones, the header's call would find the item pool here and stop.
        if (poolDict.TryGetValue(template.Name, out var pool))
        {
            pool.UnSpawnAll();
            return;
        }
        var made = pools.CreatePool(template.Name, template, advance, false, content!.SceneObject, null);
        if (made != null) poolDict[template.Name] = made;
    }

    private void HideGroup(GroupItemData header)
    {
        HideItem(header);
        if (header.ChildItemList is { } items)
            foreach (var item in items) HideItem(item);
    }

    /// <summary>
    /// Grows or trims each group's items to its count and renumbers them in sequence: counts {2, 3}
    /// give the second group's items the indexes 2, 3 and 4. Counts beyond the existing headers are
    /// ignored.
    /// </summary>
    private void ApplyGroupCounts(int[] counts)
    {
        // Arrays are compared by reference, so a change must arrive in a new array, as
        // CurrentCounts supplies, and not as an edit of the applied one.
        if (ReferenceEquals(counts, groupCounts) || groupList is null || goItemPrefab == null) return;
        groupCounts = counts;
        int total = 0;
        for (int g = 0; g < counts.Length && g < groupList.Count; g++)
        {
            var header = groupList[g];
            var items = header.ChildItemList ??= new List<GroupItemData>();
            for (int j = 0; j < counts[g]; j++)
            {
                if (j >= items.Count) items.Add(new GroupItemData(goItemPrefab.Name, cellHeight));
                items[j].Index = total + j;
            }
            for (int j = items.Count - 1; j >= counts[g]; j--)
            {
                HideItem(items[j]);
                items.RemoveAt(j);
            }
            total += counts[g];
        }
        UpdateContentSize();
    }

    /// <summary>
    /// Each open item brings one gap, and the headers one fewer than their number, since nothing
    /// follows the last row. Two headers of 40 with spacing 10, the first open with three items of
    /// 50, give 180 + 80 + 10 = 270.
    /// </summary>
    private void UpdateContentSize()
    {
        if (content == null || groupList is null) return;
        float height = 0;
        foreach (var header in groupList)
        {
            if (!header.IsOpen) continue;
            int n = header.ChildItemList?.Count ?? 0;
            height += cellHeight * n + heightSpace * n;
        }
        int groups = groupList.Count;
        height += headerHeight * groups + heightSpace * (groups - 1);
        content.SizeDelta = content.SizeDelta with { Y = height };
    }

    private void LayoutAll()
    {
        if (groupList is not null) LayoutNodes(groupList, 0);
    }

    /// <summary>
    /// Takes the depth below the content's top at which the first node starts and returns the depth
    /// for the node after the last, so an open group's items push later headers down.
    /// </summary>
    private float LayoutNodes(List<GroupItemData> nodes, float y)
    {
        float a = content != null ? content.AnchoredPosition.Y : 0;
        foreach (var node in nodes)
        {
            // b is the node's top measured downwards from the viewport top, negative once scrolled
            // past. After Trigger opens a group, BoundY includes its items, so the header keeps
            // its object while they are in view.
            float b = y - a;
            if (b + node.BoundY < 0 || b > viewPixel) HideItem(node);
            else ShowItem(node, y);
            if (topHover && node.ItemPoolCtrl != null && node.ChildItemList != null && node.IsOpen)
            {
                if (b < 0) ShowItem(node, a);
                // The end of the group pushes the pinned header out. With y 0, a header of 40 and
                // three items of 50 spaced by 10, BoundY is 220: at scroll 100 the header sits at
                // depth 100, but at scroll 200 it is held at 180.
                if (b + (node.BoundY - node.Height) < 0) ShowItem(node, y + node.BoundY - node.Height);
            }
            y += node.Height + heightSpace;
            if (node.ChildItemList is { } items)
            {
                if (node.IsOpen) y = LayoutNodes(items, y);
                else foreach (var item in items) HideItem(item);
            }
        }
        return y;
    }

    private void ShowItem(GroupItemData node, float depth)
    {
        // A node that already has an object is only moved; its callback does not run again.
        if (node.ItemPoolCtrl == null)
        {
            if (!poolDict.TryGetValue(node.Name, out var pool)) return;
            var obj = pool.Spawn(Vector3.Zero, Quaternion.Identity);
            if (obj == null) return;
            ListSupport.ResetPlacement(obj);
            // Items go before their siblings and headers after them, which in the usual UI draw
            // order keeps a pinned header above the items passing under it.
            if (goItemPrefab != null && node.Name == goItemPrefab.Name) obj.Transform.SetAsFirstSibling();
            else obj.Transform.SetAsLastSibling();
            var ctrl = obj.GetOrAddComponent<PoolCtrl>();
            node.ItemPoolCtrl = ctrl;
            // With its way back stored on the object, HideItem can release it without looking up
            // the pool.
            ctrl.SetReleaseFunc(pool.UnSpawn);
            ctrl.Initialize(false);
            Fill(node);
        }
        var t = node.ItemPoolCtrl.Transform;
        t.LocalPosition = t.LocalPosition with { Y = -depth };
    }

    private static void HideItem(GroupItemData node)
    {
        if (node.ItemPoolCtrl == null) return;
        node.ItemPoolCtrl.Release();
        node.ItemPoolCtrl = null;
    }

    private void Fill(GroupItemData node)
    {
        if (node.ItemPoolCtrl == null) return;
        var obj = node.ItemPoolCtrl.SceneObject;
        onInitializeItem?.Invoke(obj, node.Name, node.Index, node.IsOpen);
        ScriptCallback.Call(onInitializeItemLua, luaSelf, obj, node.Name, node.Index, node.IsOpen);
    }

    private int[] CurrentCounts(int extra)
    {
        var counts = new int[GroupCount + extra];
        for (int g = 0; g < GroupCount; g++) counts[g] = groupList![g].ChildItemList?.Count ?? 0;
        return counts;
    }

    public void AddHeader(int count)
    {
        if (groupList is null || goHeaderPrefab == null) return;
        // Must be read before the header is added: the one extra slot is then the new group's, and
        // its count goes there.
        var counts = CurrentCounts(1);
        counts[^1] = count;
        groupList.Add(new GroupItemData(goHeaderPrefab.Name, headerHeight) { Index = groupList.Count, IsOpen = true });
        ApplyGroupCounts(counts);
        LayoutAll();
    }

    public void AddItem(int group, int count)
    {
        if (group < 0 || count < 1 || group > GroupCount || groupList is null) return;
        var counts = CurrentCounts(0);
        if (group < counts.Length) counts[group] += count;
        ApplyGroupCounts(counts);
        LayoutAll();
    }

    public void DelItem(int group, int count)
    {
        if (group < 0 || group >= GroupCount || count < 1) return;
        var counts = CurrentCounts(0);
        // A request for more items than the group holds is refused whole, not cut down. Otherwise
        // items go from the group's end.
        if (count > counts[group]) return;
        counts[group] -= count;
        ApplyGroupCounts(counts);
        LayoutAll();
    }

    /// <summary>
    /// Changes only the flag; no callback or layout runs here, so the items appear or vanish at the
    /// next layout pass.
    /// </summary>
    public void SetGroupOpen(int group, bool open)
    {
        if (group >= 0 && group < GroupCount) groupList![group].IsOpen = open;
    }

    public void ClickHeader(int group)
    {
        if (group < 0 || group >= GroupCount) return;
        // Toggling comes first, because the header's callback is given the new open state and the
        // layout shows or hides the items by it.
        groupList![group].Trigger(heightSpace);
        RefreshHeader(group);
        LayoutAll();
        UpdateContentSize();
    }

    public int GetGroupCount(int group) => group < 0 || group >= GroupCount ? -1 : groupList![group].ChildItemList?.Count ?? 0;

    public int GetItemIndexInGroup(int index) => Locate(index).Within;

    public int GetItemGroupId(int index) => Locate(index).Group;

    /// <summary>
    /// Turns a running item index into group and position by subtracting counts: with {2, 3}, index
    /// 3 becomes 1 after the first group, giving (1, 1). Closed groups count as well. An index past
    /// the last item gives (-1, -1).
    /// </summary>
    private (int Group, int Within) Locate(int index)
    {
        if (groupCounts is null) return (-1, -1);
        for (int g = 0; g < groupCounts.Length; g++)
        {
            if (index < groupCounts[g]) return (g, index);
            index -= groupCounts[g];
        }
        return (-1, -1);
    }

    public void RefreshHeader(int group)
    {
        if (group >= 0 && group < GroupCount) Fill(groupList![group]);
    }

    public void RefreshGroup(int group)
    {
        if (group < 0 || group >= GroupCount) return;
        if (groupList![group].ChildItemList is { } items)
            foreach (var item in items) Fill(item);
        RefreshHeader(group);
    }

    /// <summary>
    /// Nodes without an object are skipped by Fill; they get current content when they next spawn.
    /// </summary>
    public void RefreshAll()
    {
        for (int g = 0; g < GroupCount; g++)
        {
            RefreshHeader(g);
            RefreshGroup(g);
        }
    }

    public void ResetPos()
    {
        // Stopped first, so that leftover scroll speed does not carry the content away from the
        // top again.
        scrollRect?.StopMovement();
        if (content != null) content.AnchoredPosition = content.AnchoredPosition with { Y = 0 };
    }

    protected override void OnDestroy()
    {
        // Quiet, because a missing game manager during teardown is no error worth logging; the
        // pools are then left alone.
        if (ListSupport.Pools(nameof(UIGroupWarpContent), quiet: true) is { } pools)
        {
            foreach (var (name, pool) in poolDict)
            {
                pool.UnSpawnAll();
                pools.Clear(false, name);
            }
        }
        onInitializeItem = null;
        scrollRect = null;
        content = null;
        goItemPrefab = null;
        goHeaderPrefab = null;
        onStop = null;
        onBeginDrag = null;
        ScriptCallback.Release(ref onInitializeItemLua);
        ScriptCallback.Release(ref onBeginDragLua);
        ScriptCallback.Release(ref onStopLua);
        poolDict.Clear();
    }
}
