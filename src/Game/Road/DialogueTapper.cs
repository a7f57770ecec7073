using OvixEngine;
using OvixEngine.UI;

namespace Game.Road;

/// <summary>
/// The scripted player's part at an open dialogue panel: a press on the panel shows the texts whole, the next moves
/// on, and a choice is answered with its first option. While the panel is open the road's other steps wait; when it
/// has gone the log says "[Road] a dialogue played".
/// </summary>
public sealed class DialogueTapper
{
    public const string PanelName = "UI_Dialogue_Panel";
    public const string Played = "[Road] a dialogue played";

    /// <summary>Seconds between presses, longer than the buttons' shared click cool-down.</summary>
    private const double PressSeconds = 1.0;

    private readonly System.Diagnostics.Stopwatch _sincePress = new();
    private bool _open;

    /// <summary>Once per frame: true while a dialogue is open (and so has the player's attention).</summary>
    public bool Act()
    {
        var panel = SceneObject.Find(PanelName);
        if (panel is null || !panel.ActiveInHierarchy)
        {
            if (_open) EngineLog.Info(Played);
            _open = false;
            return false;
        }
        if (!_open)
        {
            _open = true;
            _sincePress.Restart();
        }
        if (_sincePress.Elapsed.TotalSeconds < PressSeconds) return true;
        _sincePress.Restart();
        if (Button(panel, "btn_choice1") is { } choice)
        {
            EngineLog.Info("[Road] the scripted player picks the dialogue's first option");
            choice.OnClick.Invoke();
        }
        else if (Button(panel, "btn_tap") is { } tap)
        {
            EngineLog.Info("[Road] the scripted player taps the dialogue");
            tap.OnClick.Invoke();
        }
        return true;
    }

    private static Button? Button(SceneObject panel, string path) =>
        panel.Transform.Find(path)?.SceneObject is { ActiveInHierarchy: true } obj ? obj.GetComponent<Button>() : null;
}
