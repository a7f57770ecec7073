/*
 * Tests LoginManager in a client world whose login neighbours are replaced by LoginFakes. Start
 * adds the manager and steps one frame; the tests then call it and read the boxes, script calls
 * and scene numbers the fakes recorded. Hints come back as "HINT id", so a box is checked by its
 * text number and not by its wording.
 */
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Login;

public sealed class LoginManagerTests : IDisposable
{
    private readonly LoginFakes _fakes = new();
    private readonly ClientTestWorld _world;

    /// <summary>
    /// The fakes are wired while the world is being built, so they are in place before a manager
    /// exists.
    /// </summary>
    public LoginManagerTests() => _world = new ClientTestWorld(_fakes.WireInto);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The step lets the new component run its start code. Anything that start reads, such as the
    /// client version, must be set before this call.
    /// </summary>
    private LoginManager Start()
    {
        var manager = new SceneObject("LoginManager").AddComponent<LoginManager>();
        _world.Step();
        return manager;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(5, 9)]
    [InlineData(6, 40)]
    [InlineData(0, 38)]
    [InlineData(7, 38)]
    [InlineData(-1, 38)]
    public void The_verify_box_shows_the_text_of_its_code(int code, int text)
    {
        // The cast lets undefined codes through on purpose: 0, 7 and -1 have no text of their own
        // and fall back to 38.
        Start().ShowVerifyErrorMessageBox((LoginManager.ErrorCodeVerify)code);
        Assert.Equal(new[] { "HINT " + text }, _fakes.BoxTexts);
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "")]
    [InlineData(5, "secret")]
    [InlineData(6, "secret")]
    public void A_refused_password_empties_the_password_field_of_the_open_panel(int code, string left)
    {
        // Codes 1 and 2 empty the password field, while 5 and 6 leave it filled. The account name
        // stays in either case, so the player need not type it again.
        var manager = Start();
        var panel = new SceneObject("UI_Login_Panel").AddComponent<UI_Login_Panel_Update>();
        panel.InputField_Account = new SceneObject("InputField_Account").AddComponent<OvixEngine.UI.InputField>();
        panel.InputField_Password = new SceneObject("InputField_Password").AddComponent<OvixEngine.UI.InputField>();
        panel.InputField_Account.Value = "player";
        panel.InputField_Password.Value = "secret";
        manager.ShowVerifyErrorMessageBox((LoginManager.ErrorCodeVerify)code);
        Assert.Equal(left, panel.InputField_Password.Value);
        Assert.Equal("player", panel.InputField_Account.Value);
    }

    [Fact]
    public void The_login_screen_opens_the_frame_after_the_scripts_started()
    {
        var manager = Start();
        // The login screen is opened by a script call, so the test looks for "ShowLoginUI" as the
        // second argument of a recorded call.
        bool Shown() => _fakes.Scripts.Exists(c => c.Args.Length > 1 && Equals(c.Args[1], "ShowLoginUI"));
        manager.StartRoutine(manager.CheckGameManagerIsInitOk());
        _world.Step();
        Assert.False(Shown());
        // As the game manager's start does: in the frame, before the routines run.
        GameManager.initialize = true;
        // The routine sees the flag in this step but does not open the screen until the following
        // one. The last step shows that it opens once and is not repeated.
        _world.Step();
        Assert.False(Shown());
        _world.Step();
        Assert.True(Shown());
        _world.Step();
        Assert.Single(_fakes.Scripts, c => c.Args.Length > 1 && Equals(c.Args[1], "ShowLoginUI"));
    }

    [Fact]
    public void Dialogs_show_their_texts()
    {
        var manager = Start();
        manager.SwitchAccount();
        manager.SwitchAccount(99);
        manager.RealSwitchAccount();
        manager.ExitGame();
        manager.ForceLogOut();
        Assert.Equal(new[] { "HINT 12", "HINT 99", "HINT 53", "HINT 13", "HINT 45" }, _fakes.BoxTexts);
    }

    [Theory]
    [InlineData(new object[] { }, null)]
    [InlineData(new object[] { "one" }, "one")]
    [InlineData(new object[] { "one", "two" }, null)]
    public void A_login_event_passes_its_single_argument_only(object[] args, object? third)
    {
        // One argument is passed on as the third value of the global event. With none or with two,
        // that value is null, so callers cannot send several arguments this way.
        LoginManager.CallLuaFunction("Named", args);
        var call = Assert.Single(_fakes.Scripts);
        Assert.Equal("EventManager.OnGlobalEvent", call.Function);
        Assert.Equal(new[] { "OnCallUILoginFunction", "Named", third }, call.Args);
    }

    [Theory]
    [InlineData("1.0.0.37", 37)]
    [InlineData("1.0.0.0", null)]
    [InlineData("1.0.0.x", null)]
    public void The_last_version_part_becomes_the_crash_reporter_scene_number(string version, int? number)
    {
        TulkGame.Network.Client.Version = version;
        var lines = new List<string>();
        // The listener surrounds Start because the version is parsed there. A last part of 0 is
        // skipped silently, while "x" cannot be parsed and must log a line.
        using (EngineLog.Listen(e => lines.Add(e.Message))) Start();
        Assert.Equal(number is null ? Array.Empty<int>() : new[] { number.Value }, _fakes.SceneNumbers);
        Assert.Equal(version.EndsWith('x'), lines.Any(l => l.StartsWith("get last version number failed:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Queue_and_ready_before_the_game_entry_make_its_process()
    {
        var manager = Start();
        // GameEnter is created on demand by the queue call, then moves from QUEUE to READY. Being
        // ready does not yet count as being in the game.
        manager.QueueToEnterGame(4);
        Assert.Equal(TulkGame.Network.ProcessGameEnter.EnterState.QUEUE, manager.GameEnter!.state);
        manager.ReadyToEnterGame();
        Assert.Equal(TulkGame.Network.ProcessGameEnter.EnterState.READY, manager.GameEnter.state);
        Assert.False(manager.IsInGame());
    }

    [Fact]
    public void Two_client_worlds_each_have_their_own_login_manager_roles_and_records()
    {
        var manager = Start();
        var roles = RoleController.Instance;
        TulkGame.Network.Client.Version = "1.0.0.5";
        // Building a second world makes it current, so the static accessors now answer for it: no
        // manager, other roles and its own version.
        using var other = new ClientTestWorld(new LoginFakes().WireInto);
        Assert.Null(LoginManager.Instance);
        Assert.NotSame(roles, RoleController.Instance);
        Assert.Equal("1.0.0.1", TulkGame.Network.Client.Version);
        // Making the first world current again brings back the same objects and version, which
        // shows that they were kept with their world and not overwritten.
        _world.Host.MakeCurrent();
        Assert.Same(manager, LoginManager.Instance);
        Assert.Same(roles, RoleController.Instance);
        Assert.Equal("1.0.0.5", TulkGame.Network.Client.Version);
    }
}
