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

    private SceneObject? panel;
    private SceneObject? background;
    private SceneObject? recoverButton;
    private int normalCount;
    private int netCount;
    private bool loaded;
    private bool silent;
    private bool forceSilent;
    private readonly float defaultDelay = 0.5f;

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

    public bool IsLoaded => loaded;
    public int NormalCount => normalCount;
    public int NetCount => netCount;
    public bool IsSilent => silent;
    public bool IsForceSilent => forceSilent;
    public SceneObject? Panel => EngineObject.IsAlive(panel) ? panel : null;

    private void Load()
    {
        loaded = false;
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
        loaded = true;
        panel = created;
        background = created.Transform.Find("Image_BG")?.SceneObject;
        recoverButton = created.Transform.Find("Button_Recover")?.SceneObject;
        panel.SetActive(false);
        background?.SetActive(false);
        recoverButton?.SetActive(false);
    }

    public void ShowUI(FloatType type)
    {
        if (!loaded) return;
        ShowUI(type, defaultDelay);
    }

    public void ShowUI(FloatType type, float delay)
    {
        if (!loaded) return;
        recoverButton?.SetActive(true);
        switch (type)
        {
            case FloatType.NORMALWAITTING:
                normalCount++;
                if (normalCount >= 1 && !silent && !forceSilent && netCount <= 0) ShowPanel(delay, hideText: true);
                break;
            case FloatType.NETCONNECTING:
                netCount++;
                if (netCount >= 1 && !silent && !forceSilent) ShowPanel(delay, hideText: false);
                break;
        }
    }

    public void HideUI(FloatType type)
    {
        switch (type)
        {
            case FloatType.NORMALWAITTING:
                normalCount--;
                if (normalCount <= 0 && netCount <= 0)
                {
                    HidePanel();
                    normalCount = 0;
                }
                break;
            case FloatType.NETCONNECTING:
                netCount--;
                if (netCount <= 0)
                {
                    if (normalCount >= 1) ShowPanel(defaultDelay, hideText: true);
                    else HidePanel();
                    netCount = 0;
                }
                break;
        }
    }

    public void SetSilentMode(bool on)
    {
        if (!loaded || on == silent) return;
        silent = on;
        if (netCount <= 0) return;
        if (on) HidePanel();
        else ShowPanel(defaultDelay, hideText: false);
    }

    public void SetForceSilentMode(bool on)
    {
        if (on == forceSilent) return;
        forceSilent = on;
        if (on) HidePanel();
        else if (loaded) ShowPanel(defaultDelay, hideText: false);
    }

    public void ClearState()
    {
        normalCount = 0;
        netCount = 0;
    }

    public void CheckAndHideFloatUI()
    {
        if (normalCount <= 0 && netCount <= 0) return;
        HidePanel();
        ClearState();
    }

    public void ShowImageBG()
    {
        if (!loaded) return;
        panel?.SetActive(true);
        recoverButton?.SetActive(true);
    }

    public void ClosedUI()
    {
        _netConnectingState = NetConnectingState.HIDE;
        if (EngineObject.IsAlive(panel)) UiPanels.ClosePanel(panel, keepAsset: false);
        panel = null;
        if (ReferenceEquals(Own.Instance, this)) Own.Instance = null;
    }

    private void ShowPanel(float delay, bool hideText)
    {
        if (!EngineObject.IsAlive(panel)) return;
        panel.SetActive(true);
        panel.GetComponent<FloatDelayCtrl>()?.StartTimeCounter(delay, hideText);
        _netConnectingState = NetConnectingState.SHOW;
    }

    private void HidePanel()
    {
        if (!EngineObject.IsAlive(panel) || !EngineObject.IsAlive(background) || !EngineObject.IsAlive(recoverButton)) return;
        UiScripts.RaiseGlobalEvent(VisibleEvent, false);
        _netConnectingState = NetConnectingState.HIDE;
        panel.SetActive(false);
        recoverButton.SetActive(false);
        background.SetActive(false);
    }
}
