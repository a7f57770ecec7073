using System.Numerics;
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

    private string m_Link = "";
    private bool m_Skip;
    private NoticeInfoType m_NoticeType;
    private string[] m_Paragraphs = [];
    private Action<SceneObject?>? m_OnButton;

    public NoticeInfoType NoticeType => m_NoticeType;

    public string Link => m_Link;

    public bool Skip => m_Skip;

    public IReadOnlyList<string> Paragraphs => m_Paragraphs;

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
        Show(new NoticeView(m_NoticeType, title, content, buttonText, link, skip, onButton, false));

    /// <summary>Shows one notice; the panel is reused for the next one while it is open.</summary>
    internal void Show(NoticeView notice)
    {
        m_NoticeType = notice.Type;
        ShowContent(notice.Content ?? "");
        m_Skip = notice.Skip;
        if (m_TextTitle != null) m_TextTitle.Value = notice.Title ?? "";
        if (m_TextBtn != null) m_TextBtn.Value = notice.Button ?? "";
        m_ButtonGoto?.SceneObject.SetActive(!string.IsNullOrEmpty(notice.Button));
        m_Link = notice.Link ?? "";
        m_OnButton = notice.OnButton;
        BindButton();
    }

    /// <summary>Closes the panel through the panel manager, keeping its template loaded.</summary>
    public void CloseUI()
    {
        NoticePanels.Forget(this);
        UiPanels.ClosePanel(SceneObject, keepAsset: true);
    }

    /// <summary>The button as a press sees it: the handler (then a close when it skips), or a close and the link.</summary>
    internal void Press()
    {
        if (m_OnButton is { } handler)
        {
            handler(m_ButtonGoto?.SceneObject);
            if (m_Skip) CloseUI();
            return;
        }
        if (m_Skip) CloseUI();
        if (m_Link.Length > 0) OpenLink(m_Link);
    }

    private void ShowContent(string content)
    {
        if (m_ContentWarp == null)
        {
            m_Paragraphs = [];
            if (m_TextContent != null)
            {
                m_TextContent.SceneObject.SetActive(true);
                m_TextContent.Value = content;
            }
            return;
        }
        m_Paragraphs = content.Split(ParagraphSeparator, StringSplitOptions.RemoveEmptyEntries);
        m_ContentWarp.ClearItems();
        if (m_TextContent == null) return;
        // The content text measures each paragraph at its own width, then stays hidden.
        m_TextContent.SceneObject.SetActive(false);
        var width = m_TextContent.RectTransform?.Rect.Width ?? 0f;
        for (int i = 0; i < m_Paragraphs.Length; i++)
        {
            m_TextContent.Value = m_Paragraphs[i];
            m_ContentWarp.AddItem(i, new Vector2(width, m_TextContent.PreferredHeight));
        }
    }

    private void ShowParagraph(SceneObject item, int index)
    {
        if (index < 0 || index >= m_Paragraphs.Length) return;
        // The item takes the height its paragraph was measured at, so that every line of it can be clicked.
        if (item.Transform is RectTransform rect && m_ContentWarp != null)
            rect.SizeDelta = rect.SizeDelta with { Y = m_ContentWarp.GetItemSize(index).Y };
        var text = item.GetComponentInChildren<TextPic>(includeInactive: true) ?? item.GetComponentInChildren<Text>(includeInactive: true);
        if (text == null) return;
        text.Value = m_Paragraphs[index];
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
        LaunchWorld.Device.OpenUrl(link);
    }
}
