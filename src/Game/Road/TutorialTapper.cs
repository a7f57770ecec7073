using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace Game.Road;

/// <summary>
/// The scripted player's part at a tutorial step: once the step has framed its target, a real pointer click on the
/// middle of the highlight, the one place the darkening lets a click through. While the step shows, the road's other
/// steps wait.
/// </summary>
public sealed class TutorialTapper(InputState input)
{
    public const string PanelName = "UI_Tutorial_Panel";

    /// <summary>Seconds the step is left alone before the click, so its circle has shrunk onto the target.</summary>
    private const double LookSeconds = 1.0;

    private readonly System.Diagnostics.Stopwatch _shown = new();
    private readonly Queue<(Vector2 At, bool? Down)> _pointer = new();
    private bool _down;

    /// <summary>Once per frame: true while a tutorial step is up (and so has the player's attention).</summary>
    public bool Act(bool pointed)
    {
        if (_pointer.TryDequeue(out var step))
        {
            if (step.Down is { } down) _down = down;
            input.ScriptPointer(step.At, _down);
            return true;
        }
        if (SceneObject.Find(PanelName) is not { ActiveInHierarchy: true } panel)
        {
            _shown.Reset();
            return false;
        }
        if (!pointed) return true;
        if (!_shown.IsRunning) _shown.Start();
        if (_shown.Elapsed.TotalSeconds < LookSeconds) return true;
        _shown.Restart();
        if (panel.Transform.Find("Proxy") is not { } proxy) return true;
        var camera = proxy.SceneObject.GetComponentInParent<Canvas>()?.EventCamera;
        var at = RectTransformUtility.WorldToScreenPoint(camera, proxy.Position);
        _pointer.Enqueue((at, null));
        _pointer.Enqueue((at, true));
        _pointer.Enqueue((at, false));
        EngineLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Road] the scripted player clicks the tutorial's highlight at ({at.X:0}, {at.Y:0})"));
        return true;
    }
}
