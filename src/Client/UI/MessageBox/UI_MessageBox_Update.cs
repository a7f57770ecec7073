/*
 * Wires four buttons to replaceable callbacks and lets the caller set the texts and choose what
 * shows. Awake gives each button one listener; clicks and the Escape key both end in OnClick,
 * which reads the callback field at that moment, so a callback can be swapped after Awake. A press
 * does not close the box by itself: the callback has to, for example through CloseUI.
 */
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>The message box panel: fills its texts and routes each button to the callback it was given.</summary>
public sealed class UI_MessageBox_Update : Behaviour
{
    public SceneObject? node_dialog;
    public SceneObject? btn_bg;
    public SceneObject? btn_close;
    public SceneObject? btn_ok;
    public Text? text_btn_ok;
    public SceneObject? image_btn_icon_obj;
    public Image? image_btn_icon;
    public SceneObject? btn_cancel;
    public Text? text_btn_cancel;
    public SceneObject? text_title_obj;
    public Text? text_title;
    public Text? text_content;

    private Action? _okFunc;
    private Action? _cancelFunc;
    private Action? _closeFunc;
    private Action? _bgFunc;

    protected override void Awake()
    {
        // Close button and title start hidden. A title set before Awake runs is hidden again here,
        // until SetTitleText is next called with non-empty text.
        btn_close?.SetActive(false);
        text_title_obj?.SetActive(false);
        foreach (var button in new[] { btn_ok, btn_cancel, btn_close, btn_bg })
        {
            if (button?.GetComponent<Button>() is not { } b) continue;
            var pressed = button;
            // Dropping the listeners already registered keeps one press from reaching OnClick
            // twice.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => OnClick(pressed));
        }
    }

    /// <summary>Escape answers the box by its way out: the close button, else cancel, else its one button.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // Visibility decides, not the callback: with close hidden and cancel and OK showing,
        // Escape picks cancel, and if _cancelFunc is null nothing happens rather than falling
        // through to OK.
        if ((Shown(btn_close) ?? Shown(btn_cancel) ?? Shown(btn_ok)) is { } way) OnClick(way);
    }

    private static SceneObject? Shown(SceneObject? button) => button is { ActiveInHierarchy: true } ? button : null;

    /// <summary>Calls the callback of the pressed button, when it has one.</summary>
    public void OnClick(SceneObject pressed)
    {
        if (ReferenceEquals(pressed, btn_ok)) _okFunc?.Invoke();
        else if (ReferenceEquals(pressed, btn_cancel)) _cancelFunc?.Invoke();
        else if (ReferenceEquals(pressed, btn_close)) _closeFunc?.Invoke();
        else if (ReferenceEquals(pressed, btn_bg)) _bgFunc?.Invoke();
    }

    /// <summary>
    /// Null or empty text hides the whole title object, not just its words.
    /// </summary>
    public void SetTitleText(string text)
    {
        if (text_title != null) text_title.Value = text;
        text_title_obj?.SetActive(!string.IsNullOrEmpty(text));
    }

    public void SetContentText(string text)
    {
        if (text_content != null) text_content.Value = text;
    }

    public void SetOkButtonText(string text)
    {
        if (text_btn_ok != null) text_btn_ok.Value = text;
    }

    public void SetCancelButtonText(string text)
    {
        if (text_btn_cancel != null) text_btn_cancel.Value = text;
    }

    public void SetButtonOkFunc(Action? f) => _okFunc = f;
    public void SetButtonCancelFunc(Action? f) => _cancelFunc = f;
    public void SetButtonCloseFunc(Action? f) => _closeFunc = f;
    public void SetButtonBGFunc(Action? f) => _bgFunc = f;

    /// <summary>
    /// Leaves btn_close as it is, so hiding these three does not affect a visible close button.
    /// </summary>
    public void SetBtnShowState(bool showOk, bool showCancel, bool showBg)
    {
        btn_ok?.SetActive(showOk);
        btn_cancel?.SetActive(showCancel);
        btn_bg?.SetActive(showBg);
    }

    public void SetOkBtnIconShowState(bool show)
    {
        if (image_btn_icon_obj != null && image_btn_icon_obj.ActiveSelf != show) image_btn_icon_obj.SetActive(show);
    }

    public void CloseUI() => UiPanels.ClosePanel(SceneObject);
}
