using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Keeps the canvas scaler below it matched to the screen's shape, every frame.</summary>
public sealed class UpdateMatchWidthOrHeight : Behaviour
{
    protected override void Update()
    {
        var scaler = SceneObject.GetComponentInChildren<CanvasScaler>();
        if (scaler == null) return;
        var reference = scaler.ReferenceResolution;
        if (!(reference.X > 0) || !(reference.Y > 0)) return;
        scaler.MatchWidthOrHeight = UIManager.ScalesFor(Screen.Width, Screen.Height, reference).Match;
    }
}
