/*
 * Connects receivers to the gesture kit through two recognizers that can be replaced while
 * receivers stay registered. Awake creates the recognizers and then switches both flags on, which
 * installs them. AddReceiver wraps a receiver in stored delegates and subscribes them, and
 * ResetInputManager builds new recognizers from the current limits and subscribes the stored
 * delegates again.
 */
using Client.App;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>
/// The screen-gesture manager: one tap and one pan recognizer in the gesture kit, whose events go to the receivers
/// added here. Installed when it wakes. Main thread only.
/// </summary>
public class InputManager : Manager
{
    public interface IInputReceiver
    {
        void OnGestureTap(TapRecognizer recognizer);
        void OnGesturePan(PanRecognizer recognizer);
        void OnGesturePanComplete(PanRecognizer recognizer);
    }

    /// <summary>The recognizers' limits, one set per client (the scripts may tune them).</summary>
    public sealed class Tunables
    {
        public float TapMaxDuration = 0.5f;
        public float TapMaxDeltaMovement = 5f;
        public float PanMinDistance = 0.5f;
    }

    private static Tunables Tuned => ClientWorld.Current.State<Tunables>();

    /// <summary>
    /// The limits are read when a recognizer is constructed, so a new value takes effect at the
    /// next ResetInputManager.
    /// </summary>
    public static float TapMaxDuration { get => Tuned.TapMaxDuration; set => Tuned.TapMaxDuration = value; }
    public static float TapMaxDeltaMovement { get => Tuned.TapMaxDeltaMovement; set => Tuned.TapMaxDeltaMovement = value; }
    public static float PanMinDistance { get => Tuned.PanMinDistance; set => Tuned.PanMinDistance = value; }

    private TapRecognizer? _tap;
    private PanRecognizer? _pan;
    private bool _enableTap;
    private bool _enablePan;
    private readonly List<IInputReceiver> _receivers = new();
    /// <summary>
    /// Keeps the exact delegates that were subscribed: a lambda written anew on removal would not
    /// equal the old one, and the receiver would go on getting events.
    /// </summary>
    private readonly Dictionary<IInputReceiver, Handlers> _handlers = new();

    private sealed record Handlers(Action<GestureRecognizer> Tap, Action<GestureRecognizer> Pan, Action<GestureRecognizer> PanComplete);

    public TapRecognizer? TapRecognizer => _tap;
    public PanRecognizer? PanRecognizer => _pan;
    public IReadOnlyList<IInputReceiver> Receivers => _receivers;

    public bool EnableTap
    {
        get => _enableTap;
        set
        {
            // Setting the same value again must not add the recognizer to the kit twice.
            if (value == _enableTap) return;
            _enableTap = value;
            Install(_tap, value);
        }
    }

    public bool EnablePan
    {
        get => _enablePan;
        set
        {
            if (value == _enablePan) return;
            _enablePan = value;
            Install(_pan, value);
        }
    }

    protected override void Awake()
    {
        // The recognizers must exist before the flags go on, because Install ignores null. With
        // both flags still off, the reset itself installs nothing, so each recognizer enters the
        // kit once.
        ResetInputManager();
        EnableTap = true;
        EnablePan = true;
    }

    public void AddReceiver(IInputReceiver receiver)
    {
        // A second subscription would deliver each gesture twice to the same receiver.
        if (_receivers.Contains(receiver)) return;
        _receivers.Add(receiver);
        var h = new Handlers(r => receiver.OnGestureTap((TapRecognizer)r), r => receiver.OnGesturePan((PanRecognizer)r),
            r => receiver.OnGesturePanComplete((PanRecognizer)r));
        _handlers[receiver] = h;
        Subscribe(h);
    }

    public void RemoveReceiver(IInputReceiver receiver)
    {
        if (!_receivers.Remove(receiver)) return;
        if (_handlers.Remove(receiver, out var h)) Unsubscribe(h);
    }

    public void ResetInputManager()
    {
        // The old recognizers leave the kit before their references are overwritten; afterwards
        // they could no longer be removed.
        if (_tap is not null) GestureKit.RemoveRecognizer(_tap);
        if (_pan is not null) GestureKit.RemoveRecognizer(_pan);
        _tap = new TapRecognizer(TapMaxDuration, TapMaxDeltaMovement);
        _pan = new PanRecognizer(PanMinDistance);
        // New recognizers start without subscribers, so every known receiver is attached again.
        foreach (var h in _handlers.Values) Subscribe(h);
        // The flags describe the kit: a fresh recognizer is installed only when its flag is switched on again.
        if (_enableTap) GestureKit.AddRecognizer(_tap);
        if (_enablePan) GestureKit.AddRecognizer(_pan);
    }

    protected override void OnDestroy()
    {
        if (_tap is not null) GestureKit.RemoveRecognizer(_tap);
        if (_pan is not null) GestureKit.RemoveRecognizer(_pan);
    }

    private void Subscribe(Handlers h)
    {
        // Before Awake there is no recognizer; a receiver added then waits in _handlers until
        // ResetInputManager subscribes it.
        if (_tap is not null) _tap.Recognized += h.Tap;
        if (_pan is not null)
        {
            _pan.Recognized += h.Pan;
            _pan.Completed += h.PanComplete;
        }
    }

    private void Unsubscribe(Handlers h)
    {
        if (_tap is not null) _tap.Recognized -= h.Tap;
        if (_pan is not null)
        {
            _pan.Recognized -= h.Pan;
            _pan.Completed -= h.PanComplete;
        }
    }

    private static void Install(GestureRecognizer? recognizer, bool on)
    {
        if (recognizer is null) return;
        if (on) GestureKit.AddRecognizer(recognizer);
        else GestureKit.RemoveRecognizer(recognizer);
    }
}
