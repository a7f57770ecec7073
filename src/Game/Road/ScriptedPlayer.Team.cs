using System.Globalization;
using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Game.Road;

public sealed partial class ScriptedPlayer
{
    private const string TeamPanel = "UI_Team_Panel";

    /// <summary>The slot whose creature the road moves, and the slot it moves it to (the empty one at the end).</summary>
    private const int TeamFromSlot = 1, TeamToSlot = 4;

    /// <summary>Pixels the pointer goes sideways over the shown creature to turn it.</summary>
    private const float TurnPixels = 160;

    /// <summary>
    /// After the town's menu: the HUD's team button opens the creature panel; the first slot's icon is dragged onto the
    /// last slot, a drag over the shown creature turns it, a tap on it is answered, and the close button shuts the panel. Each press is
    /// repeated should it be lost to the buttons' click cool-down.
    /// </summary>
    private void PlayTeam(RoadTracker road, InputState input)
    {
        if (_pointer.TryDequeue(out var step))
        {
            if (step.Down is { } down) _pointerDown = down;
            input.ScriptPointer(step.At, _pointerDown);
            return;
        }
        if (_sincePress.Elapsed.TotalSeconds < PressSeconds * 2) return;
        _sincePress.Restart();
        switch (road.Furthest)
        {
            case RoadPoint.TownAgain:
                if (Press(TownPanel, "btn_team")) EngineLog.Info("[Road] the scripted player opens the creature panel");
                break;
            case RoadPoint.TeamPanel:
                if (UiPoint("Slots/Slot_" + TeamFromSlot + "/Icon") is not { } from || UiPoint("Slots/Slot_" + TeamToSlot + "/Icon") is not { } to) break;
                Drag(from, to, hold: false);
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                    $"[Road] the scripted player drags the icon of slot {TeamFromSlot} from ({from.X:0}, {from.Y:0}) onto slot {TeamToSlot}"));
                break;
            case RoadPoint.TeamPanelMoved:
                if (ShownCreature() is not { } at) break;
                Drag(at, at + new Vector2(TurnPixels, 0), hold: false);
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[Road] the scripted player drags the creature at ({at.X:0}, {at.Y:0}) to turn it"));
                break;
            case RoadPoint.TeamPanelTurned:
                if (ShownCreature() is not { } tapAt) break;
                _pointer.Enqueue((tapAt, null));
                _pointer.Enqueue((tapAt, true));
                _pointer.Enqueue((tapAt, false));
                EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[Road] the scripted player taps the creature at ({tapAt.X:0}, {tapAt.Y:0})"));
                break;
            case RoadPoint.TeamPanelTapped:
                if (Press(TeamPanel, "btn_close")) EngineLog.Info("[Road] the scripted player closes the creature panel");
                break;
        }
    }

    /// <summary>The screen point of the middle of a UI element of the creature panel.</summary>
    private static Vector2? UiPoint(string path)
    {
        if (SceneObject.Find(TeamPanel)?.Transform.Find(path) is not { } element) return null;
        var camera = element.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        return RectTransformUtility.WorldToScreenPoint(camera, element.Position);
    }

    /// <summary>The screen point of the shown creature's body, as the camera in front of which it stands sees it.</summary>
    private static Vector2? ShownCreature()
    {
        if (SceneObject.Find(TeamPanel) is null || ClientFramework.ShowCharacterModel.GetInst().CurrentDoll?.ModelObj is not { } model) return null;
        var body = model.GetComponentInChildren<Collider>();
        var camera = Camera.Main;
        if (body is null || camera is null) return null;
        var (min, max) = body.Bounds;
        var screen = camera.WorldToScreenPoint((min + max) * 0.5f);
        return screen.Z <= 0 ? null : new Vector2(screen.X, screen.Y);
    }
}
