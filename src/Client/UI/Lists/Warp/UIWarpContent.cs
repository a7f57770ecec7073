/*
 * Keeps one record per data index and gives a pooled object only to the records inside the current
 * window of lines. SetupList builds the records, the pool and the scroll listener once both Awake
 * and Init have run, in either order. From then on a scroll event turns the content's position
 * into a first visible line, and a changed line makes setUpdateRectItem release the records
 * outside the window and spawn, fill and place those inside. AddItem, DelItem and UpdateItem
 * change records or set dirty flags, while Refresh fills the live objects at once.
 */
using System.Globalization;
using System.Numerics;
using GameBase;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// Shows a long list or grid of script-held data with a few pooled item objects: a window of <see cref="viewCount"/>
/// lines around the scroll position owns objects, placed by index and filled by the native and script callbacks.
/// It also reports the start of a press and the end of a scroll, scrolls to items and can snap the content child
/// nearest to an anchor onto it. Main thread only; callbacks run inside the call or frame step that causes them.
/// </summary>
public sealed partial class UIWarpContent : Behaviour
{
    public enum Arrangement { Horizontal = 0, Vertical = 1, Ignore = 2 }

    public enum LerpType { Horizontal = 0, Vertical = 1, Grid = 2 }

    public delegate void OnInitializeItem(SceneObject item, int index);
    public delegate void OnStartDragFun();
    public delegate void OnStopFun();

    public OnInitializeItem? onInitializeItem;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onBeginDragLua;
    public LuaFunction? onStopLua;
    public bool itemsDirty = true;
    public LuaTable? luaSelf;
    /// <summary>
    /// Read only for Horizontal: it drops the gap after the last column from the content width.
    /// </summary>
    public bool deleteLastSpace;
    public bool CanLerp;
    public Arrangement arrangement = Arrangement.Horizontal;
    public LerpType lerpType = LerpType.Grid;
    /// <summary>
    /// Items across one line: columns when Vertical, rows when Horizontal. Per raises values below
    /// 1 to 1, so the index divisions can't divide by zero.
    /// </summary>
    public int maxPerLine = 1;
    public float cellWidth = 200;
    public float cellHeight = 200;
    public float cellWidthSpace;
    public float cellHeightSpace;
    public int viewCount = 5;
    public int FixMaxCount = 5;
    public int visibleCount = 1;
    public float offsetForVisible;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public SceneObject? goItemPrefab;
    public RectTransform? itemTemplateRect;
    public bool notIndexingAuto;
    public GridLayoutGroup? contentGrid;
    /// <summary>
    /// Follows AddItem, DelItem and ClearItems, while initCount keeps the number given to the last
    /// Init.
    /// </summary>
    public int dataCount;
    public int curLineIndex = -1;
    public List<WarpItemData> itemDataList = new();
    public GameObjectPool? itemPool;
    public OnStopFun? onStop;
    public OnStartDragFun? onBeginDrag;
    public Image? selfImage;
    public bool isAwake;
    public bool isInitCalled;
    public int initCount;
    public string? poolName;
    public bool ChangeItemSize;

    private bool _selfImageLooked;

    /// <summary>
    /// A line, not an item index; the first item of that line is this value times the items per
    /// line.
    /// </summary>
    public int GetCurrentScrollPerLineIndex => curLineIndex;

    public int GetCurrentLerpIndex => curLerpIndex;

    private int Per => Math.Max(1, maxPerLine);
    private float PitchX => cellWidth + cellWidthSpace;
    private float PitchY => cellHeight + cellHeightSpace;

    public void Init(int count)
    {
        isInitCalled = true;
        initCount = count;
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
        // Awake and Init each call this, and whichever comes second does the work. A later Init
        // passes at once and rebuilds the list.
        if (!isAwake || !isInitCalled) return;
        if (scrollRect == null || content == null || goItemPrefab == null)
        {
            EngineLog.Error("异常:请检测<" + SceneObject.Name + ">对象上UIWarpContent对应ScrollRect、Content、GoItemPrefab 是否存在值...." +
                ListSupport.Text(scrollRect) + " _" + ListSupport.Text(content) + "_" + ListSupport.Text(goItemPrefab));
            return;
        }
        itemTemplateRect = ListSupport.Rect(goItemPrefab);
        if (itemTemplateRect != null)
        {
            // Item positions are measured from the content's top-left corner, so the anchors must
            // sit there. The prefab itself is changed, before the pool is created from it, so that
            // spawned objects carry the anchors too.
            itemTemplateRect.AnchorMin = new Vector2(0, 1);
            itemTemplateRect.AnchorMax = new Vector2(0, 1);
        }
        // Live objects go back through their records first, which also restores their names;
        // clearing the list before that would lose the references to them.
        foreach (var record in itemDataList) HideItem(record);
        itemDataList.Clear();
        for (int i = 0; i < initCount; i++) itemDataList.Add(new WarpItemData(i));
        if (itemPool != null) itemPool.UnSpawnAll();
        else
        {
            var pools = ListSupport.Pools(nameof(UIWarpContent));
            if (pools is null) return;
            // The instance id keeps two lists that share a prefab from sharing a pool, and
            // OnDestroy clears the pool by this same name.
            poolName = goItemPrefab.Name + InstanceId.ToString(CultureInfo.InvariantCulture);
            itemPool = pools.CreatePool(poolName, goItemPrefab, 4, false, content.SceneObject, null);
            if (itemPool is null) return;
        }
        if (initCount != dataCount)
        {
            dataCount = initCount;
            UpdateContentSize();
        }
        // Clearing before adding keeps a repeated Init from running the handler twice for each
        // scroll event.
        scrollRect.OnValueChanged.RemoveAllListeners();
        scrollRect.OnValueChanged.AddListener(OnScrollValueChanged);
        if (arrangement == Arrangement.Vertical) content.AnchoredPosition = content.AnchoredPosition with { Y = 0 };
        else if (arrangement == Arrangement.Horizontal) content.AnchoredPosition = content.AnchoredPosition with { X = 0 };
        // Comes after the pool, the size and the start position are ready, since it spawns and
        // places the first window at once.
        setUpdateRectItem(0);
        SetupFixedCount();
    }

    // A content with its own grid shows small counts without scrolling; decided once, at the first setup that finds it.
    private void SetupFixedCount()
    {
        if (contentGrid != null || content == null || scrollRect == null) return;
        contentGrid = content.SceneObject.GetComponent<GridLayoutGroup>();
        if (contentGrid == null) return;
        // With FixMaxCount 5, a count of 5 leaves the grid on and scrolling off; a count of 6
        // turns the grid off, so that it can't override the positions set by ShowItem, and
        // scrolling on.
        bool scrolls = initCount > FixMaxCount;
        contentGrid.Enabled = !scrolls;
        scrollRect.Enabled = scrolls;
        if (!_selfImageLooked)
        {
            selfImage = SceneObject.GetComponent<Image>();
            _selfImageLooked = true;
        }
        if (selfImage != null) selfImage.RaycastTarget = scrolls;
    }

    private int GetFirstVisibleLine()
    {
        if (content == null) return 0;
        return arrangement switch
        {
            Arrangement.Vertical => (int)MathF.Floor(MathF.Max(content.AnchoredPosition.Y, 0) / PitchY),
            Arrangement.Horizontal => (int)MathF.Floor(MathF.Max(-content.AnchoredPosition.X, 0) / PitchX),
            _ => 0,
        };
    }

    /// <summary>Makes the window of <see cref="viewCount"/> lines start at <paramref name="line"/>.</summary>
    public void setUpdateRectItem(int line)
    {
        if (line < 0) return;
        curLineIndex = line;
        if (dataCount < 1) return;
        int start = line * Per, end = (line + viewCount) * Per;
        for (int p = 0; p < dataCount && p < itemDataList.Count; p++)
        {
            if (p < start || p >= end) HideItem(itemDataList[p]);
            else ShowItem(itemDataList[p]);
        }
    }

    private void ShowItem(WarpItemData record)
    {
        // A record that already has an object is only placed again, not filled; new data reaches
        // it through the dirty flags or Refresh.
        SceneObject? item = record.ItemPoolCtrl != null ? record.ItemPoolCtrl.SceneObject : null;
        if (item == null)
        {
            if (itemPool is null || goItemPrefab == null) return;
            item = itemPool.Spawn(Vector3.Zero, Quaternion.Identity);
            if (item == null) return;
            ListSupport.ResetPlacement(item);
            item.Name = goItemPrefab.Name + record.Index.ToString(CultureInfo.InvariantCulture);
            if (ChangeItemSize && item.Transform is RectTransform rect) rect.SizeDelta = new Vector2(cellWidth, cellHeight);
            var ctrl = item.GetOrAddComponent<PoolCtrl>();
            // Must be set before Fill, which skips records without a PoolCtrl.
            record.ItemPoolCtrl = ctrl;
            ctrl.SetReleaseFunc(itemPool.UnSpawn);
            ctrl.Initialize(false);
            Fill(record);
        }
        item.Transform.LocalPosition = getLocalPositionByIndex(record.Index);
        // A grid layout arranges children in sibling order, so this keeps objects in data order
        // even though they spawn in any order. Set notIndexingAuto when something else decides the
        // child order.
        if (!notIndexingAuto) item.Transform.SetSiblingIndex(record.Index);
    }

    private void HideItem(WarpItemData record)
    {
        // No PoolCtrl means that the record is already hidden, so callers may pass any record.
        if (record.ItemPoolCtrl == null) return;
        var item = record.ItemPoolCtrl.SceneObject;
        record.ItemPoolCtrl.Release();
        if (goItemPrefab != null) item.Name = goItemPrefab.Name;
        record.ItemPoolCtrl = null;
    }

    private void Fill(WarpItemData record)
    {
        if (record.ItemPoolCtrl == null) return;
        var item = record.ItemPoolCtrl.SceneObject;
        // The native callback runs before the script one, and both get the data index, not the
        // position in the window.
        onInitializeItem?.Invoke(item, record.Index);
        ScriptCallback.Call(onInitializeItemLua, luaSelf, item, record.Index);
    }

    /// <summary>The local position in the content of item <paramref name="index"/>: first cell's top-left corner at the origin.</summary>
    public Vector3 getLocalPositionByIndex(int index)
    {
        if (arrangement == Arrangement.Ignore) return Vector3.Zero;
        int per = Per;
        // With 3 per line, index 7 is column 1, row 2 when Vertical, and column 2, row 1 when
        // Horizontal.
        int c = arrangement == Arrangement.Vertical ? index % per : index / per;
        int r = arrangement == Arrangement.Vertical ? index / per : index % per;
        float px = ListSupport.Pivot(itemTemplateRect, 0), py = ListSupport.Pivot(itemTemplateRect, 1);
        // The pivot terms move the point from the cell's corner to the item's pivot. With 200 by
        // 200 cells, spaces of 10 and a centred pivot, column 1, row 2 gives x = 100 + 210 = 310
        // and y = -420 - 100 = -520.
        return new Vector3(cellWidth * px + PitchX * c, -PitchY * r + cellHeight * (py - 1), 0);
    }

    private void UpdateContentSize()
    {
        if (content == null || arrangement == Arrangement.Ignore) return;
        // A part-filled line counts as a whole one: 7 items at 3 per line make 3 lines, so a
        // Vertical height of 3 * 200 + 2 * 10 = 620.
        float lines = MathF.Ceiling(dataCount / (float)Per);
        Vector2 size = content.SizeDelta;
        if (arrangement == Arrangement.Vertical) size.Y = cellHeight * lines + cellHeightSpace * (lines - 1);
        else size.X = deleteLastSpace ? cellWidth * lines + cellWidthSpace * (lines - 1) : cellWidth * lines + cellWidthSpace * lines;
        content.SizeDelta = size;
    }

    private void OnScrollValueChanged(Vector2 _)
    {
        int line = GetFirstVisibleLine();
        // Movement within one line changes nothing, so the pass over the records runs only when a
        // line boundary is crossed.
        if (line != curLineIndex) setUpdateRectItem(line);
    }

    public void UpdateItem(int index)
    {
        foreach (var record in itemDataList)
        {
            // A record without an object needs no flag, because ShowItem fills it when it enters
            // the window.
            if (record.Index != index || record.ItemPoolCtrl == null) continue;
            record.DirtyFlag = true;
            itemsDirty = true;
            return;
        }
    }

    public void AddItem(int index)
    {
        if (index < 0 || index > dataCount) return;
        // Records stand for positions, not for data, so the new one goes at the end wherever the
        // data was inserted. Inserting at 3 into 10 items adds record 10 and marks the live ones
        // from 3 on. Change the data before calling, since setUpdateRectItem can fill new objects
        // at once.
        itemDataList.Add(new WarpItemData(dataCount));
        dataCount++;
        UpdateContentSize();
        MarkLiveFrom(index);
        setUpdateRectItem(GetFirstVisibleLine());
    }

    public void DelItem(int index)
    {
        if (index < 0 || index >= dataCount || itemDataList.Count == 0) return;
        // The last record goes whatever the index, because the data after the deleted entry moves
        // down by one; the live records from the index on are marked to show it.
        var last = itemDataList[^1];
        if (last.ItemPoolCtrl != null)
        {
            last.ItemPoolCtrl.Release();
            last.ItemPoolCtrl = null;
        }
        itemDataList.RemoveAt(itemDataList.Count - 1);
        dataCount--;
        UpdateContentSize();
        MarkLiveFrom(index);
        setUpdateRectItem(GetFirstVisibleLine());
    }

    // The data at the index and later moved by one, so every live object showing it is filled again next frame.
    private void MarkLiveFrom(int index)
    {
        for (int p = 0; p < dataCount && p < itemDataList.Count; p++)
        {
            var record = itemDataList[p];
            if (record.ItemPoolCtrl == null || record.Index < index) continue;
            record.DirtyFlag = true;
            itemsDirty = true;
        }
    }

    public void ClearItems()
    {
        dataCount = 0;
        itemPool?.UnSpawnAll();
        // UnSpawnAll has already taken the objects back, so the references are dropped without
        // calling Release a second time.
        foreach (var record in itemDataList) record.ItemPoolCtrl = null;
    }

    public void Refresh() => FillLive();

    private void FillLive()
    {
        foreach (var record in itemDataList)
        {
            if (record.ItemPoolCtrl == null) continue;
            Fill(record);
            // The object has just been filled, so a pending request to fill it is settled.
            record.DirtyFlag = false;
        }
    }

    public void ContentPosY(float y)
    {
        if (content != null) content.AnchoredPosition = content.AnchoredPosition with { Y = y };
    }

    public void ResetPos()
    {
        // Stops leftover inertia first, or it would carry the content away from the start again.
        scrollRect?.StopMovement();
        if (content == null) return;
        Vector3 local = content.LocalPosition;
        content.LocalPosition = arrangement == Arrangement.Horizontal ? new Vector3(0, local.Y, 0) : new Vector3(local.X, 0, 0);
        if (dataCount != 0) setUpdateRectItem(0);
    }

    protected override void OnDestroy()
    {
        onInitializeItem = null;
        scrollRect = null;
        content = null;
        ScriptCallback.Release(ref onInitializeItemLua);
        // Needs itemPool and the records, so it comes before both are dropped and before the named
        // pool is cleared.
        ClearItems();
        if (poolName != null && ListSupport.Pools(nameof(UIWarpContent), quiet: true) is { } pools) pools.Clear(false, poolName);
        itemPool = null;
        itemDataList.Clear();
        goItemPrefab = null;
    }
}
