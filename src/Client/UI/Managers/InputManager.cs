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

    public static float TapMaxDuration { get => Tuned.TapMaxDuration; set => Tuned.TapMaxDuration = value; }
    public static float TapMaxDeltaMovement { get => Tuned.TapMaxDeltaMovement; set => Tuned.TapMaxDeltaMovement = value; }
    public static float PanMinDistance { get => Tuned.PanMinDistance; set => Tuned.PanMinDistance = value; }

    private TapRecognizer? tap;
    private PanRecognizer? pan;
    private bool enableTap;
    private bool enablePan;
    private readonly List<IInputReceiver> receivers = new();
    private readonly Dictionary<IInputReceiver, Handlers> handlers = new();

    private sealed record Handlers(Action<GestureRecognizer> Tap, Action<GestureRecognizer> Pan, Action<GestureRecognizer> PanComplete);

    public TapRecognizer? TapRecognizer => tap;
    public PanRecognizer? PanRecognizer => pan;
    public IReadOnlyList<IInputReceiver> Receivers => receivers;

    public bool EnableTap
    {
        get => enableTap;
        set
        {
            if (value == enableTap) return;
            enableTap = value;
            Install(tap, value);
        }
    }

    public bool EnablePan
    {
        get => enablePan;
        set
        {
            if (value == enablePan) return;
            enablePan = value;
            Install(pan, value);
        }
    }

    protected override void Awake()
    {
        ResetInputManager();
        EnableTap = true;
        EnablePan = true;
    }

    public void AddReceiver(IInputReceiver receiver)
    {
        if (receivers.Contains(receiver)) return;
        receivers.Add(receiver);
        var h = new Handlers(r => receiver.OnGestureTap((TapRecognizer)r), r => receiver.OnGesturePan((PanRecognizer)r),
            r => receiver.OnGesturePanComplete((PanRecognizer)r));
        handlers[receiver] = h;
        Subscribe(h);
    }

    public void RemoveReceiver(IInputReceiver receiver)
    {
        if (!receivers.Remove(receiver)) return;
        if (handlers.Remove(receiver, out var h)) Unsubscribe(h);
    }

    public void ResetInputManager()
    {
        if (tap is not null) GestureKit.RemoveRecognizer(tap);
        if (pan is not null) GestureKit.RemoveRecognizer(pan);
        tap = new TapRecognizer(TapMaxDuration, TapMaxDeltaMovement);
        pan = new PanRecognizer(PanMinDistance);
        foreach (var h in handlers.Values) Subscribe(h);
        // The flags describe the kit: a fresh recognizer is installed only when its flag is switched on again.
        if (enableTap) GestureKit.AddRecognizer(tap);
        if (enablePan) GestureKit.AddRecognizer(pan);
    }

    protected override void OnDestroy()
    {
        if (tap is not null) GestureKit.RemoveRecognizer(tap);
        if (pan is not null) GestureKit.RemoveRecognizer(pan);
    }

    private void Subscribe(Handlers h)
    {
        if (tap is not null) tap.Recognized += h.Tap;
        if (pan is not null)
        {
            pan.Recognized += h.Pan;
            pan.Completed += h.PanComplete;
        }
    }

    private void Unsubscribe(Handlers h)
    {
        if (tap is not null) tap.Recognized -= h.Tap;
        if (pan is not null)
        {
            pan.Recognized -= h.Pan;
            pan.Completed -= h.PanComplete;
        }
    }

    private static void Install(GestureRecognizer? recognizer, bool on)
    {
        if (recognizer is null) return;
        if (on) GestureKit.AddRecognizer(recognizer);
        else GestureKit.RemoveRecognizer(recognizer);
    }
}
