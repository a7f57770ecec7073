using Client.App;
using Client.Config;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The message box: one box on screen at a time; a newer box can keep the displayed one on a stack, to come back when
/// the newer one closes. A unique request is dropped while a box with the same content text is displayed or waiting.
/// A button only calls its callback; callers close the box with <see cref="CloseUI"/>. Main thread only.
/// </summary>
public sealed class UI_MessageBox_Manager
{
    public const string PanelPath = "UIPrefab/UI_MessageBox_Local";
    private const int OkTextId = 106;
    private const int CancelTextId = 107;

    // The box of this client and the boxes kept behind it.
    private sealed class Slot
    {
        public UI_MessageBox_Manager? Instance;
        public readonly Stack<UI_MessageBox_Info> Waiting = new();
    }

    private static Slot Own => ClientWorld.Current.State<Slot>();

    private UI_MessageBox_Update? _currentPanel;
    private UI_MessageBox_Info _currentInfo = new();

    /// <summary>Content texts of the unique requests displayed or waiting (compared as texts, so no two differ by a hash).</summary>
    public readonly List<string> UID_List = new();

    public static bool HasInstance => Own.Instance is not null;

    public static int WaitingCount => Own.Waiting.Count;

    public UI_MessageBox_Update? CurrentPanel => EngineObject.IsAlive(_currentPanel) ? _currentPanel : null;

    public UI_MessageBox_Info CurrentInfo => _currentInfo;

    public static UI_MessageBox_Manager GetInst(SceneObject? obj = null) => Own.Instance ??= new UI_MessageBox_Manager();

    public void ShowMessageBox_OK(string title, string content, Action? okFunc, string okBtnText, string cancelBtnText,
        bool isShowOkBtnIcon, bool needUnique, bool keepPrevious) =>
        ShowMessageBox_OKCancel(title, content, okFunc, null, null, null, false, okBtnText, cancelBtnText, isShowOkBtnIcon, needUnique, keepPrevious);

    public void ShowMessageBox_OKCancel(string title, string content, Action? okFunc, Action? cancelFunc, Action? closeFunc, Action? bgFunc,
        bool cancelBtnShow, string okBtnText, string cancelBtnText, bool isShowOkBtnIcon, bool needUnique, bool keepPrevious)
    {
        content ??= "";
        if (needUnique && keepPrevious)
        {
            if (UID_List.Contains(content)) return;
            UID_List.Add(content);
        }
        var info = new UI_MessageBox_Info(title ?? "", content, Wrap(okFunc), Wrap(cancelFunc), Wrap(closeFunc), Wrap(bgFunc),
            cancelBtnShow, okBtnText ?? "", cancelBtnText ?? "", isShowOkBtnIcon, needUnique);
        Show(info, keepPrevious);
    }

    /// <summary>A message alone: a press anywhere on the background calls <paramref name="bgFunc"/>.</summary>
    public void ShowMessageBox_Tips(string content, Action? bgFunc)
    {
        ShowMessageBox_OKCancel("", content, null, null, null, bgFunc, true, "", "", false, true, true);
        if (CurrentPanel is { } panel) panel.SetBtnShowState(false, false, true);
    }

    public void CloseUI()
    {
        var waiting = Own.Waiting.Count;
        if (CurrentPanel is { } panel)
        {
            panel.CloseUI();
            _currentPanel = null;
            if (_currentInfo.NeedUnique) UID_List.Remove(_currentInfo.ContentText);
        }
        if (waiting > 0)
        {
            Show(Own.Waiting.Pop(), keepPrevious: false);
            return;
        }
        if (ReferenceEquals(Own.Instance, this)) Own.Instance = null;
    }

    public static void ClearAll()
    {
        var own = Own;
        if (own.Instance?.CurrentPanel is { } panel) panel.CloseUI();
        own.Instance = null;
        own.Waiting.Clear();
    }

    private static Action Wrap(Action? callback) => () => callback?.Invoke();

    private void Show(UI_MessageBox_Info info, bool keepPrevious)
    {
        if (CurrentPanel is { } displayed)
        {
            if (keepPrevious) Own.Waiting.Push(_currentInfo);
            displayed.CloseUI();
            _currentPanel = null;
        }
        _currentInfo = info;
        UiPanels.CreatePanel(PanelPath, OnPanelCreated, builtin: true);
    }

    private void OnPanelCreated(SceneObject panelObj)
    {
        var panel = panelObj.GetComponent<UI_MessageBox_Update>();
        if (panel is null)
        {
            EngineLog.Error("[UI_MessageBox_Manager] " + PanelPath + " has no UI_MessageBox_Update");
            UiPanels.ClosePanel(panelObj);
            return;
        }
        _currentPanel = panel;
        var info = _currentInfo;
        panel.SetTitleText(info.TitleText);
        panel.SetContentText(info.ContentText);
        panel.SetButtonOkFunc(info.OkFunc);
        panel.SetButtonCancelFunc(info.CancelFunc);
        panel.SetButtonCloseFunc(info.CloseFunc);
        panel.SetButtonBGFunc(info.BGFunc);
        panel.SetBtnShowState(true, info.CancelBtnShow, false);
        panel.SetOkButtonText(info.OkBtnText.Length > 0 ? info.OkBtnText : StringConst.GetText(OkTextId) ?? "");
        panel.SetCancelButtonText(info.CancelBtnText.Length > 0 ? info.CancelBtnText : StringConst.GetText(CancelTextId) ?? "");
        FollowLanguage(panel.text_btn_ok, info.OkBtnText.Length > 0 ? -1 : OkTextId);
        FollowLanguage(panel.text_btn_cancel, info.CancelBtnText.Length > 0 ? -1 : CancelTextId);
        panel.SetOkBtnIconShowState(info.IsShowOkBtnIcon);
    }

    /// <summary>A default button label follows a language switch while the box is open; a caller's own text stays.</summary>
    private static void FollowLanguage(OvixEngine.UI.Text? label, int textId)
    {
        if (label == null) return;
        var launchText = label.GetComponent<LaunchText>() ?? label.SceneObject.AddComponent<LaunchText>();
        launchText.ID = textId;
    }

}
