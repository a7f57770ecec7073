/*
 * Drives the notice panel with simulated pointer and key input and checks its paragraphs, links
 * and button. The constructor places the panel's template in the package folder and brings up the
 * UI and game managers, which the panel needs before it is made. ShowLoginNotice loads a notice,
 * steps the host until NoticePanels.Panel appears and hands it back; ClickAt then presses at a
 * screen point. Addresses end in _opened through the recording Device, so no browser starts.
 */
using System.Numerics;
using System.Text;
using Client.Launch;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Launch;

/// <summary>
/// The game data's notice panel, made from its template in gamedata/, pressed with the pointer: its paragraphs, its
/// link (web addresses only) and its button.
/// </summary>
public sealed class NoticePanelTests : IDisposable
{
    /// <summary>
    /// Shared with Device, which appends to it; it holds each address asked for, also one that
    /// could not be opened.
    /// </summary>
    private readonly List<string> _opened = new();
    private readonly Device _device;
    private readonly LaunchTestHost _host;

    public NoticePanelTests()
    {
        _device = new Device(_opened);
        // MessageBoxDialogs makes scene panels that can be clicked, while Device only records what
        // they ask to open.
        _host = new LaunchTestHost(0.02f, o => o.Use<ILaunchDialogs>(new MessageBoxDialogs()).Use<ILaunchDevice>(_device)
            .Use<IGameDataPanels>(new BuiltinPanels()));
        // Without bundles the panel comes from the package's resources: the template exactly as gamedata/ holds it.
        _host.WritePackageFile("resources/UIPrefab/" + NoticeConfig.PanelPath + ".json",
            File.ReadAllText(Path.Combine(Client.Tests.Lua.GameDataScripts.GameDataRoot(), "templates", "ui_login", NoticeConfig.PanelPath + ".json")));
        // Called for its effect alone: the UI manager must be up before a panel is made.
        UIManager.GetInst();
        // The paragraph list takes its items from the game manager's pools, as in the game.
        new SceneObject(Facade.ManagerHostName);
        AppFacade.Instance.AddManager<GameManager>("GameManager");
    }

    public void Dispose()
    {
        // NoticePanels is static and would keep the panel beyond this test, so it is closed while
        // the host still lives.
        NoticePanels.Close();
        _host.Dispose();
    }

    /// <summary>
    /// A bar parts the paragraphs. This text splits into four pieces: two sentences that each end
    /// in a line break, one lone line break and one empty string. The line breaks are trimmed and
    /// the last two pieces drop out, which leaves two paragraphs.
    /// </summary>
    private const string TwoParagraphs =
        "The first paragraph.\n|The second one, with <a href=https://example.org/notes>a link</a> and "
        + "<a href=file:///etc/passwd>a local file</a>.\n|\n|";

    private UI_LoginNotice_Panel_Update ShowLoginNotice(string content, int skip = 1, string url = "")
    {
        // JsonConvert.ToString adds the quotes and escapes line breaks in the content. The url is
        // pasted in as it stands, so it must hold no quote or backslash.
        var json = "[{\"type\":3,\"show\":1,\"skip\":" + skip + ",\"title\":\"Welcome\",\"btntext\":\"OK\",\"url\":\"" + url
            + "\",\"content\":" + Newtonsoft.Json.JsonConvert.ToString(content) + "}]";
        Assert.True(NoticeConfig.Instance.Load(Encoding.UTF8.GetBytes(json)));
        // The argument takes the place of the file's button text, so the button reads "Close" and
        // not "OK".
        LuaHelper.OpenNoticeInGame("Close");
        // The panel is made some frames after the request, hence the wait; the few steps after it
        // run before a test reads positions or clicks.
        Assert.True(_host.Host.StepUntil(() => NoticePanels.Panel != null, 30), "the panel was not made: " + string.Join("\n", _host.EngineLines.TakeLast(8)));
        _host.Host.Step(3);
        return NoticePanels.Panel!;
    }

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, because input is read once a
    /// frame and the UI has to see the button down before it comes up.
    /// </summary>
    private void ClickAt(Vector2 screen)
    {
        _host.Host.Input.SetMousePosition(screen);
        _host.Host.Step();
        _host.Host.Input.SetMouseButton(0, true);
        _host.Host.Step();
        _host.Host.Input.SetMouseButton(0, false);
        _host.Host.Step();
    }

    /// <summary>
    /// Goes from the rect's local space to world space and then to the screen, through the camera
    /// of the nearest canvas above. The camera is null when no canvas is found.
    /// </summary>
    private static Vector2 Screen(RectTransform rt, Vector2 local) =>
        RectTransformUtility.WorldToScreenPoint(rt.SceneObject.GetComponentInParent<Canvas>()?.EventCamera, rt.TransformPoint(new Vector3(local, 0)));

    /// <summary>
    /// Takes the middle of the rect and not the transform's position, which is the pivot and may
    /// lie at an edge.
    /// </summary>
    private static Vector2 Centre(SceneObject obj)
    {
        var rt = (RectTransform)obj.Transform;
        return Screen(rt, rt.Rect.Center);
    }

    [Fact]
    public void The_content_becomes_one_list_item_per_paragraph_and_empty_pieces_give_none()
    {
        var panel = ShowLoginNotice(TwoParagraphs);

        Assert.Equal(["The first paragraph.", "The second one, with <a href=https://example.org/notes>a link</a> and <a href=file:///etc/passwd>a local file</a>."],
            panel.Paragraphs);
        Assert.Equal("Welcome", panel.m_TextTitle!.Value);
        Assert.Equal("Close", panel.m_TextBtn!.Value);
        // The plain text field is switched off when the paragraph list carries the content.
        Assert.False(panel.m_TextContent!.SceneObject.ActiveSelf);
        var content = panel.m_ContentWarp!._Content!;
        var shown = content.SceneObject.GetComponentsInChildren<TextPic>().Select(t => t.Value).ToArray();
        // Compares count and order as well as text, so a leftover or missing list item fails here.
        Assert.Equal(panel.Paragraphs, shown);
    }

    [Fact]
    public void Clicking_a_link_opens_web_addresses_only()
    {
        var panel = ShowLoginNotice(TwoParagraphs);
        var second = panel.m_ContentWarp!._Content!.SceneObject.GetComponentsInChildren<TextPic>().Single(t => t.Value.Contains("link", StringComparison.Ordinal));
        var rt = (RectTransform)second.Transform;
        // Mesh is read for its effect alone, before HrefSpans supplies the boxes to click on.
        _ = second.Mesh;
        foreach (var span in second.HrefSpans)
            ClickAt(Screen(rt, span.boxes[0].Center));

        // Device records an address before it answers, so the absent file address shows that it
        // was turned down before reaching the device.
        Assert.Equal(["https://example.org/notes"], _opened);
        Assert.Contains(_host.Lines, l => l.Contains("not a web address, left closed: file:///etc/passwd", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_no_browser_can_open_says_so_in_a_floating_message()
    {
        // Device still records the address but answers false, as when no browser takes it.
        _device.Opens = false;
        var panel = ShowLoginNotice(TwoParagraphs);
        var second = panel.m_ContentWarp!._Content!.SceneObject.GetComponentsInChildren<TextPic>().Single(t => t.Value.Contains("link", StringComparison.Ordinal));
        _ = second.Mesh;
        // With no message before the click, the single one found afterwards must come from the
        // failed opening.
        Assert.Empty(SceneObject.FindObjectsOfType<UI_MessageInfo_Update>());
        ClickAt(Screen((RectTransform)second.Transform, second.HrefSpans[0].boxes[0].Center));

        Assert.Equal(["https://example.org/notes"], _opened);
        var message = Assert.Single(SceneObject.FindObjectsOfType<UI_MessageInfo_Update>());
        Assert.True(message.SceneObject.ActiveInHierarchy);
        Assert.Same(UIManager.GUIRoot, message.Transform.Parent);
    }

    [Fact]
    public void Escape_presses_the_notice_button()
    {
        ShowLoginNotice("Just one paragraph.", skip: 1);
        _host.Host.Input.SetKey(KeyCode.Escape, true);
        _host.Host.Step();
        _host.Host.Input.SetKey(KeyCode.Escape, false);
        _host.Host.Step();
        Assert.Null(NoticePanels.Panel);
    }

    [Fact]
    public void The_button_runs_the_handler_and_closes_a_skipping_notice_without_opening_its_address()
    {
        var panel = ShowLoginNotice("Just one paragraph.", skip: 1, url: "https://never.example");
        // The in-game notice comes with a handler, and that keeps the address closed even though
        // the file names one.
        ClickAt(Centre(panel.m_ButtonGoto!.SceneObject));

        Assert.Null(NoticePanels.Panel);
        Assert.Empty(_opened);
    }

    [Fact]
    public void Without_a_handler_the_button_closes_a_skipping_panel_and_opens_its_address()
    {
        // Built by hand with a null handler: the same press that only closes a notice with a
        // handler now also opens its address.
        var view = new NoticeView(NoticeInfoType.None, "Custom", "Body", "Go", "https://go.example", true, null, false);
        LaunchWorld.Dialogs.ShowNotice(view);
        Assert.True(_host.Host.StepUntil(() => NoticePanels.Panel != null, 30));
        _host.Host.Step(3);
        var panel = NoticePanels.Panel!;
        // Shown again while open: the same panel takes the new texts.
        NoticeConfig.Instance.ShowNoticeUICustom("Again", "Body", "Go", "https://go.example", null, true);
        Assert.Same(panel, NoticePanels.Panel);
        Assert.Equal("Again", panel.m_TextTitle!.Value);

        ClickAt(Centre(panel.m_ButtonGoto!.SceneObject));
        Assert.Null(NoticePanels.Panel);
        Assert.Equal(["https://go.example"], _opened);
    }

    [Fact]
    public void The_close_server_notice_comes_up_at_once_in_the_built_in_panel_and_its_button_calls_back()
    {
        Assert.True(NoticeConfig.Instance.Load(Encoding.UTF8.GetBytes(
            "[{\"type\":1,\"show\":1,\"title\":\"Maintenance\",\"content\":\"Closed for now.\",\"btntext\":\"Retry\"}]")));
        var retried = 0;
        NoticeConfig.Instance.ShowNoticeUI(NoticeInfoType.CloseServerNotice, _ =>
        {
            retried++;
            // The notice has no skip field, so the handler does the closing itself.
            NoticeConfig.Instance.CloseNoticeUI();
        }, "", "", false);

        // No frame is stepped before this read: the built-in panel must exist as soon as
        // ShowNoticeUI returns, unlike the template panel, which has to be waited for.
        var panel = NoticePanels.Panel;
        Assert.NotNull(panel);
        // The object is named after the last part of the path, so "a/b/X" would give "X". Without
        // a slash LastIndexOf returns -1, the range starts at 0 and the whole path is the name.
        Assert.Equal(NoticeConfig.BuiltinPanelPath[(NoticeConfig.BuiltinPanelPath.LastIndexOf('/') + 1)..], panel!.SceneObject.Name);
        // This panel has no paragraph list, so the content is read from m_TextContent.
        Assert.Null(panel.m_ContentWarp);
        Assert.Equal(("Maintenance", "Closed for now.", "Retry"), (panel.m_TextTitle!.Value, panel.m_TextContent!.Value, panel.m_TextBtn!.Value));
        _host.Host.Step(3);
        ClickAt(Centre(panel.m_ButtonGoto!.SceneObject));
        Assert.Equal(1, retried);
        Assert.Null(NoticePanels.Panel);
    }

    /// <summary>Records the addresses asked for; opens them unless told there is no browser.</summary>
    private sealed class Device(List<string> opened) : ILaunchDevice
    {
        public bool Opens { get; set; } = true;

        public bool NetworkReachable => true;

        public void KeepScreenOn() { }

        public bool OpenUrl(string url)
        {
            opened.Add(url);
            return Opens;
        }

        public void ResolutionLevel(int level) { }
    }
}
