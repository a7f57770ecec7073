/*
 * Lays out entries of differing sizes in a scroll view and gives pooled objects only to those near
 * the viewport. AddItem runs Setup on first use and then stores the entry or queues it. Refresh is
 * the centre of the class: FirstVisibleIndex and FittingCount choose a range, ShowEntry fills and
 * places what lies in it, and HideEntry returns the rest to the pool. Scrolling reaches Refresh
 * through OnScrollValueChanged. Positions are computed from ListItemData.index, so each index in
 * lstData must equal the entry's place in the list.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GameBase;
using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// A recycling list whose entries each have their own size (chat lines, notice lines). Only the entries in and
/// around the viewport own pooled item objects. Entries can be appended at once; a drag that ends at the top loads
/// history from a script and inserts it at the start, one that ends at the bottom appends new entries, each batch
/// after a short delay with the content moved to make up for it. Needs a <see cref="ReScrollRect"/> on its object.
/// Main thread only.
/// </summary>
public partial class UIDiffSizeWarpContent : Behaviour, IPointerClickHandler
{
    public enum Layout { Vertical = 0, Horizontal = 1 }

    public enum Alignment { Left = 0, Mid = 1, Right = 2, Top = 3, Bottom = 4 }

    public enum LoadType { Top = 0, Default = 1, Bottom = 2 }

    public delegate void OnInitializeItem(SceneObject item, int index);
    public delegate void OnLoadHistoryItem();

    /// <summary>
    /// Seconds before the same side can load again. It is longer than InsertDelay, so a batch is in
    /// the list before that side can start another.
    /// </summary>
    private const float HistoryCooldown = 1f;
    private const float InsertDelay = 0.2f;

    public Layout layout = Layout.Vertical;
    public Vector2 spacing;
    /// <summary>
    /// When set, each SetList call scrolls a vertical list that is taller than its viewport to its
    /// last entry.
    /// </summary>
    public bool needMoveTop = true;
    public List<ListItemData> lstData = new();
    public List<ListItemData> lstTopData = new();
    public SceneObject? itemPrefab;
    public Alignment alignment = Alignment.Left;
    public OnInitializeItem? onInitializeItem;
    public LuaFunction? onInitializeItemLua;
    public LuaFunction? onLoadHistoryItemLua;
    public LuaFunction? onHistoryAddLua;
    public LuaFunction? onLoadNewItemLua;
    public LuaFunction? onNewItemAddLua;

    private bool _initialized;
    /// <summary>
    /// Measured only in Setup; a viewport resized later is not noticed until Setup runs again.
    /// </summary>
    private Vector2 _viewportSize;
    /// <summary>
    /// The first index at the last refresh caused by scrolling; refreshes from elsewhere do not
    /// update it.
    /// </summary>
    private int _lastFirstIndex;
    private readonly List<ListItemData> _pendingNew = new();
    private GameObjectPool? _itemPool;
    private string? _poolName;
    private LuaTable? _luaSelf;
    private Scrollbar? _scrollbar;
    private bool _historyReady = true;
    private bool _newItemsReady = true;
    private Vector2 _dragStart, _dragEnd;
    private ReScrollRect? _scrollRect;
    private RectTransform? _contentRect;

    public ReScrollRect? _ScrollRect => _scrollRect != null ? _scrollRect : _scrollRect = SceneObject.GetComponent<ReScrollRect>();

    public RectTransform? _Content => _contentRect != null ? _contentRect : _contentRect = _ScrollRect?.Content;

    private bool Vertical => layout == Layout.Vertical;
    private float Gap => Vertical ? spacing.Y : spacing.X;
    private float Extent(ListItemData e) => Vertical ? e.itemSize.Y : e.itemSize.X;

    public void SetSelf(LuaTable? table) => _luaSelf = table;

    public void AddItem(int index, Vector2 size) => AddItem(index, size, (int)LoadType.Default);

    public void AddItem(int index, Vector2 size, int loadType)
    {
        // Setup empties lstData, so it has to run before the first entry is stored.
        if (!_initialized)
        {
            Setup();
            _initialized = true;
        }
        var entry = new ListItemData(index, size);
        // Only a Default entry appears at once, and its index should be the current count of
        // lstData. Top and Bottom entries wait in their queues for a drag, and an entry with
        // another load type is dropped.
        switch ((LoadType)loadType)
        {
            case LoadType.Top:
                lstTopData.Add(entry);
                break;
            case LoadType.Default:
                lstData.Add(entry);
                SetList(lstData);
                SetContentSize(TotalSize());
                break;
            case LoadType.Bottom:
                _pendingNew.Add(entry);
                break;
        }
    }

    public void ClearItems()
    {
        var empty = new List<ListItemData>();
        // Setup releases the shown items while lstData still refers to them; only then is the list
        // replaced. The two waiting queues are left as they are.
        Setup();
        if (_Content is { } content) content.SizeDelta = content.SizeDelta with { Y = 0 };
        SetList(empty);
    }

    public void Refresh()
    {
        int first = FirstVisibleIndex();
        int fitting = FittingCount(first);
        // Limits the range near the end of the list, where fewer entries remain than the viewport
        // could hold.
        int visible = Math.Min(fitting, lstData.Count - first);
        for (int i = 0; i < lstData.Count; i++)
        {
            // One entry beyond the visible count is kept as well. Scrolling refreshes only when
            // the first index changes, so what comes into view in between must already be filled.
            // With first 4 and visible 3, entries 4 to 7 are shown.
            if (i < first || i > first + visible) HideEntry(lstData[i]);
            else ShowEntry(lstData[i]);
        }
        // With 20 entries, first 4 and fitting 3 this gives 5 / 19, about 0.26. The lower bound of
        // 1 prevents a division by zero, and an empty list reports 1.
        OnProgress(Math.Clamp((first + 1) / (float)Math.Max(lstData.Count + 2 - fitting, 1), 0f, 1f));
    }

    /// <summary>Called with the position of the entry clicked.</summary>
    public virtual void OnClick(int index) { }

    /// <summary>Called at every refresh with how far the list has been scrolled, 0 to 1.</summary>
    public virtual void OnProgress(float progress) { }

    private void Setup()
    {
        var scroll = _ScrollRect;
        if (scroll == null)
        {
            EngineLog.Error("[UIDiffSizeWarpContent] " + SceneObject.Name + " needs a ReScrollRect on its object");
            return;
        }
        // Setup runs again for ClearItems, so the old listener has to go or each scroll would be
        // handled twice. This also removes listeners that others have added.
        scroll.OnValueChanged.RemoveAllListeners();
        scroll.OnValueChanged.AddListener(OnScrollValueChanged);
        scroll.OnPointerDownWithParam = e => _dragStart = e.Position;
        scroll.OnPointerUpWithParam = OnRelease;
        if (_Content is { } content)
        {
            if (Vertical) content.AnchoredPosition = content.AnchoredPosition with { Y = 0 };
            else content.AnchoredPosition = content.AnchoredPosition with { X = 0 };
        }
        scroll.Vertical = Vertical;
        scroll.Horizontal = !Vertical;
        var view = scroll.Viewport ?? scroll.Transform as RectTransform;
        _viewportSize = view?.Rect.Size ?? Vector2.Zero;
        // Items go back to the pool before the list is cleared, because the entries hold the only
        // references this class keeps to them.
        foreach (var entry in lstData) HideEntry(entry);
        lstData.Clear();
        // The pool is created once and reused by later set-ups.
        if (_itemPool != null) _itemPool.UnSpawnAll();
        else if (itemPrefab != null && _Content != null && ListSupport.Pools(nameof(UIDiffSizeWarpContent)) is { } pools)
        {
            // The instance id keeps two lists with the same prefab from asking for the same pool
            // name.
            _poolName = itemPrefab.Name + InstanceId.ToString(CultureInfo.InvariantCulture);
            _itemPool = pools.CreatePool(_poolName, itemPrefab, 4, false, _Content.SceneObject, null);
        }
    }

    private void SetList(List<ListItemData> list)
    {
        lstData = list;
        float total = TotalSize().Y;
        // A total of 500 in a viewport of 300 puts the content at 200, which shows the end. For a
        // horizontal list TotalSize().Y is the viewport height itself, so the test fails and
        // nothing moves.
        if (needMoveTop && total > _viewportSize.Y && _Content is { } content) content.AnchoredPosition = new Vector2(0, total - _viewportSize.Y);
        Refresh();
    }

    private void SetContentSize(Vector2 size)
    {
        if (_Content is { } content) content.SizeDelta = size;
    }

    /// <summary>The size of entry <paramref name="i"/>; past the last entry it is logged and zero.</summary>
    public Vector2 GetItemSize(int i)
    {
        if (i > lstData.Count - 1 || i < 0)
        {
            EngineLog.Error("Current index is out of range:" + i.ToString(CultureInfo.InvariantCulture));
            return Vector2.Zero;
        }
        return lstData[i].itemSize;
    }

    /// <summary>The anchored position of entry <paramref name="i"/>: the sum of the extents and gaps before it.</summary>
    public Vector2 GetItemPosition(int i)
    {
        // An index past the end gives the position of the last entry; in an empty list the result
        // is zero.
        i = Math.Min(i, lstData.Count - 1);
        float sum = 0;
        // With heights 40, 60, 30 and gap 5, entry 2 lies at 45 + 65 = 110, returned as −110
        // because Y points up.
        for (int j = 0; j < i; j++) sum += Extent(lstData[j]) + Gap;
        return Vertical ? new Vector2(0, -sum) : new Vector2(sum, 0);
    }

    /// <summary>
    /// Counts a gap after each entry, the last one included; the other axis takes the viewport's
    /// size.
    /// </summary>
    public Vector2 TotalSize()
    {
        float sum = 0;
        foreach (var entry in lstData) sum += Extent(entry) + Gap;
        return Vertical ? new Vector2(_viewportSize.X, sum) : new Vector2(sum, _viewportSize.Y);
    }

    /// <summary>The number of entries scrolled past; 0 when every entry is.</summary>
    public int FirstVisibleIndex()
    {
        var content = _Content;
        if (content == null) return 0;
        // Content moves up, to larger Y, in a vertical list, but to the left, to smaller X, in a
        // horizontal one; the sign change makes both offsets grow as the list scrolls.
        float offset = Vertical ? content.AnchoredPosition.Y : -content.AnchoredPosition.X;
        // In a vertical list an entry counts as passed one gap later than its own extent and gap
        // would give. For heights of 90 and gap 10 the limits are 110, 210 and so on, so an offset
        // of 205 passes one entry.
        float sum = Vertical ? Gap : -Gap;
        int passed = 0;
        for (int k = 0; k < lstData.Count; k++)
        {
            sum += Extent(lstData[k]) + Gap;
            if (sum > offset) break;
            passed++;
        }
        return passed >= lstData.Count ? 0 : Math.Max(passed, 0);
    }

    /// <summary>
    /// Counts the entries from the given one whose extents and gaps stay below the viewport length,
    /// plus one for the entry that is cut off. Extents of 90 with gap 10 in a viewport of 300 give
    /// 2 + 1 = 3, since a sum of exactly 300 no longer counts.
    /// </summary>
    private int FittingCount(int first)
    {
        float view = Vertical ? _viewportSize.Y : _viewportSize.X;
        int count = 0;
        float sum = 0;
        while (first + count < lstData.Count)
        {
            float next = sum + Extent(lstData[first + count]) + Gap;
            if (next >= view) break;
            sum = next;
            count++;
        }
        return count + 1;
    }

    /// <summary>
    /// Gives the entry an item if it has none and places it in either case. The callbacks run only
    /// when an item is newly assigned, so an entry that stays visible is moved without being filled
    /// again.
    /// </summary>
    private void ShowEntry(ListItemData entry)
    {
        if (entry.ItemPoolCtrl == null)
        {
            if (_itemPool is null || itemPrefab == null) return;
            var item = _itemPool.Spawn(Vector3.Zero, Quaternion.Identity);
            if (item == null) return;
            ListSupport.ResetPlacement(item);
            item.Name = itemPrefab.Name + entry.index.ToString(CultureInfo.InvariantCulture);
            var ctrl = item.GetOrAddComponent<PoolCtrl>();
            // Release in HideEntry hands the item back through this function, so it must be set
            // before the entry can be hidden.
            ctrl.SetReleaseFunc(_itemPool.UnSpawn);
            ctrl.Initialize(false);
            entry.ItemPoolCtrl = ctrl;
            onInitializeItem?.Invoke(item, entry.index);
            ScriptCallback.Call(onInitializeItemLua, _luaSelf, item, entry.index);
        }
        // Placed again at each refresh, because entries inserted in front change both the index
        // and the sum before it.
        if (entry.ItemPoolCtrl != null && entry.ItemPoolCtrl.Transform is RectTransform rect) rect.AnchoredPosition = GetItemPosition(entry.index);
    }

    private void HideEntry(ListItemData entry)
    {
        if (entry.ItemPoolCtrl == null) return;
        // Fetched before the release, since the item's name is still to be reset after it.
        var item = entry.ItemPoolCtrl.SceneObject;
        entry.ItemPoolCtrl.Release();
        if (itemPrefab != null) item.Name = itemPrefab.Name;
        entry.ItemPoolCtrl = null;
    }

    private void OnScrollValueChanged(Vector2 _)
    {
        int first = FirstVisibleIndex();
        // Most small scroll movements leave the first index unchanged and cost no refresh.
        if (first < 0 || first == _lastFirstIndex) return;
        Refresh();
        _lastFirstIndex = first;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var scroll = _ScrollRect;
        var content = _Content;
        if (!_initialized || scroll == null || content == null || scroll.Transform is not RectTransform own) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        Vector3 topLeft = corners[1];
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        // A canvas drawn by a camera has corners in world space, which must be projected before
        // they can be compared with the pointer. For an overlay canvas, or without a camera, the
        // corner is used as a screen position directly.
        Vector2 corner = canvas != null && canvas.WorldCamera is { } camera && canvas.RenderMode != RenderMode.ScreenSpaceOverlay
            ? RectTransformUtility.WorldToScreenPoint(camera, topLeft)
            : new Vector2(topLeft.X, topLeft.Y);
        Vector2 p = eventData.Position - corner - content.AnchoredPosition;
        float w = content.Rect.Width, h = content.Rect.Height;
        int first = FirstVisibleIndex();
        int visible = Math.Min(FittingCount(first), lstData.Count - first);
        // Only entries in the visible range are tested, and the first one that contains the point
        // receives the click.
        for (int i = first; i < first + visible; i++)
        {
            Vector2 at = GetItemPosition(i), size = lstData[i].itemSize;
            if (MathF.Abs(p.X - w / 2 - at.X) <= size.X / 2 && MathF.Abs(p.Y + h / 2 - at.Y) <= size.Y / 2)
            {
                OnClick(i);
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        ScriptCallback.Release(ref onInitializeItemLua);
        ScriptCallback.Release(ref onHistoryAddLua);
        ScriptCallback.Release(ref onLoadHistoryItemLua);
    }
}
