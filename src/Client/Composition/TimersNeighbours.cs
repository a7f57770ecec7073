using Client.Timers;
using ClientFramework;

namespace Client;

/// <summary>The screen the tweens convert through: the engine's main camera and the UI root's camera and scale.</summary>
internal sealed class EngineTweenScreen : ITweenScreen
{
    public IScreenCamera? MainCamera => OvixEngine.Camera.Main is { } c ? new CameraScreen(c) : null;

    public IScreenCamera? UiCamera => UIManager.UICamera is { } c ? new CameraScreen(c) : null;

    public float WidthScale => UIManager.ScreenWidthScale is > 0f and var s ? s : 1f;
}
