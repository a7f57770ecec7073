using Client.App;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Opens, refreshes and closes the login queue panel. A close that comes while the panel is still being
/// created is remembered, so the panel does not stay open once it arrives. Main thread.
/// </summary>
public sealed class LoginQueueNotice
{
    public const string PanelPath = "UI_LoginQueue_Panel";

    private UI_LoginQueue_Panel_Update? _panel;
    private bool _creating;
    private string _pendingText = "";
    private Action<SceneObject>? _pendingButton;
    private bool _closeWhenCreated;

    /// <summary>The client world's queue notice.</summary>
    public static LoginQueueNotice Instance => ClientWorld.Current.State<LoginQueueNotice>();

    public UI_LoginQueue_Panel_Update? Panel => EngineObject.IsAlive(_panel) ? _panel : null;

    public void ShowLoginQueueUI(string text, Action<SceneObject>? onButton)
    {
        if (Panel is { } panel)
        {
            panel.ShowContent(text, onButton);
            return;
        }
        _pendingText = text;
        _pendingButton = onButton;
        _closeWhenCreated = false;
        if (_creating) return;
        _creating = true;
        UiPanels.CreatePanel(PanelPath, OnCreated, builtin: false);
    }

    public void UpdateContent(string text)
    {
        if (Panel is { } panel) panel.UpdateContent(text);
        else if (_creating) _pendingText = text;
    }

    public void CloseNoticeUI()
    {
        if (Panel is { } panel) panel.CloseUI();
        else if (_creating) _closeWhenCreated = true;
        _panel = null;
    }

    private void OnCreated(SceneObject created)
    {
        _creating = false;
        if (_closeWhenCreated)
        {
            _closeWhenCreated = false;
            UiPanels.ClosePanel(created);
            return;
        }
        _panel = created.GetComponent<UI_LoginQueue_Panel_Update>() ?? created.AddComponent<UI_LoginQueue_Panel_Update>();
        _panel.ShowContent(_pendingText, _pendingButton);
    }
}

/// <summary>The queue panel: one text with the position and one button that gives up the queue.</summary>
public sealed class UI_LoginQueue_Panel_Update : Behaviour
{
    public Text? m_TextContent;
    public Text? m_TextBtn;
    public Button? m_Btn;

    /// <summary>The text shown, also without a text widget (headless panels).</summary>
    public string Content { get; private set; } = "";

    public void ShowContent(string text, Action<SceneObject>? onButton)
    {
        UpdateContent(text);
        var button = Button;
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        if (onButton is null) button.OnClick.AddListener(CloseUI);
        else button.OnClick.AddListener(() => onButton(button.SceneObject));
    }

    public void UpdateContent(string text)
    {
        Content = text ?? "";
        var label = m_TextContent ??= GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) label.Value = Content;
    }

    public void CloseUI() => UiPanels.ClosePanel(SceneObject);

    public void ButtonClick() { }

    private Button? Button => m_Btn ??= SceneObject.GetComponentInChildren<Button>(includeInactive: true);
}
