using Client.App;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The fade panel's owner: makes the panel on first use and records a fade asked for while the panel still loads, to
/// run it when the panel arrives (a recorded fade-in wins over a recorded fade-out). Main thread only.
/// </summary>
public sealed class UI_FadeInOut_Manager
{
    public const string PanelPath = "UI_FadeInOut_Panel";

    private sealed class Slot
    {
        public UI_FadeInOut_Manager? Instance;
    }

    private static Slot Own => ClientWorld.Current.State<Slot>();

    private UI_FadeInOut_Update? m_Panel;
    private float m_FadeInTime = -1;
    private float m_FadeOutTime = -1;
    private LuaFunction? m_LuaFunc;
    private Action? m_Action;

    private UI_FadeInOut_Manager() { }

    public static bool IsExist() => Own.Instance is not null;

    public static UI_FadeInOut_Manager GetInst()
    {
        var own = Own;
        if (own.Instance is not null) return own.Instance;
        var made = own.Instance = new UI_FadeInOut_Manager();
        UiPanels.CreatePanel(PanelPath, made.OnPanelCreated, builtin: false);
        return made;
    }

    public UI_FadeInOut_Update? Panel => EngineObject.IsAlive(m_Panel) ? m_Panel : null;

    public float RecordedFadeInTime => m_FadeInTime;
    public float RecordedFadeOutTime => m_FadeOutTime;

    private void OnPanelCreated(SceneObject panelObj)
    {
        if (!ReferenceEquals(Own.Instance, this))
        {
            // Arrived after its manager closed: nobody would close it, so it goes at once.
            UiPanels.ClosePanel(panelObj, keepAsset: false);
            return;
        }
        m_Panel = panelObj.GetComponent<UI_FadeInOut_Update>();
        if (m_FadeInTime >= 0) FadeIn(m_FadeInTime, m_LuaFunc, m_Action);
        else if (m_FadeOutTime >= 0) FadeOut(m_FadeOutTime, m_LuaFunc, m_Action);
    }

    public void FadeIn(float duration, LuaFunction? function, Action? action)
    {
        if (Panel is { } panel)
        {
            panel.FadeIn(duration, function, action);
            m_FadeInTime = -1;
            return;
        }
        m_FadeInTime = duration;
        Record(function, action);
    }

    public void FadeOut(float duration, LuaFunction? function, Action? action)
    {
        if (Panel is { } panel)
        {
            panel.FadeOut(duration, function, action);
            m_FadeOutTime = -1;
            return;
        }
        m_FadeOutTime = duration;
        Record(function, action);
    }

    private void Record(LuaFunction? function, Action? action)
    {
        if (m_LuaFunc is not null && !ReferenceEquals(m_LuaFunc, function)) m_LuaFunc.Dispose();
        m_LuaFunc = function;
        m_Action = action;
    }

    public void CloseUI()
    {
        m_LuaFunc?.Dispose();
        m_LuaFunc = null;
        m_Action = null;
        if (Panel is { } panel) panel.CloseUI();
        m_Panel = null;
        if (ReferenceEquals(Own.Instance, this)) Own.Instance = null;
    }
}
