/*
 * Converts between a 0..1 value and the anchors of a handle. Dragging, Value and NumberOfSteps go
 * through Set, which clamps, snaps, places the handle through UpdateVisuals and raises
 * OnValueChanged if the value changed. SetValueWithoutNotify takes the same path without the
 * event, so an owner can mirror its own position here without being called back.
 */
using System.Numerics;
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>A handle of a given size (a fraction of the bar) that slides along the bar; its value is 0..1.</summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float _value, _size = 0.2f;
    private int _steps;
    private RectTransform? _handle;
    private SliderDirection _direction;
    private Vector2 _offset;

    /// <summary>The change event's own class, so scripts can name it.</summary>
    public class ScrollEvent : UiEvent<float> { }

    public ScrollEvent OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public float Size { get => _size; set { _size = Math.Clamp(value, 0, 1); UpdateVisuals(); } }
    /// <summary>0 or 1 for a continuous value, otherwise the number of positions it snaps to.</summary>
    public int NumberOfSteps { get => _steps; set { _steps = Math.Max(0, value); Set(_value, true); } }
    public float Value { get => _value; set => Set(value, true); }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Remembers where the handle was grabbed, so it does not jump; a press elsewhere leaves
        // zero, and dragging then centres the handle on the pointer.
        _offset = Vector2.Zero;
        if (_handle is not null && RectTransformUtility.RectangleContainsScreenPoint(_handle, eventData.Position, eventData.EnterEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(_handle, eventData.Position, eventData.PressEventCamera, out var local))
            _offset = local - _handle.Rect.Center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || eventData.Button != InputButton.Left) return;
        if (_handle?.Parent is not RectTransform area) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        // Finds the low edge of the handle's anchored span, measured from the area's low edge. In
        // an area of 200 with size 0.2 and no SizeDelta, a centre at 100 gives 80 of the 160
        // remaining, so t is 0.5.
        var handleCorner = local - _offset - area.Rect.Position - (_handle.Rect.Size - _handle.SizeDelta) * 0.5f;
        var remaining = RectTransform.Get(area.Rect.Size, Axis) * (1 - _size);
        // A handle that fills the bar has no room to move, and the division below would be by
        // zero.
        if (remaining <= 0) { Value = 0; return; }
        var t = Math.Clamp(RectTransform.Get(handleCorner, Axis) / remaining, 0, 1);
        Value = Reversed ? 1 - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        var v = Math.Clamp(input, 0, 1);
        // With 5 steps, 0.6 becomes Round(2.4) / 4 = 0.5.
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        // Value and handle are updated before the event, so listeners read the new state.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (_handle is null) return;
        var axis = Axis;
        var movement = Math.Clamp(_value, 0, 1) * (1 - _size);
        float lo = movement, hi = movement + _size;
        // Size 0.2 at value 0.25 spans 0.2..0.4, or 0.6..0.8 when reversed.
        if (Reversed) { lo = 1 - movement - _size; hi = 1 - movement; }
        _handle.AnchorMin = RectTransform.Set(_handle.AnchorMin, axis, lo);
        _handle.AnchorMax = RectTransform.Set(_handle.AnchorMax, axis, hi);
    }
}
