/*
 * Drives the dial through linked angles in degrees: drags and the spring set _targetAngle,
 * LateUpdate moves _angle toward it, and UpdateItemPostion lays out again once _angle differs from
 * _laidOutAngle. A layout turns the angle into a first index, lets ApplyWindow create or destroy
 * objects around it, and rotates the content. Items have fixed places inside the content, so its
 * rotation carries them along. Set the angles, radius, template and callbacks before InitItem,
 * which builds the first window at once; later changes of the count go through AddItem and
 * DelItem.
 */
using System.Globalization;
using System.Numerics;
using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.UI.Lists;

/// <summary>
/// Lays items out on an arc around the centre of a content transform and turns the content like a dial when the
/// user drags around it. Only a window of items near the visible arc has objects, made from a template on entering
/// and destroyed on leaving. Released, the dial glides to its target and, in the normal show type, springs back
/// into the visible arc. Main thread only.
/// </summary>
public sealed class UIRingWrapContent : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public sealed class ItemData
    {
        public int Index;
        /// <summary>
        /// Null while the item is outside the window; ShowEntry takes null as the sign to create an
        /// object.
        /// </summary>
        public SceneObject? ItemObj;
        /// <summary>
        /// True while the object's contents may not match Index; ShowEntry then fills it once more
        /// and clears the flag.
        /// </summary>
        public bool DirtyFlag = true;

        public ItemData(int index) => Index = index;
    }

    public enum RingDirection { clockwise = 0, contraclockwise = 1 }

    public enum RingShowType { Normal = 0, Loop = 1 }

    public delegate void OnInitializeItem(SceneObject item, int index);

    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;
    private const float RestThreshold = 0.1f;

    public float Radius { get; set; } = 10;
    public float ItemRadius { get; set; } = 10;
    public float StartAngle { get; set; }
    public float StartOffsetAngle { get; set; }
    public float EndOffsetAngle { get; set; }
    public float OneItemAngle { get; set; }
    public float ItemOffsetAngle { get; set; }
    public int ViewItemNum { get; set; } = 4;

    public LuaFunction? onInitializeItemLua;
    public LuaTable? onInitializeItemLuaSelf;
    public OnInitializeItem? onInitializeItem;

    public Transform? m_Content;
    public SceneObject? m_ItemTemplate;
    public Transform? m_Viewport;
    public float m_Elasticity = 0.1f;
    public bool m_Inertia = true;

    private readonly List<ItemData> _entries = new();
    private int _count;
    private RingDirection _direction = RingDirection.clockwise;
    private RingShowType _showType = RingShowType.Normal;
    private Vector2 _dragStartPoint;
    private bool _dragging;
    private float _angle, _laidOutAngle, _targetAngle, _angularVelocity, _dragStartAngle;
    private static readonly Vector2 s_reference = new(0, 1);
    /// <summary>
    /// _viewBounds stays put while SpringBack shifts _allBounds along with the dial, so comparing
    /// their ends shows whether the items have left a gap.
    /// </summary>
    private AngleBounds _viewBounds, _allBounds;

    public IReadOnlyList<ItemData> Entries => _entries;
    /// <summary>
    /// Writing changes the number only; LateUpdate lays it out but also pulls it toward
    /// TargetAngle, so a lasting jump needs both set.
    /// </summary>
    public float Angle { get => _angle; set => _angle = value; }
    public float TargetAngle { get => _targetAngle; set => _targetAngle = value; }
    public AngleBounds ViewBounds => _viewBounds;
    public AngleBounds AllItemsBounds => _allBounds;

    public bool IsActive() => m_Content != null;

    public void InitItem(int itemCount)
    {
        _count = itemCount;
        ReCreateAll();
    }

    /// <summary>
    /// Seen at the next layout; ItemAngle treats every value but 0 as contraclockwise.
    /// </summary>
    public void SetDirection(int value) => _direction = (RingDirection)value;

    public void SetShowType(int value) => _showType = (RingShowType)value;

    private float Pitch => OneItemAngle + ItemOffsetAngle;

    /// <summary>
    /// With StartAngle 90, StartOffsetAngle 10 and a pitch of 25, item 2 lies at 90 + 10 + 50 = 150
    /// degrees clockwise and at 90 - 10 - 50 = 30 the other way.
    /// </summary>
    private float ItemAngle(int i)
    {
        float a = i * ItemOffsetAngle + i * OneItemAngle;
        return _direction == RingDirection.clockwise ? StartOffsetAngle + a + StartAngle : -StartOffsetAngle - a + StartAngle;
    }

    private Vector3 ItemPosition(int i)
    {
        float theta = ItemAngle(i) * Deg2Rad;
        return new Vector3(Radius * MathF.Cos(theta), Radius * MathF.Sin(theta), 0);
    }

    /// <summary>
    /// Gaps lie only between items, hence one fewer than items: 4 in view at 20 degrees with gaps
    /// of 5 span 80 + 15 = 95. The result is for a dial at angle 0; SpringBack shifts _allBounds to
    /// the current angle.
    /// </summary>
    private void RecomputeBounds()
    {
        if (ViewItemNum < 1) return;
        _viewBounds = new AngleBounds(StartAngle, StartAngle + OneItemAngle * ViewItemNum + ItemOffsetAngle * (ViewItemNum - 1));
        _allBounds = new AngleBounds(StartAngle, StartAngle + OneItemAngle * _count + ItemOffsetAngle * (_count - 1));
    }

    /// <summary>The first index of the current angle: how many pitches it has turned, toward zero.</summary>
    public int FirstIndex() => Pitch == 0 ? 0 : (int)(MathF.Abs(_angle) / Pitch);

    /// <summary>
    /// Keeps one item before the first index as a margin: with ViewItemNum 4 and first 2, items 1
    /// to 5 are shown. At first 0 there is none before, so items 0 to 3 remain. The second loop
    /// limit guards against a list shorter than _count.
    /// </summary>
    private void ApplyWindow(int first)
    {
        if (_count < 1) return;
        for (int i = 0; i < _count && i < _entries.Count; i++)
        {
            if (i < first - 1 || i > first - 1 + ViewItemNum) HideEntry(_entries[i]);
            else ShowEntry(_entries[i]);
        }
    }

    private void ShowEntry(ItemData entry)
    {
        if (ViewItemNum < 1) return;
        if (entry.ItemObj == null)
        {
            // The entry stays without an object and is tried again at the next layout.
            if (m_ItemTemplate == null || m_Content == null) return;
            var item = Instantiate(m_ItemTemplate);
            item.Name = m_ItemTemplate.Name + entry.Index.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            item.Transform.SetParent(m_Content, false);
            item.Transform.LocalScale = Vector3.One;
            item.Transform.LocalPosition = ItemPosition(entry.Index);
            item.Transform.Rotation = Quaternion.Identity;
            entry.ItemObj = item;
            Fill(entry);
            entry.DirtyFlag = false;
            return;
        }
        if (entry.DirtyFlag)
        {
            entry.DirtyFlag = false;
            Fill(entry);
        }
        // The place is set again each time because a removal may have changed Index, and with it
        // the angle.
        entry.ItemObj.SetActive(true);
        entry.ItemObj.Transform.LocalPosition = ItemPosition(entry.Index);
        entry.ItemObj.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Both callbacks run when both are set, the delegate first. The script function gets the self
    /// table as its first argument even when that is null.
    /// </summary>
    private void Fill(ItemData entry)
    {
        if (entry.ItemObj == null) return;
        onInitializeItem?.Invoke(entry.ItemObj, entry.Index);
        if (ScriptCallback.IsSet(onInitializeItemLua)) onInitializeItemLua!.Call(onInitializeItemLuaSelf, entry.ItemObj, entry.Index);
    }

    private static void HideEntry(ItemData entry)
    {
        if (entry.ItemObj != null) Destroy(entry.ItemObj);
        entry.ItemObj = null;
    }

    /// <summary>Lays the window out again when the angle changed since the last layout.</summary>
    public void UpdateItemPostion()
    {
        // Exact comparison is enough because LateUpdate sets _angle equal to _targetAngle at rest,
        // after which no more layouts run.
        if (_angle == _laidOutAngle) return;
        _laidOutAngle = _angle;
        ApplyWindow(FirstIndex());
        if (m_Content != null) m_Content.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * Deg2Rad);
    }

    public void SetDirtyCaching()
    {
        RecomputeBounds();
        UpdateItemPostion();
    }

    protected override void LateUpdate()
    {
        if (m_Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        // Runs before the smoothing so that a corrected target already counts in this frame.
        SpringBack();
        // Both speed and distance must be small before the angle jumps to the target; testing
        // distance alone would cut off a dial still passing through it.
        if (MathF.Abs(_angularVelocity) > RestThreshold || MathF.Abs(_targetAngle - _angle) > RestThreshold)
            _angle = FloatMath.SmoothDampAngle(_angle, _targetAngle, ref _angularVelocity, m_Elasticity, float.PositiveInfinity, dt);
        else _angle = _targetAngle;
        UpdateItemPostion();
    }

    private void SpringBack()
    {
        if (m_Content == null) return;
        // Moving the start keeps the span, so both ends follow the dial.
        if (MathF.Abs(_allBounds.min - _angle - StartAngle) > 0.01f) _allBounds.MoveMinTo(StartAngle + _angle);
        if (_showType != RingShowType.Normal || _dragging || _direction != RingDirection.clockwise) return;
        // A gap before the first item sends the dial back to angle 0. A gap after the last one
        // aligns the ends: with StartAngle and EndOffsetAngle 0, a view of 95 and items spanning
        // 245, the target is 95 - 245 = -150.
        if (_allBounds.min > _viewBounds.min) _targetAngle = _viewBounds.min - StartAngle;
        else if (_allBounds.max < _viewBounds.max - EndOffsetAngle)
            _targetAngle = _viewBounds.max - 2 * _allBounds.extents - StartAngle - EndOffsetAngle;
    }

    /// <summary>
    /// Gives false, and no usable point, when there is no rectangle to measure in or the conversion
    /// fails.
    /// </summary>
    private bool ToViewport(PointerEventData eventData, out Vector2 point)
    {
        var rect = (m_Viewport ?? Transform) as RectTransform;
        point = Vector2.Zero;
        return rect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, eventData.PressEventCamera, out point);
    }

    /// <summary>
    /// The angle between v and the upward axis in radians, from 0 to pi; (1, 0) gives pi / 2. The
    /// clamp keeps rounding from pushing the cosine past 1, where Acos returns NaN, and a zero
    /// vector gives 0 instead of a division by zero.
    /// </summary>
    private static float Phi(Vector2 v)
    {
        float d = v.Length() * s_reference.Length();
        return d == 0 ? 0 : MathF.Acos(Math.Clamp(Vector2.Dot(v, s_reference) / s_reference.Length() / v.Length(), -1f, 1f));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || m_Content == null) return;
        _dragStartPoint = ToViewport(eventData, out var p) ? p : Vector2.Zero;
        _dragging = true;
        _dragStartAngle = _angle;
    }

    /// <summary>
    /// The target is measured from the angle and point saved at the drag's start, so errors of
    /// single steps don't add up. _angle itself follows in LateUpdate.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || m_Content == null) return;
        if (!ToViewport(eventData, out var point)) return;
        _targetAngle = _dragStartAngle + (Phi(point) - Phi(_dragStartPoint)) * Rad2Deg;
        _angularVelocity = (Phi(point - eventData.Delta) - Phi(point)) * Rad2Deg;
        UpdateItemPostion();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || m_Content == null) return;
        // From the next LateUpdate on, SpringBack may correct the target again.
        _dragging = false;
    }

    /// <summary>
    /// Old entries are cleared before new ones are added, so their objects are destroyed and not
    /// left under the content. The content's rotation is not touched here; a later
    /// UpdateItemPostion turns it.
    /// </summary>
    public void ReCreateAll()
    {
        _angle = _targetAngle = 0;
        RecomputeBounds();
        ClearItems();
        for (int i = 0; i < _count; i++) _entries.Add(new ItemData(i));
        ApplyWindow(0);
    }

    /// <summary>
    /// The old count is the new item's index, so the entry is made before the count grows; the
    /// bounds need the new count.
    /// </summary>
    public void AddItem()
    {
        _entries.Add(new ItemData(_count));
        _count++;
        RecomputeBounds();
        ApplyWindow(FirstIndex());
    }

    // The window after a deletion follows the dial's current angle, as after an addition.
    public void DelItem(int index)
    {
        if (index < 0 || index >= _count) return;
        RemoveItem(index);
        _count--;
        RecomputeBounds();
        ApplyWindow(FirstIndex());
    }

    /// <summary>
    /// Changes the list alone; DelItem also lowers the count and updates bounds and window.
    /// </summary>
    public void RemoveItem(int index)
    {
        if (index >= 0 && index < _entries.Count)
        {
            HideEntry(_entries[index]);
            _entries.RemoveAt(index);
            // Later items move down by one, so their objects show data for the old index: removing
            // 2 of 5 turns 3 and 4 into 2 and 3.
            for (int i = index; i < _entries.Count; i++) _entries[i].DirtyFlag = true;
        }
        for (int i = 0; i < _entries.Count; i++) _entries[i].Index = i;
    }

    public void ClearItems()
    {
        foreach (var entry in _entries) HideEntry(entry);
        _entries.Clear();
    }

    /// <summary>
    /// Refreshes one item, counted from 1, while the callback receives the index from 0. Items
    /// without an object are skipped, as ShowEntry fills them on creation. A given action replaces
    /// the script function.
    /// </summary>
    public void UpdateItemData(int number, Action<LuaTable?, SceneObject, int>? action)
    {
        int k = number - 1;
        if (k < 0 || k >= _entries.Count || _entries[k].ItemObj is not { } item) return;
        if (action != null) action(onInitializeItemLuaSelf, item, k);
        else if (ScriptCallback.IsSet(onInitializeItemLua)) onInitializeItemLua!.Call(onInitializeItemLuaSelf, item, k);
    }

    protected override void OnDestroy() => ClearItems();
}
