using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Game.Road;

public sealed partial class ScriptedPlayer
{
    /// <summary>The cards the scripted player drops, on the enemies of these slots.</summary>
    private static readonly (int Card, int Slot)[] s_drops = [(1, 1), (2, 3)];

    /// <summary>Pointer steps still to play, one a frame: a position, then the button's state if it changes.</summary>
    private readonly Queue<(Vector2 At, bool? Down)> _pointer = new();

    private bool _dropsQueued, _pointerDown;
    private readonly System.Diagnostics.Stopwatch _inBattle = new();

    /// <summary>
    /// After the walk: taps the arena's place until the own player walks onto it, takes the battle it offers, drops
    /// cards of the hand on enemies by pointer drags, and waits for the town to come back.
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
            if (!_inBattle.IsRunning) _inBattle.Start();
            // The hand and the targets have laid out and the targets follow their enemies by then.
            if (!_dropsQueued && _inBattle.Elapsed.TotalSeconds > 1.5) QueueDrops();
            return;
        }
        // The offer's button is pressed again should a press be lost to the buttons' click cool-down.
        if (SceneObject.Find("UI_BattleOffer_Panel") is { } offer)
        {
            if (_sincePress.Elapsed.TotalSeconds < PressSeconds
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
        var at = new Vector2(Math.Clamp(screen.X, 1, Screen.Width - 1), Math.Clamp(screen.Y, 1, Screen.Height - 1));
        _pointer.Enqueue((at, true));
        _pointer.Enqueue((at, false));
        EngineLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Road] the scripted player taps the arena at ({at.X:0}, {at.Y:0})"));
        _sincePress.Restart();
    }

    /// <summary>Forgets the last battle, to play the arena's battle again.</summary>
    public void NextBattle()
    {
        _pointer.Clear();
        _dropsQueued = false;
        _inBattle.Reset();
        _sincePress.Restart();
    }

    /// <summary>Each drop: down on the card, up a little (cards start their drags upwards), over to the target, release.</summary>
    private void QueueDrops()
    {
        _dropsQueued = true;
        foreach (var (card, slot) in s_drops)
        {
            if (SceneObject.Find("UI_Battle_Panel") is not { } panel
                || panel.Transform.Find("Hand/Viewport/Content/Card_" + card) is not { } from
                || panel.Transform.Find("Targets/Target_" + slot) is not { } to) continue;
            var camera = from.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
            var a = RectTransformUtility.WorldToScreenPoint(camera, from.Position);
            var b = RectTransformUtility.WorldToScreenPoint(camera, to.Position);
            _pointer.Enqueue((a, null));
            _pointer.Enqueue((a, true));
            foreach (var p in new[] { a + new Vector2(2, 40), a + new Vector2(4, 80), Vector2.Lerp(a, b, 0.5f), b, b + new Vector2(1, 1) })
                _pointer.Enqueue((p, null));
            _pointer.Enqueue((b + new Vector2(1, 1), false));
            EngineLog.Info($"[Road] the scripted player drops card {card} on the enemy at slot {slot}");
        }
    }
}
