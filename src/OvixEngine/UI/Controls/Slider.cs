/*
 * Holds a number in a range and maps it to and from a position along one axis. Pointer input goes
 * through UpdateDrag, which turns a screen point into a fraction of the track and assigns
 * NormalizedValue. That assignment, like the other value and range setters, ends in Set, which
 * clamps, rounds, stores, redraws and then notifies. UpdateVisuals goes the other way and writes
 * the fraction into the anchors of the fill and handle.
 */
using System.Numerics;
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by dragging a handle or pressing along the slider. The fill
/// rectangle and the handle follow the value through their anchors.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1, _value;
    private bool _whole;
    private RectTransform? _fill, _handle;
    private SliderDirection _direction;
    /// <summary>
    /// Where the handle was grabbed, relative to its centre. UpdateDrag subtracts it so the handle
    /// does not jump to centre itself under the pointer.
    /// </summary>
    private Vector2 _offset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Changing an end of the range passes the value through Set again, so listeners hear of it if
    /// the new range forces another value.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal ends would divide by zero, so they give 0. A reversed range works: with min 10,
        // max 0 and value 2.5 the result is -7.5 / -10 = 0.75.
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0, 1));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || eventData.Button != InputButton.Left) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        // A press on the handle only records the grab point and leaves the value as it is; a press
        // elsewhere moves the value there at once.
        if (_handle is not null && RectTransformUtility.RectangleContainsScreenPoint(_handle, eventData.Position, eventData.EnterEventCamera))
        {
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_handle, eventData.Position, eventData.PressEventCamera, out var local))
                _offset = local - _handle.Rect.Center;
        }
        else UpdateDrag(eventData, eventData.PressEventCamera);
    }

    /// <summary>
    /// Without the threshold the handle follows the first small movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || eventData.Button != InputButton.Left) return;
        UpdateDrag(eventData, eventData.PressEventCamera);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the value into range without notifying, since enabling is not a change made by
        // the user.
        Set(_value, false);
        UpdateVisuals();
    }

    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    private void UpdateDrag(PointerEventData eventData, IUiCamera? camera)
    {
        // The track is the parent of the handle, or the fill's parent when the handle gives none.
        // Without a track of positive length there is nothing to measure against, and the input is
        // ignored.
        var area = (_handle?.Parent ?? _fill?.Parent) as RectTransform;
        if (area is null || RectTransform.Get(area.Rect.Size, Axis) <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, camera, out var local)) return;
        local -= area.Rect.Position + _offset;
        var t = Math.Clamp(RectTransform.Get(local, Axis) / RectTransform.Get(area.Rect.Size, Axis), 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, so the ends are sorted
        // first.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(input, lo, hi);
        if (_whole) v = MathF.Round(v);
        // An unchanged value can still need redrawing: at value 5, raising the maximum from 10 to
        // 20 moves the handle from 0.5 to 0.25.
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fill is not null)
        {
            var min = _fill.AnchorMin;
            var max = _fill.AnchorMax;
            // The fill grows from the starting end. At a fraction of 0.3 it spans 0 to 0.3, or 0.7
            // to 1 when reversed; anchors on the other axis are kept.
            if (Reversed) { min = RectTransform.Set(min, axis, 1 - n); max = RectTransform.Set(max, axis, 1); }
            else { min = RectTransform.Set(min, axis, 0); max = RectTransform.Set(max, axis, n); }
            _fill.AnchorMin = min;
            _fill.AnchorMax = max;
        }
        if (_handle is not null)
        {
            var p = Reversed ? 1 - n : n;
            _handle.AnchorMin = RectTransform.Set(_handle.AnchorMin, axis, p);
            _handle.AnchorMax = RectTransform.Set(_handle.AnchorMax, axis, p);
        }
    }
}
