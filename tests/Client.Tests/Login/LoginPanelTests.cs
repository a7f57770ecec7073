/*
 * Covers the login panel, the scene control that picks a set of objects, and the server list
 * entries. The panel tests fill the input fields, call the button handler and judge the outcome
 * from saved preferences, recorded boxes and log lines; the start line in the log tells whether a
 * login got past its checks. Several results live in static members, so tests either set them
 * first or put them back afterwards.
 */
using Client.Config;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Login;

public sealed class LoginPanelTests : IDisposable
{
    private readonly LoginFakes _fakes = new();
    private readonly ClientTestWorld _world;
    private readonly List<string> _lines = new();
    private readonly IDisposable _listener;
    private readonly LoginManager _manager;
    private readonly UI_Login_Panel_Update _panel;

    /// <summary>
    /// Builds the world with empty login and game address lists, then the manager and a panel with
    /// its two fields. The closing step lets the components start before a test presses a button.
    /// </summary>
    public LoginPanelTests()
    {
        _world = new ClientTestWorld(o =>
        {
            _fakes.WireInto(o);
            o.UseState(new TulkGame.Network.Client.State { LoginUrls = [], GameUrls = [] });
        });
        // Listening begins before the manager is added, so messages from its start are collected
        // too.
        _listener = EngineLog.Listen(e => _lines.Add(e.Message));
        _manager = new SceneObject("LoginManager").AddComponent<LoginManager>();
        var root = new SceneObject("UI_Login_Panel");
        _panel = root.AddComponent<UI_Login_Panel_Update>();
        _panel.InputField_Account = Child("Account", root).AddComponent<InputField>();
        _panel.InputField_Password = Child("Password", root).AddComponent<InputField>();
        _world.Step();
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// The server list and the connection are reached through shared instances, so they are reset
    /// while the world still exists. The world goes last.
    /// </summary>
    public void Dispose()
    {
        ServerListConfig.Instance._serverlist = new ServerListConfig.ServerList();
        TulkGame.Network.Net.Instance.Close();
        _listener.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void The_account_login_keeps_the_account_and_the_remember_flag_but_never_the_password()
    {
        // Plants a saved password so that the test can show a login removes the key, and does not
        // merely avoid writing it.
        PlayerPrefsX.SetString("Password", "left-by-an-old-build");
        _manager.NeedUpdateRoleListFromServer = true;
        _panel.InputField_Account!.Value = "alice";
        _panel.InputField_Password!.Value = "hunter2";
        _panel.OnLoginButtonClick();

        Assert.Equal("alice", PlayerPrefsX.GetString("Account", ""));
        Assert.Equal(1, PlayerPrefsX.GetInt("IsRemberPassword", 0));
        Assert.False(PlayerPrefsX.HasKey("Password"));
        Assert.False(_manager.NeedUpdateRoleListFromServer);
        // The typed password is held by the manager in memory, but it must reach neither the
        // preferences nor the log.
        Assert.Equal(("alice", "hunter2"), (_manager.Account, _manager.Password));
        Assert.Contains("账号登录开始", _lines);
        Assert.DoesNotContain(_lines, l => l.Contains("hunter2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "pw")]
    [InlineData("alice", "")]
    public void A_missing_account_or_password_shows_its_box_and_sends_nothing(string account, string password)
    {
        // One of the two values is empty in either case. That must give exactly one box and stop
        // before the start line is logged.
        _panel.InputField_Account!.Value = account;
        _panel.InputField_Password!.Value = password;
        _panel.OnLoginButtonClick();
        Assert.Single(_fakes.Boxes);
        Assert.DoesNotContain("账号登录开始", _lines);
    }

    [Theory]
    [InlineData(ServerListConfig.ServerState.MAINTAIN, true)]
    [InlineData(ServerListConfig.ServerState.HOT, false)]
    public void A_server_in_maintenance_shows_text_32_and_sends_nothing(ServerListConfig.ServerState state, bool refused)
    {
        ServerListConfig.Instance._serverlist = new ServerListConfig.ServerList
        {
            games = [new ServerListConfig.ServerList.Game { id = 3, state = (int)state }],
        };
        // The id matches the single game entry above, so the handler finds its state. MAINTAIN
        // shows text 32 and stops; HOT goes on to log the start of the game login.
        _panel.InitServerID = 3;
        _panel.OnEnterGameButtonClick();
        Assert.Equal(refused, _fakes.BoxTexts.Contains("HINT 32"));
        Assert.Equal(!refused, _lines.Contains("游戏登录开始"));
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_scene_control_shows_the_set_of_its_mode(bool review, bool normalActive, bool reviewActive)
    {
        // ReviewMode is static and would leak into other tests, so the old value is restored in
        // the finally block.
        var before = ResourceUpdateModule.ReviewMode;
        ResourceUpdateModule.ReviewMode = review;
        try
        {
            var normal = new SceneObject("Normal");
            var forReview = new SceneObject("Review");
            var both = new SceneObject("Both");
            var holder = new SceneObject("Ctrl");
            // The holder stays inactive until both arrays are assigned, because the control
            // applies the mode when it wakes.
            holder.SetActive(false);
            var ctrl = holder.AddComponent<LoginSceneCtrl>();
            ctrl.m_ShowObject = [normal, both];
            ctrl.m_ShowObject2 = [forReview, both];
            holder.SetActive(true);
            // An object listed in both sets follows the second one: outside review mode the first
            // set is shown and the second then hidden, so the shared object ends up inactive.
            Assert.Equal((normalActive, reviewActive, review), (normal.ActiveSelf, forReview.ActiveSelf, both.ActiveSelf));
            Assert.Same(ctrl, LoginSceneCtrl.GetInst());
        }
        finally
        {
            ResourceUpdateModule.ReviewMode = before;
        }
    }
}

public sealed class ServerListWidgetTests : IDisposable
{
    private readonly LoginFakes _fakes = new();
    private readonly ClientTestWorld _world;

    public ServerListWidgetTests() => _world = new ClientTestWorld(_fakes.WireInto);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("12", true, 12, 1)]
    [InlineData(" -3 ", true, -3, 1)]
    [InlineData("12", false, 0, 0)]
    [InlineData("name", true, 0, 1)]
    [InlineData("99999999999", true, 0, 1)]
    public void An_option_switched_on_plays_the_click_and_records_its_id(string name, bool on, int id, int sounds)
    {
        var entry = new SceneObject(name);
        var toggle = entry.AddComponent<Toggle>();
        toggle.IsOn = on;
        entry.AddComponent<UILoginServerOption>().OnServerOptionToggleClick();
        // Only an option that is switched on clicks and records. Spaces around the number are
        // accepted, as " -3 " gives -3. A word, or 99999999999, which exceeds the int range, still
        // clicks but leaves the id at 0.
        Assert.Equal((id, sounds), (UILoginServerOption.serverOptionId, _fakes.Clicks));
    }

    [Fact]
    public void An_entry_records_its_id_whatever_its_state_and_a_bad_name_is_logged()
    {
        var lines = new List<string>();
        using var _ = EngineLog.Listen(e => lines.Add(e.Message));
        // No Toggle is attached, so an entry records its id without looking at any state. The name
        // "x" cannot be parsed: it logs one line and the id stays at 7.
        new SceneObject("5").AddComponent<UIServerItem>().OnToggleServerItemClick();
        new SceneObject("7").AddComponent<UIServerItem>().OnToggleServerItemClick();
        new SceneObject("x").AddComponent<UIServerItem>().OnToggleServerItemClick();
        Assert.Equal(7, UIServerItem.serverItemId);
        Assert.Single(lines, l => l.StartsWith("UIServerItem:", StringComparison.Ordinal));
    }
}
