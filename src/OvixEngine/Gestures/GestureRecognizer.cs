using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.Gestures;

/// <summary>
/// Base of the recognizers: which touches it follows (those that begin inside its optional boundary, up to its
/// touch counts), its state, its events and the touch location. The kit calls it once per frame with the
/// touches that began, moved (or stayed) and ended. Main thread only.
/// </summary>
public abstract class GestureRecognizer
{
    protected readonly List<GestureTouch> Tracking = new();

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

    /// <summary>Average position of the followed touches (the last known one after they ended).</summary>
    public Vector2 TouchLocation { get; private set; }

    public Vector2 StartTouchLocation { get; private set; }

    public bool TouchBeganOverUi => Tracking.Any(t => t.BeganOverUi) || _lastOverUi;

    public SceneObject? UiObject => Tracking.Select(t => t.UiObject).FirstOrDefault(o => o is not null) ?? _lastUiObject;

    private bool _lastOverUi;
    private SceneObject? _lastUiObject;

    internal void Process(List<GestureTouch> began, List<GestureTouch> moved, List<GestureTouch> ended)
    {
        if (!Enabled) return;
        var newly = new List<GestureTouch>();
        foreach (var t in began)
        {
            if (Tracking.Count >= MaximumNumberOfTouches) break;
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
        UpdateLocation();
        if (newly.Count > 0) TouchesBegan(newly);
        var movedMine = moved.Where(Tracking.Contains).ToList();
        if (movedMine.Count > 0) TouchesMoved(movedMine);
        var endedMine = ended.Where(Tracking.Contains).ToList();
        if (endedMine.Count > 0)
        {
            TouchesEnded(endedMine);
            foreach (var t in endedMine) Tracking.Remove(t);
            if (Tracking.Count == 0) AllTouchesEnded();
        }
        UpdateLocation();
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

    protected static float Centimetres(float pixels) => pixels / GestureKit.PixelsPerCentimetre;

    private void UpdateLocation()
    {
        if (Tracking.Count == 0) return;
        var sum = Vector2.Zero;
        foreach (var t in Tracking) sum += t.Position;
        TouchLocation = sum / Tracking.Count;
    }

    internal void Cancel()
    {
        Tracking.Clear();
        Reset();
    }
}
