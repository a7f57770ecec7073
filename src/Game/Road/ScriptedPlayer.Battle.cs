using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Game.Road;

public sealed partial class ScriptedPlayer
{
    /// <summary>The cards the scripted player drops, one a card phase, on the enemies of these slots; then it presses Fight.</summary>
    private static readonly (int Card, int Slot)[] s_drops = [(1, 1), (2, 3)];

    /// <summary>A card's drag starts this far off vertical (degrees), as a thumb sweeps up and over to an enemy.</summary>
    public const float DragDegrees = 30f;

    /// <summary>Pointer steps still to play, one a frame: a position, then the button's state if it changes.</summary>
    private readonly Queue<(Vector2 At, bool? Down)> _pointer = new();

    private bool _pointerDown;
    private int _dropped;
    private readonly System.Diagnostics.Stopwatch _sinceDrop = new();
    private const double RedropSeconds = 2.0;
    private bool _inPhase;
    private bool _continued;

    /// <summary>
    /// After the walk: taps the arena's place until the own player walks onto it, takes the battle it offers, in each
    /// card phase drops a card of the hand on an enemy by a pointer drag (or presses Fight once its drops are done),
    /// presses Continue on the result and waits for the town to come back.
    /// </summary>
    private void PlayBattle(RoadTracker road, InputState input)
    {
        if (_pointer.TryDequeue(out var step))
        {
            if (step.Down is { } down) _pointerDown = down;
            input.ScriptPointer(step.At, _pointerDown);
            return;
        }
        if (road.Furthest >= RoadPoint.BattleEnded) return;
        if (road.Furthest >= RoadPoint.Battle)
        {
            if (SceneObject.Find("UI_Battle_Panel") is not { } panel) return;
            if (Shown(panel, "Result/Box/btn_continue") is { } next)
            {
                if (!_continued)
                {
                    _continued = true;
                    QueueClick(next);
                    _sincePress.Restart();
                    EngineLog.Info("[Road] the scripted player continues from the result");
                }
                // A click the window's own pointer took over is made by the button itself.
                else if (_sincePress.Elapsed.TotalSeconds > PressSeconds * 3 && next.SceneObject.GetComponent<Button>() is { } button)
                {
                    button.OnClick.Invoke();
                    _sincePress.Restart();
                }
                return;
            }
            // A card phase shows its prompt; each is played once. A drop the hand did not take (a busy machine may
            // give the drag too few frames) is made again while the phase lasts.
            var prompt = Shown(panel, "Prompt") is not null;
            if (prompt && _inPhase && _sinceDrop.Elapsed.TotalSeconds > RedropSeconds && _dropped > 0 && _dropped <= s_drops.Length
                && Shown(panel, "Hand/Viewport/Content/Card_" + s_drops[_dropped - 1].Card) is not null)
            {
                QueueDrop(panel, s_drops[_dropped - 1]);
                return;
            }
            if (prompt == _inPhase) return;
            _inPhase = prompt;
            if (!prompt) return;
            if (_dropped < s_drops.Length) QueueDrop(panel, s_drops[_dropped++]);
            else if (Shown(panel, "btn_fight") is { } fight)
            {
                QueueClick(fight);
                EngineLog.Info("[Road] the scripted player presses Fight");
            }
            return;
        }
        // The offer is taken once the camera has glided to the arena; its button is pressed again should a press be
        // lost to the buttons' click cool-down.
        if (SceneObject.Find("UI_BattleOffer_Panel") is { } offer)
        {
            if (!road.CameraAtArena || _sincePress.Elapsed.TotalSeconds < PressSeconds
                || offer.Transform.Find("Box/btn_fight")?.SceneObject is not { ActiveInHierarchy: true } fight
                || fight.GetComponent<Button>() is not { } button) return;
            EngineLog.Info("[Road] the scripted player takes the arena's battle");
            button.OnClick.Invoke();
            _sincePress.Restart();
            return;
        }
        if (_sincePress.Elapsed.TotalSeconds < PressSeconds * 3) return;
        if (SceneObject.Find("PF_Arena") is not { } arena || Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(arena.Transform.Position);
        if (screen.Z <= 0) return;
        var place = new Vector2(Math.Clamp(screen.X, 1, Screen.Width - 1), Math.Clamp(screen.Y, 1, Screen.Height - 1));
        // The arena can stand behind a HUD button (MAP), whose press would leave the town: the tap goes on the
        // ground between, which walks the player towards the arena all the same.
        if (ClearOfUi(place) is not { } at) return;
        _pointer.Enqueue((at, true));
        _pointer.Enqueue((at, false));
        EngineLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Road] the scripted player taps the arena at ({at.X:0}, {at.Y:0})"));
        _sincePress.Restart();
    }

    /// <summary>Forgets the last battle, to play the arena's battle again.</summary>
    public void NextBattle()
    {
        _pointer.Clear();
        _dropped = 0;
        _inPhase = false;
        _continued = false;
        _sinceDrop.Reset();
        _sincePress.Restart();
    }

    private static Transform? Shown(SceneObject panel, string path) =>
        panel.Transform.Find(path) is { SceneObject.ActiveInHierarchy: true } found ? found : null;

    private static Vector2 OnScreen(Transform t) =>
        RectTransformUtility.WorldToScreenPoint(t.SceneObject.GetComponentInParent<Canvas>()?.EventCamera, t.Position);

    private void QueueClick(Transform button)
    {
        var at = OnScreen(button);
        _pointer.Enqueue((at, null));
        _pointer.Enqueue((at, true));
        _pointer.Enqueue((at, false));
    }

    /// <summary>A drop: down on the card, up and over at <see cref="DragDegrees"/> off vertical, on to the target, release.</summary>
    private void QueueDrop(SceneObject panel, (int Card, int Slot) drop)
    {
        // An enemy that fell already leaves its target off: the card goes to one still standing.
        var to = Shown(panel, "Targets/Target_" + drop.Slot) ?? Enumerable.Range(1, 3).Select(s => Shown(panel, "Targets/Target_" + s)).FirstOrDefault(t => t != null);
        if (Shown(panel, "Hand/Viewport/Content/Card_" + drop.Card) is not { } from || to is null) return;
        Vector2 a = OnScreen(from), b = OnScreen(to);
        var slant = MathF.Tan(DragDegrees * MathF.PI / 180f) * MathF.Sign(b.X - a.X + 0.5f);
        _pointer.Enqueue((a, null));
        _pointer.Enqueue((a, true));
        foreach (var p in new[] { a + new Vector2(10 * slant, 10), a + new Vector2(20 * slant, 20), a + new Vector2(40 * slant, 40), Vector2.Lerp(a, b, 0.5f), b, b + new Vector2(1, 1) })
            _pointer.Enqueue((p, null));
        _pointer.Enqueue((b + new Vector2(1, 1), false));
        _sinceDrop.Restart();
        EngineLog.Info($"[Road] the scripted player drops card {drop.Card} on the enemy at slot {drop.Slot}");
    }

    /// <summary>The first point from <paramref name="at"/> towards the middle of the screen that no panel or button covers.</summary>
    private static Vector2? ClearOfUi(Vector2 at)
    {
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        for (var t = 0f; t <= 0.75f; t += 0.125f)
        {
            var p = Vector2.Lerp(at, middle, t);
            if (OvixEngine.EventSystems.EventSystem.Current?.RaycastAll(p).Any(h => h.Module is OvixEngine.EventSystems.GraphicRaycaster) != true) return p;
        }
        return null;
    }
}
