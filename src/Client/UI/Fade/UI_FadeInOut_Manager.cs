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

    private UI_FadeInOut_Update? _panel;
    private float _fadeInTime = -1;
    private float _fadeOutTime = -1;
    private LuaFunction? _luaFunc;
    private Action? _action;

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

    public UI_FadeInOut_Update? Panel => EngineObject.IsAlive(_panel) ? _panel : null;

    public float RecordedFadeInTime => _fadeInTime;
    public float RecordedFadeOutTime => _fadeOutTime;

    private void OnPanelCreated(SceneObject panelObj)
    {
        if (!ReferenceEquals(Own.Instance, this))
        {
            // Arrived after its manager closed: nobody would close it, so it goes at once.
            UiPanels.ClosePanel(panelObj, keepAsset: false);
            return;
        }
        _panel = panelObj.GetComponent<UI_FadeInOut_Update>();
        if (_fadeInTime >= 0) FadeIn(_fadeInTime, _luaFunc, _action);
        else if (_fadeOutTime >= 0) FadeOut(_fadeOutTime, _luaFunc, _action);
    }

    public void FadeIn(float duration, LuaFunction? function, Action? action)
    {
        if (Panel is { } panel)
        {
            panel.FadeIn(duration, function, action);
            _fadeInTime = -1;
            return;
        }
        _fadeInTime = duration;
        Record(function, action);
    }

    public void FadeOut(float duration, LuaFunction? function, Action? action)
    {
        if (Panel is { } panel)
        {
            panel.FadeOut(duration, function, action);
            _fadeOutTime = -1;
            return;
        }
        _fadeOutTime = duration;
        Record(function, action);
    }

    private void Record(LuaFunction? function, Action? action)
    {
        if (_luaFunc is not null && !ReferenceEquals(_luaFunc, function)) _luaFunc.Dispose();
        _luaFunc = function;
        _action = action;
    }

    public void CloseUI()
    {
        _luaFunc?.Dispose();
        _luaFunc = null;
        _action = null;
        if (Panel is { } panel) panel.CloseUI();
        _panel = null;
        if (ReferenceEquals(Own.Instance, this)) Own.Instance = null;
    }
}
