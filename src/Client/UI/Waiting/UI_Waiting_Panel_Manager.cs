using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The waiting panel: counts network waits and plain waits and keeps the panel up while either is open, the network
/// form taking precedence. Its visible parts appear only after a delay, so short waits show nothing. A silent mode
/// (scripts reconnecting in the background) and a force-silent mode (review runs) keep it hidden. The panel comes
/// from the game data; until it has loaded, show requests are ignored. Main thread only.
/// </summary>
public sealed class UI_Waiting_Panel_Manager
{
    public const string PanelPath = "UI_NetConnecting_Panel";
    public const string VisibleEvent = "OnWaittingPanelVisible";

    public enum NetConnectingState
    {
        NONE = 0,
        SHOW = 1,
        HIDE = 2,
        CLOSED = 3,
    }

    private sealed class Slot
    {
        public UI_Waiting_Panel_Manager? Instance;
    }

    private static Slot Own => ClientWorld.Current.State<Slot>();

    public NetConnectingState _netConnectingState = NetConnectingState.NONE;

    private SceneObject? _panel;
    private SceneObject? _background;
    private SceneObject? _recoverButton;
    private int _normalCount;
    private int _netCount;
    private bool _loaded;
    private bool _silent;
    private bool _forceSilent;
    private readonly float _defaultDelay = 0.5f;

    private UI_Waiting_Panel_Manager() { }

    public static UI_Waiting_Panel_Manager GetInstance()
    {
        var own = Own;
        if (own.Instance is not null) return own.Instance;
        var made = own.Instance = new UI_Waiting_Panel_Manager();
        made.Load();
        return made;
    }

    public static bool HasInstance => Own.Instance is not null;

    public bool IsLoaded => _loaded;
    public int NormalCount => _normalCount;
    public int NetCount => _netCount;
    public bool IsSilent => _silent;
    public bool IsForceSilent => _forceSilent;
    public SceneObject? Panel => EngineObject.IsAlive(_panel) ? _panel : null;

    private void Load()
    {
        _loaded = false;
        UiPanels.CreatePanel(PanelPath, OnPanelLoaded, builtin: false);
    }

    private void OnPanelLoaded(SceneObject created)
    {
        if (!ReferenceEquals(Own.Instance, this))
        {
            // The manager was closed while its panel loaded: the late panel has no owner.
            UiPanels.ClosePanel(created, keepAsset: false);
            return;
        }
        _loaded = true;
        _panel = created;
        _background = created.Transform.Find("Image_BG")?.SceneObject;
        _recoverButton = created.Transform.Find("Button_Recover")?.SceneObject;
        _panel.SetActive(false);
        _background?.SetActive(false);
        _recoverButton?.SetActive(false);
    }

    public void ShowUI(FloatType type)
    {
        if (!_loaded) return;
        ShowUI(type, _defaultDelay);
    }

    public void ShowUI(FloatType type, float delay)
    {
        if (!_loaded) return;
        _recoverButton?.SetActive(true);
        switch (type)
        {
            case FloatType.NORMALWAITTING:
                _normalCount++;
                if (_normalCount >= 1 && !_silent && !_forceSilent && _netCount <= 0) ShowPanel(delay, hideText: true);
                break;
            case FloatType.NETCONNECTING:
                _netCount++;
                if (_netCount >= 1 && !_silent && !_forceSilent) ShowPanel(delay, hideText: false);
                break;
        }
    }

    public void HideUI(FloatType type)
    {
        switch (type)
        {
            case FloatType.NORMALWAITTING:
                _normalCount--;
                if (_normalCount <= 0 && _netCount <= 0)
                {
                    HidePanel();
                    _normalCount = 0;
                }
                break;
            case FloatType.NETCONNECTING:
                _netCount--;
                if (_netCount <= 0)
                {
                    if (_normalCount >= 1) ShowPanel(_defaultDelay, hideText: true);
                    else HidePanel();
                    _netCount = 0;
                }
                break;
        }
    }

    public void SetSilentMode(bool on)
    {
        if (!_loaded || on == _silent) return;
        _silent = on;
        if (_netCount <= 0) return;
        if (on) HidePanel();
        else ShowPanel(_defaultDelay, hideText: false);
    }

    public void SetForceSilentMode(bool on)
    {
        if (on == _forceSilent) return;
        _forceSilent = on;
        if (on) HidePanel();
        else if (_loaded) ShowPanel(_defaultDelay, hideText: false);
    }

    public void ClearState()
    {
        _normalCount = 0;
        _netCount = 0;
    }

    public void CheckAndHideFloatUI()
    {
        if (_normalCount <= 0 && _netCount <= 0) return;
        HidePanel();
        ClearState();
    }

    public void ShowImageBG()
    {
        if (!_loaded) return;
        _panel?.SetActive(true);
        _recoverButton?.SetActive(true);
    }

    public void ClosedUI()
    {
        _netConnectingState = NetConnectingState.HIDE;
        if (EngineObject.IsAlive(_panel)) UiPanels.ClosePanel(_panel, keepAsset: false);
        _panel = null;
        if (ReferenceEquals(Own.Instance, this)) Own.Instance = null;
    }

    private void ShowPanel(float delay, bool hideText)
    {
        if (!EngineObject.IsAlive(_panel)) return;
        _panel.SetActive(true);
        _panel.GetComponent<FloatDelayCtrl>()?.StartTimeCounter(delay, hideText);
        _netConnectingState = NetConnectingState.SHOW;
    }

    private void HidePanel()
    {
        if (!EngineObject.IsAlive(_panel) || !EngineObject.IsAlive(_background) || !EngineObject.IsAlive(_recoverButton)) return;
        UiScripts.RaiseGlobalEvent(VisibleEvent, false);
        _netConnectingState = NetConnectingState.HIDE;
        _panel.SetActive(false);
        _recoverButton.SetActive(false);
        _background.SetActive(false);
    }
}
