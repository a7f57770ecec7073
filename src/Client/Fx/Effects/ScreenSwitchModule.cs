using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Owns a screen-switch capturer and points it at the UI and main cameras when it starts.</summary>
public class ScreenSwitchModule : Behaviour
{
    public ScreenSwitchBase? m_ScreenSwitchBase;
    public Rect m_TestRect;
    public int m_Width;
    public int m_Height;

    protected override void Awake() => m_ScreenSwitchBase = new ScreenSwitchBase();

    protected override void Start()
    {
        if (m_ScreenSwitchBase is null || UIManager.UICamera is not { } ui) return;
        m_ScreenSwitchBase.SetWatchCamera(ui);
        m_ScreenSwitchBase.AddCamera(ui);
        if (Camera.Main is { } main) m_ScreenSwitchBase.AddCamera(main);
    }
}
