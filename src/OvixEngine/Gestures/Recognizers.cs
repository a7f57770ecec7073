using System.Numerics;

namespace OvixEngine.Gestures;

/// <summary>A quick touch and release: at most <see cref="MaxDuration"/> seconds and <see cref="MaxMovementCm"/> of movement.</summary>
public sealed class TapRecognizer : GestureRecognizer
{
    private int _taps;
    private float _lastTapTime = float.NegativeInfinity;

    public TapRecognizer(float maxDuration = 0.5f, float maxMovementCm = 1f)
    {
        MaxDuration = maxDuration;
        MaxMovementCm = maxMovementCm;
    }

    public float MaxDuration { get; set; }
    public float MaxMovementCm { get; set; }
    public int NumberOfTapsRequired { get; set; } = 1;
    public int NumberOfTouchesRequired { get => MinimumNumberOfTouches; set => MinimumNumberOfTouches = MaximumNumberOfTouches = Math.Max(1, value); }

    protected override void TouchesBegan(List<GestureTouch> touches)
    {
        if (Time.UnscaledTime - _lastTapTime > MaxDuration) _taps = 0;
        State = GestureState.Began;
    }

    protected override void TouchesMoved(List<GestureTouch> touches)
    {
        foreach (var t in touches)
            if (Centimetres(Vector2.Distance(t.Position, t.StartPosition)) > MaxMovementCm) State = GestureState.Failed;
    }

    protected override void TouchesEnded(List<GestureTouch> touches)
    {
        if (State != GestureState.Began || Tracking.Count < NumberOfTouchesRequired) { State = GestureState.Failed; return; }
        foreach (var t in touches)
            if (Time.UnscaledTime - t.StartTime > MaxDuration || Centimetres(Vector2.Distance(t.Position, t.StartPosition)) > MaxMovementCm)
            {
                State = GestureState.Failed;
                return;
            }
        _taps++;
        _lastTapTime = Time.UnscaledTime;
        if (_taps >= NumberOfTapsRequired)
        {
            _taps = 0;
            State = GestureState.Recognized;
            RaiseRecognized();
        }
    }

    protected override void AllTouchesEnded() => State = GestureState.Possible;
}

/// <summary>
/// A touch held within <see cref="AllowableMovementCm"/> of where it began for <see cref="MinimumDuration"/> seconds;
/// completes when it is lifted after that. <see cref="NumberOfTouchesRequired"/> of −1 takes any number of touches.
/// </summary>
public sealed class LongPressRecognizer : GestureRecognizer
{
    private int _touchesRequired = 1;

    public LongPressRecognizer(float minimumDuration = 0.5f, float allowableMovementCm = 1f, int numberOfTouchesRequired = 1)
    {
        MinimumDuration = minimumDuration;
        AllowableMovementCm = allowableMovementCm;
        NumberOfTouchesRequired = numberOfTouchesRequired;
    }

    public float MinimumDuration { get; set; }
    public float AllowableMovementCm { get; set; }

    public int NumberOfTouchesRequired
    {
        get => _touchesRequired;
        set
        {
            _touchesRequired = value < 0 ? -1 : Math.Max(1, value);
            MinimumNumberOfTouches = _touchesRequired < 0 ? 1 : _touchesRequired;
            MaximumNumberOfTouches = _touchesRequired;
        }
    }

    protected override void TouchesBegan(List<GestureTouch> touches)
    {
        if (State != GestureState.RecognizedAndStillRecognizing) State = GestureState.Possible;
    }

    protected override void TouchesMoved(List<GestureTouch> touches)
    {
        foreach (var t in touches)
            if (Centimetres(Vector2.Distance(t.Position, t.StartPosition)) > AllowableMovementCm)
            {
                if (State == GestureState.RecognizedAndStillRecognizing) RaiseCompleted();
                State = GestureState.Failed;
                return;
            }
        if (State == GestureState.Possible && Tracking.Count >= MinimumNumberOfTouches
            && Time.UnscaledTime - Tracking.Max(t => t.StartTime) >= MinimumDuration)
        {
            State = GestureState.RecognizedAndStillRecognizing;
            RaiseRecognized();
        }
    }
}

/// <summary>
/// A drag of one or two fingers that starts once the touches moved <see cref="MinimumPanDistanceCm"/>; recognized at
/// every step after that, with the movement since the previous step; completes when the touches end.
/// </summary>
public sealed class PanRecognizer : GestureRecognizer
{
    private Vector2 _previousLocation;

    public PanRecognizer(float minimumPanDistanceCm = 0.5f)
    {
        MinimumPanDistanceCm = minimumPanDistanceCm;
        MaximumNumberOfTouches = 2;
    }

    public float MinimumPanDistanceCm { get; set; }

    /// <summary>Treat a touch that stays still as a movement step once panning (for joysticks).</summary>
    public bool TreatStationaryAsMovement { get; set; }

    /// <summary>Movement of the touch location since the previous step, in pixels.</summary>
    public Vector2 DeltaTranslation { get; private set; }

    protected override void TouchesBegan(List<GestureTouch> touches)
    {
        if (Tracking.Count >= MinimumNumberOfTouches && State == GestureState.Possible) _previousLocation = TouchLocation;
        else if (State == GestureState.RecognizedAndStillRecognizing) _previousLocation = TouchLocation;
    }

    protected override void TouchesMoved(List<GestureTouch> touches)
    {
        if (Tracking.Count < MinimumNumberOfTouches) return;
        var moving = touches.Any(t => t.DeltaPosition != Vector2.Zero);
        if (State == GestureState.Possible)
        {
            if (Centimetres(Vector2.Distance(TouchLocation, StartTouchLocation)) < MinimumPanDistanceCm) return;
            State = GestureState.RecognizedAndStillRecognizing;
            _previousLocation = StartTouchLocation;
        }
        if (!moving && !TreatStationaryAsMovement) return;
        DeltaTranslation = TouchLocation - _previousLocation;
        _previousLocation = TouchLocation;
        RaiseRecognized();
    }

    protected override void TouchesEnded(List<GestureTouch> touches)
    {
        // A second finger lifting while the first stays continues the pan from where the first finger is.
        _previousLocation = Tracking.Except(touches).Select(t => t.Position).DefaultIfEmpty(_previousLocation).Aggregate(Vector2.Zero, (a, b) => a + b)
            / Math.Max(1, Tracking.Except(touches).Count());
    }
}

public enum SwipeDirection { None, Left, Right, Up, Down }

/// <summary>A fast straight stroke: at least <see cref="MinimumDistanceCm"/> within <see cref="MaximumDuration"/> seconds.</summary>
public sealed class SwipeRecognizer : GestureRecognizer
{
    public float MinimumDistanceCm { get; set; } = 2f;
    public float MaximumDuration { get; set; } = 0.5f;
    /// <summary>How far (as a fraction of the stroke) it may stray from its main axis.</summary>
    public float AllowedVariance { get; set; } = 0.35f;

    public SwipeDirection CompletedDirection { get; private set; }
    public float SwipeVelocity { get; private set; }

    protected override void TouchesBegan(List<GestureTouch> touches) { CompletedDirection = SwipeDirection.None; State = GestureState.Began; }

    protected override void TouchesEnded(List<GestureTouch> touches)
    {
        if (State != GestureState.Began) return;
        var t = touches[0];
        var d = t.Position - t.StartPosition;
        var duration = Time.UnscaledTime - t.StartTime;
        var length = d.Length();
        if (duration > MaximumDuration || Centimetres(length) < MinimumDistanceCm) { State = GestureState.Failed; return; }
        var horizontal = MathF.Abs(d.X) >= MathF.Abs(d.Y);
        var off = horizontal ? MathF.Abs(d.Y) : MathF.Abs(d.X);
        if (off > length * AllowedVariance) { State = GestureState.Failed; return; }
        CompletedDirection = horizontal ? (d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left) : (d.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);
        SwipeVelocity = duration > 0 ? Centimetres(length) / duration : 0;
        State = GestureState.Recognized;
        RaiseRecognized();
    }

    protected override void AllTouchesEnded() { if (State != GestureState.Recognized) State = GestureState.Possible; }
}

/// <summary>Two fingers moving apart or together: recognized at each step with the change of their distance.</summary>
public sealed class PinchRecognizer : GestureRecognizer
{
    private float _previousDistance;

    public PinchRecognizer()
    {
        MinimumNumberOfTouches = 2;
        MaximumNumberOfTouches = 2;
    }

    /// <summary>Change of the finger distance since the previous step, as a fraction of the previous distance.</summary>
    public float DeltaScale { get; private set; }

    /// <summary>Change of the finger distance since the previous step, in pixels.</summary>
    public float DeltaDistance { get; private set; }

    protected override void TouchesBegan(List<GestureTouch> touches)
    {
        if (Tracking.Count == 2)
        {
            _previousDistance = Vector2.Distance(Tracking[0].Position, Tracking[1].Position);
            State = GestureState.Began;
        }
    }

    protected override void TouchesMoved(List<GestureTouch> touches)
    {
        if (Tracking.Count < 2 || State is not (GestureState.Began or GestureState.RecognizedAndStillRecognizing)) return;
        var distance = Vector2.Distance(Tracking[0].Position, Tracking[1].Position);
        if (distance == _previousDistance) return;
        DeltaDistance = distance - _previousDistance;
        DeltaScale = _previousDistance > 0 ? DeltaDistance / _previousDistance : 0;
        _previousDistance = distance;
        State = GestureState.RecognizedAndStillRecognizing;
        RaiseRecognized();
    }

    protected override void TouchesEnded(List<GestureTouch> touches)
    {
        if (State == GestureState.RecognizedAndStillRecognizing) RaiseCompleted();
        State = GestureState.Possible;
    }

    protected override void AllTouchesEnded() => Reset();
}

/// <summary>
/// A touch that begins inside its boundary: recognized when it begins and at every step it moves (inside the
/// boundary or not); completes when it is lifted.
/// </summary>
public sealed class TouchPadRecognizer : GestureRecognizer
{
    public TouchPadRecognizer(UI.Rect boundary) => Boundary = boundary;

    /// <summary>The touch location within the boundary, each axis -1..1.</summary>
    public Vector2 Value { get; private set; }

    protected override void TouchesBegan(List<GestureTouch> touches) => Step();

    protected override void TouchesMoved(List<GestureTouch> touches)
    {
        if (touches.Any(t => t.DeltaPosition != Vector2.Zero)) Step();
    }

    protected override void AllTouchesEnded()
    {
        Value = Vector2.Zero;
        if (State == GestureState.RecognizedAndStillRecognizing) RaiseCompleted();
        Reset();
    }

    private void Step()
    {
        if (Boundary is not { } b || b.Width <= 0 || b.Height <= 0) return;
        var n = (TouchLocation - b.Center) / (b.Size / 2);
        Value = Vector2.Clamp(n, -Vector2.One, Vector2.One);
        State = GestureState.RecognizedAndStillRecognizing;
        RaiseRecognized();
    }
}

/// <summary>
/// Reports touches entering its boundary (beginning inside it or moving into it) and leaving it (moving out or
/// lifting), wherever they began. <see cref="GestureRecognizer.TouchLocation"/> is the touch that caused the report.
/// </summary>
public sealed class AnyTouchRecognizer : GestureRecognizer
{
    private readonly HashSet<int> _inside = new();

    public AnyTouchRecognizer(UI.Rect boundary)
    {
        Boundary = boundary;
        MaximumNumberOfTouches = -1;
    }

    public event Action<AnyTouchRecognizer>? Entered;
    public event Action<AnyTouchRecognizer>? Exited;

    internal override void Dispatch(List<GestureTouch> began, List<GestureTouch> moved, List<GestureTouch> ended, List<GestureTouch> all)
    {
        if (!Enabled || Boundary is not { } b) return;
        var session = Session;
        foreach (var t in all)
        {
            var inside = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && b.Contains(t.Position);
            if (inside && _inside.Add(t.FingerId))
            {
                Remember(t);
                State = GestureState.RecognizedAndStillRecognizing;
                try { Entered?.Invoke(this); }
                catch (Exception ex) { EngineLog.Exception(ex, null, " in an any-touch entered handler"); }
            }
            else if (!inside && _inside.Remove(t.FingerId))
            {
                Remember(t);
                if (_inside.Count == 0) State = GestureState.Possible;
                try { Exited?.Invoke(this); }
                catch (Exception ex) { EngineLog.Exception(ex, null, " in an any-touch exited handler"); }
            }
            if (!StillAttached(session)) return;
        }
    }

    public override void Reset()
    {
        base.Reset();
        _inside.Clear();
    }
}
