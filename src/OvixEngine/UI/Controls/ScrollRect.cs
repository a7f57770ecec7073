/*
 * Positions a content rectangle relative to a viewport. The drag and wheel handlers and the
 * normalized-position setters move the content at once. LateUpdate then applies spring-back and
 * inertia, samples the drag velocity, and compares bounds and position with the last snapshot to
 * refresh the scrollbars and raise the event. The calculations share _viewBounds and
 * _contentBounds, both in the view's local space, so UpdateBounds must run after a move and before
 * CalculateOffset or Normalized is used.
 */
using System.Numerics;
using OvixEngine.EventSystems;

namespace OvixEngine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and the wheel, horizontally and/or vertically, with
/// elastic, clamped or unrestricted edges and inertia. <see cref="OnValueChanged"/> reports the normalized position
/// whenever the content, the content size or the viewport changed, also when code moved the content. Drag handlers
/// are virtual so that lists can add paging. Main thread only.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _content, _viewport;
    private Scrollbar? _hBar, _vBar;
    private Rect _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    /// <summary>
    /// _pointerStart is in view space and _contentStart is an anchored position, both taken when a
    /// drag begins; _prevPosition is also the base for the drag velocity.
    /// </summary>
    private Vector2 _prevPosition, _pointerStart, _contentStart, _velocity;
    private bool _dragging, _scrolling, _hasPrev;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Clearing _hasPrev makes the next LateUpdate refresh the scrollbars and take a snapshot
    /// without raising OnValueChanged.
    /// </summary>
    public RectTransform? Content { get => _content; set { _content = value; _hasPrev = false; } }
    public RectTransform? Viewport { get => _viewport; set { _viewport = value; _hasPrev = false; } }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        // The old bar's listener is removed first, so a replaced bar no longer moves this content.
        set { _hBar?.OnValueChanged.RemoveListener(SetHorizontalNormalizedPosition); _hBar = value; _hBar?.OnValueChanged.AddListener(SetHorizontalNormalizedPosition); }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set { _vBar?.OnValueChanged.RemoveListener(SetVerticalNormalizedPosition); _vBar = value; _vBar?.OnValueChanged.AddListener(SetVerticalNormalizedPosition); }
    }

    /// <summary>
    /// In units per second. Within the edges, a value set here moves the content only while Inertia
    /// is on, since LateUpdate otherwise zeroes it.
    /// </summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    protected RectTransform ViewRect => _viewport ?? EnsureRect();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    /// <summary>0 shows the left edge of the content, 1 the right edge.</summary>
    public float HorizontalNormalizedPosition { get { UpdateBounds(); return Normalized(0); } set => SetNormalizedPosition(value, 0); }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition { get { UpdateBounds(); return Normalized(1); } set => SetNormalizedPosition(value, 1); }

    public void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);
    public void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left) _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || _content is null) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStart);
        _contentStart = _content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != InputButton.Left || !IsActiveAndEnabled || _content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag, not summed per event, so rounding errors do not
        // build up.
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        // This puts overshooting content exactly on the edge; elastic movement then lets it pass
        // by a damped part of the overshoot.
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left) _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || _content is null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Wheel up shows what is above, so the content moves down.
        delta.Y *= -1;
        // With one axis enabled the stronger wheel direction drives it, so a sideways wheel can
        // scroll a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        _scrolling = eventData.IsScrolling;
        var position = _content.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null) return;
        // A disabled axis keeps its present coordinate, whatever the caller computed.
        if (!Horizontal) position.X = _content.AnchoredPosition.X;
        if (!Vertical) position.Y = _content.AnchoredPosition.Y;
        if (position != _content.AnchoredPosition)
        {
            _content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void OnEnable() => _hasPrev = false;

    protected override void OnDisable()
    {
        // The rest of an interrupted drag is ignored, because OnDrag needs _dragging and only
        // OnBeginDrag sets it.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (_content is null) return;
        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = _content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = RectTransform.Get(offset, axis);
                var v = RectTransform.Get(_velocity, axis);
                var p = RectTransform.Get(position, axis);
                if (Movement == MovementType.Elastic && o != 0)
                {
                    // Wheel input in this frame triples the smoothing time, so the spring works
                    // less strongly against the wheel.
                    var smooth = _scrolling ? Elasticity * 3 : Elasticity;
                    // The target p + o is the edge, and v carries over to the next frame through
                    // _velocity.
                    p = FloatMath.SmoothDamp(p, p + o, ref v, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: at
                    // 0.135 a velocity of 1000 is about 367 after half a second and 135 after one.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                position = RectTransform.Set(position, axis, p);
                _velocity = RectTransform.Set(_velocity, axis, v);
            }
            if (Movement == MovementType.Clamped)
            {
                // The content has not moved yet, so the offset is computed for the planned step
                // and cancels the part that would leave the edge.
                offset = CalculateOffset(position - _content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var newVelocity = (_content.AnchoredPosition - _prevPosition) / dt;
            // Blends in the newest speed by dt * 10, which is 20% for a 0.02 s frame and all of it
            // from 0.1 s, so one uneven short frame does not decide the speed at release.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content.AnchoredPosition != _prevPosition)
        {
            var first = !_hasPrev;
            UpdateScrollbars(offset);
            // Stored before the event, so if a listener moves the content, the difference from the
            // snapshot is noticed in the next LateUpdate.
            StorePrevious();
            if (!first) OnValueChanged.Invoke(NormalizedPosition);
        }
        _scrolling = false;
    }

    private void StorePrevious()
    {
        _prevPosition = _content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (_hBar is not null)
        {
            // A view of 200 over content of 800 gives 0.25; overstretching by 40 shrinks the
            // handle to 0.2.
            _hBar.Size = _contentBounds.Width > 0 ? Math.Clamp((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width, 0, 1) : 1;
            // With a notification the bar would call back into SetNormalizedPosition, which can
            // cancel the velocity.
            _hBar.SetValueWithoutNotify(Normalized(0));
        }
        if (_vBar is not null)
        {
            _vBar.Size = _contentBounds.Height > 0 ? Math.Clamp((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height, 0, 1) : 1;
            _vBar.SetValueWithoutNotify(Normalized(1));
        }
    }

    private float Normalized(int axis)
    {
        var viewMin = RectTransform.Get(_viewBounds.Min, axis);
        var contentMin = RectTransform.Get(_contentBounds.Min, axis);
        var viewSize = RectTransform.Get(_viewBounds.Size, axis);
        var contentSize = RectTransform.Get(_contentBounds.Size, axis);
        // Content that fits has no hidden part to divide by, so the result is only 0 or 1.
        if (contentSize <= viewSize || contentSize - viewSize < 1e-4f) return viewMin > contentMin ? 1 : 0;
        // View minimum 0, content minimum -50 and 200 hidden give 0.25; overstretched content
        // gives values below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null) return;
        // The UI update runs before measuring, so sizes it changes are already in the bounds.
        UiSystem.Current.PerformUpdate();
        UpdateBounds();
        var hidden = RectTransform.Get(_contentBounds.Size, axis) - RectTransform.Get(_viewBounds.Size, axis);
        // With 200 hidden, 0.25 puts the content minimum 50 below the view minimum. The value is
        // not clamped, so numbers outside 0..1 go past an edge.
        var contentMinTarget = RectTransform.Get(_viewBounds.Min, axis) - value * hidden;
        var local = _content.LocalPosition;
        var current = axis == 0 ? local.X : local.Y;
        var target = current + contentMinTarget - RectTransform.Get(_contentBounds.Min, axis);
        if (MathF.Abs(current - target) > 0.01f)
        {
            // Writes the position directly, so an override of SetContentAnchoredPosition is not
            // called; LateUpdate reports the change. The axis velocity is then cleared so inertia
            // does not carry the content away from the requested place.
            _content.LocalPosition = axis == 0 ? local with { X = target } : local with { Y = target };
            _velocity = RectTransform.Set(_velocity, axis, 0);
            UpdateBounds();
        }
    }

    /// <summary>Recomputes the view and content bounds in viewport space; small content is treated as filling the view.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content is null) { _contentBounds = default; return; }
        // All four corners are transformed and enclosed, because rotated content need not be
        // aligned with the view.
        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var size = max - min;
        var centre = (min + max) / 2;
        var pivot = _content.Pivot;
        var excess = _viewBounds.Size - size;
        // Grows small content according to its pivot: width 60 in a view of 100 with pivot 0
        // shifts the centre by 20, so the left edge stays and the extra 40 goes right; pivot 0.5
        // shares it equally.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(centre - size / 2, size);
    }

    /// <summary>How far the content would have to move to be back inside the view after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min;
        var max = _contentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.XMin - min.X;
            // A negative minOffset is a gap at the left: with view 0..100, content -50..250 moved
            // by 70 starts at 20, giving -20. UpdateBounds makes the content at least as large as
            // the view, so a gap opens on one side at a time; gaps up to 0.001 count as none.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.YMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Maps an overshoot to a smaller one that approaches viewSize: 100 in a view of 500 becomes
    /// about 49.5. The sign is kept, and an empty view returns 0 to avoid dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

}
