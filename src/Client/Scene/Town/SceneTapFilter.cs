using System.Numerics;

namespace ClientFramework;

/// <summary>What became of a touch that the scene's tap recognizer reported.</summary>
public enum TapVerdict
{
    /// <summary>Too soon after the last recorded touch; not recorded.</summary>
    Debounced,
    /// <summary>Recorded, but the scene does not take taps now.</summary>
    CannotClick,
    /// <summary>Recorded, but the touch belongs to the UI.</summary>
    OverUi,
    /// <summary>Recorded, but a drag in progress has moved.</summary>
    PanMoved,
    /// <summary>Recorded; the ray goes into the scene.</summary>
    Cast,
}

/// <summary>
/// The gate a scene tap passes before its ray is cast: the shared click cool-down first (a tap it lets through is
/// recorded whatever follows), then the scene's own switch, the UI, and a drag in progress. A touch over the UI gets
/// through only inside the tap-through corner (the joystick's, from the bottom left) and when it concerns no UI object.
/// </summary>
public static class SceneTapFilter
{
    public readonly record struct Facts(
        bool InCountDown, bool CanClick, bool BeganOverUi, bool HasUiObject, Vector2 Location, Vector2 Screen, bool IsPanMoved);

    /// <param name="penetrate">The tap-through corner as fractions of the screen; none means no tap over the UI counts.</param>
    public static TapVerdict Decide(in Facts f, Vector2? penetrate)
    {
        if (f.InCountDown) return TapVerdict.Debounced;
        if (!f.CanClick) return TapVerdict.CannotClick;
        if (f.BeganOverUi && !(penetrate is { } p && InCorner(f.Location, f.Screen, p) && !f.HasUiObject)) return TapVerdict.OverUi;
        if (f.IsPanMoved) return TapVerdict.PanMoved;
        return TapVerdict.Cast;
    }

    public static bool InCorner(Vector2 location, Vector2 screen, Vector2 fractions) =>
        location.X < fractions.X * screen.X && location.Y < fractions.Y * screen.Y;
}
