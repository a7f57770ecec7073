using System.Numerics;
using OvixEngine.EventSystems;

namespace OvixEngine.Gestures;

/// <summary>
/// The touch gesture kit: registered recognizers get the frame's touches right after the input phase. The mouse
/// drives the first touch; holding <see cref="SecondTouchKey"/> adds a second touch mirrored about the screen
/// centre, so that pinches can be made with a mouse. Each touch records whether it began over the UI and which
/// UI object it concerns. A global switch turns the kit off. Recognizers may be added and removed at any time, also
/// from a handler while the kit is dispatching: a removed one hears nothing more, an added one hears from the next
/// frame on. Main thread only; state is per world.
/// </summary>
public static class GestureKit
{
    private static readonly WorldPart<KitState> s_states = new(w => new KitState(w));

    private static KitState State => s_states.Of(EngineWorld.Current);

    /// <summary>Off: no recognizer hears of touches; touches in progress are dropped.</summary>
    public static bool Enabled { get => State.Enabled; set => State.SetEnabled(value); }

    public static KeyCode SecondTouchKey { get => State.SecondTouchKey; set => State.SecondTouchKey = value; }

    /// <summary>Screen DPI the kit assumes when the window reports none.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>Pixels in one centimetre at the screen's DPI (about 37.8 at 96 dpi).</summary>
    public static float PixelsPerCentimetre
    {
        get
        {
            var dpi = EngineWorld.Current.Screen.Dpi;
            return (dpi > 0 && float.IsFinite(dpi) ? dpi : DefaultDpi) / 2.54f;
        }
    }

    public static float PixelsToCentimetres(float pixels) => pixels / PixelsPerCentimetre;

    public static float CentimetresToPixels(float centimetres) => centimetres * PixelsPerCentimetre;

    public static IReadOnlyList<GestureRecognizer> Recognizers => State.Recognizers;

    public static IReadOnlyCollection<GestureTouch> LiveTouches => State.Live.Values;

    public static bool Contains(GestureRecognizer? recognizer) => recognizer is not null && State.Recognizers.Contains(recognizer);

    public static void AddRecognizer(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        var state = State;
        if (state.Recognizers.Contains(recognizer)) return;
        state.Recognizers.Add(recognizer);
        if (state.Dispatching) state.AddedThisFrame.Add(recognizer);
    }

    public static void RemoveRecognizer(GestureRecognizer? recognizer)
    {
        if (recognizer is null) return;
        if (State.Recognizers.Remove(recognizer)) recognizer.Cancel();
    }

    public static void RemoveAllRecognizers()
    {
        var all = State.Recognizers.ToArray();
        State.Recognizers.Clear();
        foreach (var r in all) r.Cancel();
    }

    /// <summary>
    /// UI ray casters on objects with these names (canvases, usually) give no UI object to touches; such a touch
    /// still counts as over the UI. The list is app-wide and each name is kept once.
    /// </summary>
    public static void AddExcludeUIModuleList(string name)
    {
        if (!string.IsNullOrEmpty(name)) State.Excluded.Add(name);
    }

    public static IReadOnlyCollection<string> ExcludedUIModules => State.Excluded;

    public static bool IsExcludedUIModule(string name) => State.Excluded.Contains(name);

    private sealed class KitState
    {
        private readonly EngineWorld _world;

        public KitState(EngineWorld world)
        {
            _world = world;
            world.Hooks.AddAfterInput(Process);
        }

        public bool Enabled = true;
        public KeyCode SecondTouchKey = KeyCode.LeftAlt;
        public readonly List<GestureRecognizer> Recognizers = new();
        public readonly Dictionary<int, GestureTouch> Live = new();
        public readonly HashSet<string> Excluded = new(StringComparer.Ordinal);
        public readonly HashSet<GestureRecognizer> AddedThisFrame = new();
        public bool Dispatching;

        public void SetEnabled(bool value)
        {
            if (Enabled == value) return;
            Enabled = value;
            if (!value)
            {
                Live.Clear();
                foreach (var r in Recognizers) r.Cancel();
            }
        }

        private void Process()
        {
            if (!Enabled) return;
            var input = _world.Input;
            // Nothing touching and nothing held from before: nothing begins, moves or ends (and nothing is made).
            if (input.Touches.Count == 0 && Live.Count == 0) return;
            var raw = new List<Touch>(input.Touches);
            if (raw.Count == 1 && raw[0].FingerId == 0)
            {
                var first = raw[0];
                var centre = new Vector2(_world.Screen.Width, _world.Screen.Height) / 2;
                var mirror = 2 * centre - first.Position;
                var held = input.GetKey(SecondTouchKey) && first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
                if (held) raw.Add(new Touch(1, mirror, Vector2.Zero, Live.ContainsKey(1) ? TouchPhase.Moved : TouchPhase.Began));
                else if (Live.ContainsKey(1)) raw.Add(new Touch(1, mirror, Vector2.Zero, TouchPhase.Ended));
            }
            var began = new List<GestureTouch>();
            var moved = new List<GestureTouch>();
            var ended = new List<GestureTouch>();
            var now = (float)_world.Clock.UnscaledTime;
            foreach (var t in raw)
            {
                if (!Live.TryGetValue(t.FingerId, out var touch))
                {
                    if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                    var (overUi, uiObject) = FindUi(t.Position);
                    touch = new GestureTouch(t.FingerId, t.Position, now, overUi, uiObject);
                    Live[t.FingerId] = touch;
                    began.Add(touch);
                    continue;
                }
                touch.PreviousPosition = touch.Position;
                touch.Position = t.Position;
                touch.Phase = t.Phase;
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    ended.Add(touch);
                    Live.Remove(t.FingerId);
                }
                else moved.Add(touch);
            }
            // Touches the input no longer reports have ended.
            foreach (var id in Live.Keys.ToArray())
                if (raw.All(t => t.FingerId != id))
                {
                    var touch = Live[id];
                    touch.Phase = TouchPhase.Ended;
                    ended.Add(touch);
                    Live.Remove(id);
                }
            if (began.Count + moved.Count + ended.Count == 0) return;
            var all = began.Concat(moved).Concat(ended).ToList();
            Dispatching = true;
            try
            {
                foreach (var r in Recognizers.ToArray())
                {
                    if (!Enabled) break;
                    // Removed by an earlier handler of this frame, or removed and added again: it starts next frame.
                    if (!Recognizers.Contains(r) || AddedThisFrame.Contains(r)) continue;
                    try { r.Dispatch(began, moved, ended, all); }
                    catch (Exception ex) { EngineLog.Exception(ex, null, $" in gesture recognizer {r.GetType().Name}"); }
                }
            }
            finally
            {
                Dispatching = false;
                AddedThisFrame.Clear();
            }
        }

        private (bool OverUi, SceneObject? UiObject) FindUi(Vector2 position)
        {
            if (EventSystem.Current is not { } es) return (false, null);
            var top = es.RaycastAll(position).FirstOrDefault(h => h.Module is GraphicRaycaster);
            if (top.SceneObject is null) return (false, es.CurrentSelectedObject);
            if (es.CurrentSelectedObject is { } selected) return (true, selected);
            return (true, top.Module is { } m && Excluded.Contains(m.SceneObject.Name) ? null : top.SceneObject);
        }
    }
}
