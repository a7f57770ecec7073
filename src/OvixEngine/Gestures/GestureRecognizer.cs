using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Gestures;

/// <summary>
/// Base of the recognizers: which touches it follows (those that begin inside its optional boundary, up to its
/// touch counts), its state, its events and the touch location. The kit calls it once per frame with the
/// touches that began, moved (or stayed) and ended. Positions are screen pixels from the bottom left; distance
/// thresholds are centimetres at the screen's DPI. Main thread only.
/// </summary>
public abstract class GestureRecognizer
{
    protected readonly List<GestureTouch> Tracking = new();

    // Bumped whenever the kit drops the recognizer, so a frame being dispatched stops at once.
    private int _session;

    /// <summary>Touches outside this screen rectangle when they begin are ignored; null means the whole screen.</summary>
    public Rect? Boundary { get; set; }

    public bool Enabled { get; set; } = true;

    public GestureState State { get; protected set; } = GestureState.Possible;

    public int MinimumNumberOfTouches { get; set; } = 1;
    public int MaximumNumberOfTouches { get; set; } = 1;

    /// <summary>Raised when the gesture is recognized (for continuous gestures, at every step).</summary>
    public event Action<GestureRecognizer>? Recognized;

    /// <summary>Raised when a continuous gesture's touches end after it was recognized.</summary>
    public event Action<GestureRecognizer>? Completed;

    public IReadOnlyList<GestureTouch> Touches => Tracking;

    /// <summary>Average position of the followed touches (the last known one after they ended), in pixels.</summary>
    public Vector2 TouchLocation { get; private set; }

    /// <summary>Where the first followed touch of the gesture began, in pixels.</summary>
    public Vector2 StartTouchLocation { get; private set; }

    /// <summary>Where the gesture's touches were when the last of them lifted (the current location while they are down).</summary>
    public Vector2 EndTouchLocation => TouchLocation;

    /// <summary>Whether the gesture's touch began over a UI element; fixed when the touch began.</summary>
    public bool TouchBeganOverUi => Tracking.Any(t => t.BeganOverUi) || _lastOverUi;

    /// <summary>The UI object the gesture's touch concerned when it began (see <see cref="GestureTouch.UiObject"/>).</summary>
    public SceneObject? UiObject => Tracking.Select(t => t.UiObject).FirstOrDefault(o => o is not null) ?? _lastUiObject;

    private bool _lastOverUi;
    private SceneObject? _lastUiObject;

    /// <summary>Whether the kit still holds the recognizer from the same registration.</summary>
    private protected bool StillAttached(int session) => session == _session;

    private protected int Session => _session;

    internal virtual void Dispatch(List<GestureTouch> began, List<GestureTouch> moved, List<GestureTouch> ended, List<GestureTouch> all)
        => Process(began, moved, ended);

    internal void Process(List<GestureTouch> began, List<GestureTouch> moved, List<GestureTouch> ended)
    {
        if (!Enabled) return;
        var session = _session;
        var newly = Adopt(began);
        UpdateLocation();
        if (newly.Count > 0) TouchesBegan(newly);
        if (!StillAttached(session)) return;
        var movedMine = moved.Where(Tracking.Contains).ToList();
        if (movedMine.Count > 0) TouchesMoved(movedMine);
        if (!StillAttached(session)) return;
        var endedMine = ended.Where(Tracking.Contains).ToList();
        if (endedMine.Count > 0)
        {
            UpdateLocation();
            TouchesEnded(endedMine);
            if (!StillAttached(session)) return;
            foreach (var t in endedMine) Tracking.Remove(t);
            if (Tracking.Count == 0) AllTouchesEnded();
        }
        UpdateLocation();
    }

    private protected List<GestureTouch> Adopt(List<GestureTouch> began)
    {
        var newly = new List<GestureTouch>();
        foreach (var t in began)
        {
            if (MaximumNumberOfTouches >= 0 && Tracking.Count >= MaximumNumberOfTouches) break;
            if (Boundary is { } b && !b.Contains(t.Position)) continue;
            if (Tracking.Count == 0)
            {
                StartTouchLocation = t.Position;
                _lastOverUi = t.BeganOverUi;
                _lastUiObject = t.UiObject;
                if (State is GestureState.Recognized or GestureState.Failed) State = GestureState.Possible;
            }
            Tracking.Add(t);
            newly.Add(t);
        }
        return newly;
    }

    protected virtual void TouchesBegan(List<GestureTouch> touches) { }
    protected virtual void TouchesMoved(List<GestureTouch> touches) { }
    protected virtual void TouchesEnded(List<GestureTouch> touches) { }

    /// <summary>The last touch lifted; by default a continuous gesture completes and the recognizer resets.</summary>
    protected virtual void AllTouchesEnded()
    {
        if (State is GestureState.Began or GestureState.RecognizedAndStillRecognizing) RaiseCompleted();
        Reset();
    }

    public virtual void Reset()
    {
        State = GestureState.Possible;
    }

    protected void RaiseRecognized()
    {
        try { Recognized?.Invoke(this); }
        catch (Exception ex) { EngineLog.Exception(ex, null, $" in a {GetType().Name} handler"); }
    }

    protected void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception ex) { EngineLog.Exception(ex, null, $" in a {GetType().Name} completion handler"); }
    }

    protected static float Centimetres(float pixels) => GestureKit.PixelsToCentimetres(pixels);

    /// <summary>Takes one touch as the gesture's, for recognizers that do not follow touches themselves.</summary>
    private protected void Remember(GestureTouch t)
    {
        StartTouchLocation = t.StartPosition;
        TouchLocation = t.Position;
        _lastOverUi = t.BeganOverUi;
        _lastUiObject = t.UiObject;
    }

    private protected void UpdateLocation()
    {
        if (Tracking.Count == 0) return;
        var sum = Vector2.Zero;
        foreach (var t in Tracking) sum += t.Position;
        TouchLocation = sum / Tracking.Count;
    }

    internal void Cancel()
    {
        _session++;
        Tracking.Clear();
        Reset();
    }
}
