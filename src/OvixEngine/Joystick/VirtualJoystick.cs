using System.Numerics;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace OvixEngine.Joystick;

/// <summary>
/// An on-screen joystick: put it on a UI graphic (the base, usually in a screen corner) with a knob rectangle as a
/// child. Pressing and dragging moves the knob within <see cref="Radius"/>; the offset over the radius gives the
/// axes (-1..1 each), also published as <see cref="HorizontalAxisName"/> and <see cref="VerticalAxisName"/>.
/// Releasing re-centres it. Main thread only.
/// </summary>
public sealed class VirtualJoystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private bool _active;

    public RectTransform? Knob { get; set; }

    /// <summary>Knob travel in the base's local units.</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>Axis values below this length count as zero.</summary>
    public float DeadZone { get; set; }

    public string HorizontalAxisName { get; set; } = "Horizontal";
    public string VerticalAxisName { get; set; } = "Vertical";

    public Vector2 Axis { get; private set; }

    public bool IsActive => _active;

    public UiEvent OnMoveStart { get; } = new();
    public UiEvent<Vector2> OnMove { get; } = new();
    public UiEvent OnMoveEnd { get; } = new();

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left) return;
        _active = true;
        OnMoveStart.Invoke();
        Follow(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_active && eventData.Button == InputButton.Left) Follow(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_active || eventData.Button != InputButton.Left) return;
        _active = false;
        Publish(Vector2.Zero, Vector2.Zero);
        OnMoveEnd.Invoke();
    }

    protected override void OnEnable() => Publish(Vector2.Zero, Vector2.Zero);

    protected override void OnDisable()
    {
        var wasActive = _active;
        _active = false;
        Publish(Vector2.Zero, Vector2.Zero);
        if (wasActive) OnMoveEnd.Invoke();
    }

    private void Follow(PointerEventData eventData)
    {
        var rect = EnsureRect();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var offset = local - rect.Rect.Center;
        if (Radius > 0 && offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
        var axis = Radius > 0 ? offset / Radius : Vector2.Zero;
        if (axis.Length() < DeadZone) axis = Vector2.Zero;
        Publish(offset, axis);
        OnMove.Invoke(axis);
    }

    private void Publish(Vector2 knob, Vector2 axis)
    {
        Axis = axis;
        if (Knob is not null) Knob.AnchoredPosition = knob;
        VirtualInput.SetAxis(HorizontalAxisName, axis.X);
        VirtualInput.SetAxis(VerticalAxisName, axis.Y);
    }
}
