using System.Numerics;
using Client.Config;
using Client.Launch;
using Client.UI.Lists;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The notice panel: a title, the content with clickable links (or, when the panel has a paragraph list, the content
/// cut into paragraphs of their own heights), and one button. Links open in the browser, http and https only.
/// Main thread.
/// </summary>
public sealed class UI_LoginNotice_Panel_Update : Behaviour
{
    /// <summary>What ends a paragraph of the content: a line feed followed by "|".</summary>
    public const string ParagraphSeparator = "\n|";

    public Text? m_TextTitle;
    public TextPic? m_TextContent;
    public Text? m_TextBtn;
    public Button? m_ButtonGoto;
    public UIDiffSizeWarpContent? m_ContentWarp;

    private string _link = "";
    private bool _skip;
    private NoticeInfoType _noticeType;
    private string[] _paragraphs = [];
    private Action<SceneObject?>? _onButton;

    public NoticeInfoType NoticeType => _noticeType;

    public string Link => _link;

    public bool Skip => _skip;

    public IReadOnlyList<string> Paragraphs => _paragraphs;

    protected override void Awake()
    {
        if (m_ContentWarp != null)
            m_ContentWarp.onInitializeItem = ShowParagraph;
    }

    protected override void OnEnable() => m_TextContent?.onHrefClick.AddListener(OpenLink);

    protected override void OnDisable() => m_TextContent?.onHrefClick.RemoveListener(OpenLink);

    /// <summary>Shows a notice of the file, taking its button label and link when the caller gives none.</summary>
    public void ShowByNoticeInfo(NoticeInfo info, Action<SceneObject?>? onButton, string buttonText, string link)
    {
        var type = (NoticeInfoType)info.GetInt(NoticeInfoValueEnum.type);
        Show(NoticeConfig.ViewOf(type, info, onButton, buttonText, link));
    }

    public void ShowByCustom(string title, string content, string buttonText, string link, Action<SceneObject?>? onButton, bool skip) =>
        Show(new NoticeView(_noticeType, title, content, buttonText, link, skip, onButton, false));

    /// <summary>Shows one notice; the panel is reused for the next one while it is open.</summary>
    internal void Show(NoticeView notice)
    {
        _noticeType = notice.Type;
        ShowContent(notice.Content ?? "");
        _skip = notice.Skip;
        if (m_TextTitle != null) m_TextTitle.Value = notice.Title ?? "";
        if (m_TextBtn != null) m_TextBtn.Value = notice.Button ?? "";
        m_ButtonGoto?.SceneObject.SetActive(!string.IsNullOrEmpty(notice.Button));
        _link = notice.Link ?? "";
        _onButton = notice.OnButton;
        BindButton();
    }

    /// <summary>Closes the panel through the panel manager, keeping its template loaded.</summary>
    public void CloseUI()
    {
        NoticePanels.Forget(this);
        UiPanels.ClosePanel(SceneObject, keepAsset: true);
    }

    /// <summary>Escape presses the notice's one button, as the way out of it.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Press();
    }

    /// <summary>The button as a press sees it: the handler (then a close when it skips), or a close and the link.</summary>
    internal void Press()
    {
        if (_onButton is { } handler)
        {
            handler(m_ButtonGoto?.SceneObject);
            if (_skip) CloseUI();
            return;
        }
        if (_skip) CloseUI();
        if (_link.Length > 0) OpenLink(_link);
    }

    private void ShowContent(string content)
    {
        if (m_ContentWarp == null)
        {
            _paragraphs = [];
            if (m_TextContent != null)
            {
                m_TextContent.SceneObject.SetActive(true);
                m_TextContent.Value = content;
            }
            return;
        }
        _paragraphs = content.Split(ParagraphSeparator, StringSplitOptions.RemoveEmptyEntries);
        m_ContentWarp.ClearItems();
        if (m_TextContent == null) return;
        // The content text measures each paragraph at its own width, then stays hidden.
        m_TextContent.SceneObject.SetActive(false);
        var width = m_TextContent.RectTransform?.Rect.Width ?? 0f;
        for (int i = 0; i < _paragraphs.Length; i++)
        {
            m_TextContent.Value = _paragraphs[i];
            m_ContentWarp.AddItem(i, new Vector2(width, m_TextContent.PreferredHeight));
        }
    }

    private void ShowParagraph(SceneObject item, int index)
    {
        if (index < 0 || index >= _paragraphs.Length) return;
        // The item takes the height its paragraph was measured at, so that every line of it can be clicked.
        if (item.Transform is RectTransform rect && m_ContentWarp != null)
            rect.SizeDelta = rect.SizeDelta with { Y = m_ContentWarp.GetItemSize(index).Y };
        var text = item.GetComponentInChildren<TextPic>(includeInactive: true) ?? item.GetComponentInChildren<Text>(includeInactive: true);
        if (text == null) return;
        text.Value = _paragraphs[index];
        if (text is TextPic links)
        {
            links.onHrefClick.RemoveListener(OpenLink);
            links.onHrefClick.AddListener(OpenLink);
        }
    }

    private void BindButton()
    {
        if (m_ButtonGoto == null) return;
        var bridge = SceneObject.GetComponent<LuaBehaviour>() ?? m_ButtonGoto.SceneObject.GetComponent<LuaBehaviour>()
            ?? m_ButtonGoto.SceneObject.AddComponent<LuaBehaviour>();
        bridge.AddClick(m_ButtonGoto.SceneObject, _ => Press());
    }

    private static void OpenLink(string link)
    {
        if (!Browser.IsWebAddress(link))
        {
            LaunchLog.Warning("[Notice]not a web address, left closed: " + link);
            return;
        }
        // Without a browser the player is told, not left wondering.
        if (!LaunchWorld.Device.OpenUrl(link)) UI_MessageInfo_Update.Show(LanguageService.Instance.GetFromFileWithParam(TextType.INTERFACE, LinkNotOpenedText, link));
    }

    /// <summary>The game data's text for a link that cannot be opened, with the link as its parameter.</summary>
    public const int LinkNotOpenedText = 1063;
}
