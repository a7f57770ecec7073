/*
 * Runs SDKManager against the desktop guest SDK and checks the whole round trip: a request goes
 * from the manager to the SDK, its answer is queued, and a later host frame delivers it back as an
 * event. Tests therefore step the host between a call and its result. Login state lives in static
 * members of SDKManager, while the guest id lives in a file under the host's data path and
 * outlasts an SDK instance. The last class checks the credential format by itself, without a host.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using ClientFramework;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.Sdk;

namespace Client.Tests.Sdk;

/// <summary>The desktop guest-account stand-in behind the real bridge and manager.</summary>
public sealed class GuestAccountSdkTests : IDisposable
{
    private readonly SdkHost _sdk = new(standIn: true);
    /// <summary>
    /// Collects payment results as the callback receives them: 0 for paid, 1 for failed, 2 for
    /// cancelled.
    /// </summary>
    private readonly List<int> _results = new();

    public void Dispose() => _sdk.Dispose();

    private GuestAccountSdk StandIn => _sdk.StandIn!;

    private static string PayRequest => "{\"pay_type\":\"1\",\"item_local_id\":\"L1\",\"id\":\"P1\",\"amount\":6,\"desc\":\"d\",\"ratio\":\"10\"," +
        "\"type\":\"1\",\"count\":\"60\",\"name\":\"Gems\",\"cp_order\":\"O1\"}";

    /// <summary>
    /// Logs in and returns the login information as JSON text. Three frames cover a first login,
    /// which needs one frame for the init answer and one for the login answer; the spare frame
    /// would show an action that ran twice.
    /// </summary>
    private string LogIn()
    {
        var runs = 0;
        _sdk.Manager.Login(() => runs++);
        _sdk.Host.Run(3);
        Assert.Equal(1, runs);
        return SDKManager.loginSDKCBInfo!;
    }

    /// <summary>
    /// Login is called once, before the SDK is ready. The first frame delivers the init answer and
    /// the manager then repeats the login by itself, which gives the second Login line with
    /// True,True. The second frame delivers the login answer and runs the action, and further
    /// frames must not run it again.
    /// </summary>
    [Fact]
    public void Login_before_init_initialises_then_logs_in_on_later_frames_and_runs_the_action_once()
    {
        // These two settings come back as the data and version members of the login information.
        StoredSettings.SetString(StandInSettings.ChannelKey, "ch-test");
        StoredSettings.SetString(StandInSettings.VersionKey, "v-test");
        var runs = 0;
        _sdk.Manager.Login(() => runs++);
        Assert.Equal(0, runs);
        Assert.Null(SDKManager.loginSDKCBInfo);

        _sdk.Host.Step();
        Assert.True(SDKManager.isInitSucc);
        Assert.Equal(0, runs);
        _sdk.Host.Step();
        Assert.Equal(1, runs);
        _sdk.Host.Run(3);
        Assert.Equal(1, runs);

        var events = _sdk.Lines.Where(l => l.StartsWith("OnTulkSDKEvent", StringComparison.Ordinal) || l.StartsWith("Login--->", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Login--->False,False", "OnTulkSDKEvent--->eventType:IniteventStr:{\"result_code\":\"100\"}", "Login--->True,True"], events.Take(3));
        Assert.StartsWith("OnTulkSDKEvent--->eventType:LogineventStr:{\"result_code\":\"100\"", events[3]);

        // The file holds nothing but the id, so its text can be put straight into the pattern; an
        // id has only letters, digits and a hyphen, none of them special there.
        var guest = File.ReadAllText(Path.Combine(_sdk.Host.DataPath, "sdk-guest-id"));
        Assert.Matches("^\\{\"id\":\"" + guest + "\",\"token\":\"[0-9a-f]{64}\",\"data\":\"ch-test\",\"version\":\"v-test\"\\}$", SDKManager.loginSDKCBInfo!);
        var token = (string)JObject.Parse(SDKManager.loginSDKCBInfo!)["token"]!;
        // The login event is logged too, so the token must have been left out of that line.
        Assert.DoesNotContain(_sdk.Lines, l => l.Contains(token));
        Assert.True(GuestCredentials.TryRead(SDKManager.loginSDKCBInfo, out var account));
        Assert.Equal(guest, account);
    }

    [Fact]
    public void The_guest_id_is_kept_private_and_stable_and_each_login_has_a_fresh_token()
    {
        var first = JObject.Parse(LogIn());
        var second = JObject.Parse(LogIn());
        Assert.Equal((string)first["id"]!, (string)second["id"]!);
        Assert.NotEqual((string)first["token"]!, (string)second["token"]!);

        var path = Path.Combine(_sdk.Host.DataPath, "sdk-guest-id");
        // Unix file modes do not exist on Windows, where reading one throws, so the owner-only
        // mode is checked elsewhere only.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // A new SDK instance has no memory of the guest, so an equal id proves that it was read
        // back from the file.
        _sdk.SwapActivity(new GuestAccountSdk());
        Assert.Equal((string)first["id"]!, (string)JObject.Parse(LogIn())["id"]!);
    }

    /// <summary>
    /// The bad text has to be in place before the first login, when the guest is looked up. It is
    /// moved to a .corrupt file rather than overwritten, an error is logged, and the login still
    /// succeeds with a new id.
    /// </summary>
    [Fact]
    public void An_unreadable_guest_file_is_kept_aside_and_a_new_guest_made()
    {
        var path = Path.Combine(_sdk.Host.DataPath, "sdk-guest-id");
        File.WriteAllText(path, "not an id");
        var id = (string)JObject.Parse(LogIn())["id"]!;
        Assert.True(GuestCredentials.IsGuestId(id));
        Assert.Equal("not an id", File.ReadAllText(path + ".corrupt"));
        Assert.Contains(_sdk.Errors, e => e.Contains("not readable"));
    }

    [Fact]
    public void An_answer_never_arrives_in_the_frame_of_its_request()
    {
        var receiver = new Receiver();
        _ = _sdk.Manager;
        StandIn.Call("InitSDK");
        // Pumping in the frame of the request delivers nothing and must not drop the answer
        // either: the next host step still brings it to the manager.
        StandIn.Pump(receiver);
        Assert.Empty(receiver.Messages);
        _sdk.Host.Step();
        Assert.True(SDKManager.isInitSucc);
    }

    /// <summary>
    /// With no renderer there is nobody to ask, so the stored setting answers the dialog. The
    /// dialog is open as soon as PayItem returns and is closed by the time the result arrives; the
    /// manager then lets go of its callback, which frees it for another payment.
    /// </summary>
    [Theory]
    [InlineData("pay", 0)]
    [InlineData("cancel", 2)]
    [InlineData("", 2)]
    public void A_headless_payment_is_answered_by_its_setting(string answer, int expected)
    {
        StoredSettings.SetString(StandInSettings.PayAnswerKey, answer);
        LogIn();
        _sdk.Manager.PayItem(PayRequest, _results.Add);
        Assert.Equal("Simulated payment", StandIn.OpenDialog);
        _sdk.Host.Run(3);
        Assert.Equal([expected], _results);
        Assert.Null(StandIn.OpenDialog);
        Assert.Null(SDKManager.payCallback);
    }

    /// <summary>
    /// No login has taken place, so the payment is answered with 1 and not with a cancel.
    /// </summary>
    [Fact]
    public void A_payment_before_login_fails()
    {
        _sdk.Manager.PayItem(PayRequest, _results.Add);
        _sdk.Host.Run(2);
        Assert.Equal([1], _results);
    }

    [Fact]
    public void A_drawn_dialog_waits_for_the_player_and_answers_with_the_key_pressed()
    {
        var surface = new RecordingSurface();
        // Having a renderer is what makes the dialog wait for a key instead of taking the stored
        // answer, so it is set before the payment.
        _sdk.Host.Renderer = new PassRenderer(surface);
        LogIn();
        _sdk.Manager.PayItem(PayRequest, _results.Add);
        _sdk.Host.Run(5);
        Assert.Empty(_results);
        Assert.Equal("Simulated payment", StandIn.OpenDialog);
        Assert.True(surface.Quads >= 4);

        // The key is held for one frame and released for the next, so that the press is seen once
        // and the queued answer has a frame to arrive in.
        _sdk.Host.Input.SetKey(KeyCode.Return, true);
        _sdk.Host.Step();
        _sdk.Host.Input.SetKey(KeyCode.Return, false);
        _sdk.Host.Step();
        Assert.Equal([0], _results);
        // The drawing pass with the highest order must be removed with the dialog, or it would go
        // on being drawn over the game.
        Assert.DoesNotContain(RenderPipeline.Passes, p => p.Order == int.MaxValue);
    }

    /// <summary>
    /// A confirmed exit sends code 401 and the host is asked to quit; a cancelled one sends 402 and
    /// the game goes on running.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("cancel", false)]
    public void Exit_asks_and_quits_only_when_confirmed(string answer, bool quits)
    {
        StoredSettings.SetString(StandInSettings.ExitAnswerKey, answer);
        _sdk.Manager.ExitGame();
        Assert.Equal("Quit the game?", StandIn.OpenDialog);
        _sdk.Host.Run(3);
        Assert.Equal(quits, _sdk.Host.QuitRequested);
        Assert.Contains(_sdk.Lines, l => l.StartsWith("OnTulkSDKEvent--->eventType:ExitGame", StringComparison.Ordinal) && l.Contains(quits ? "401" : "402"));
    }

    [Fact]
    public void Game_reports_are_recorded_locally_without_the_token()
    {
        // The third argument is the session token. The report is written from these attributes, so
        // the test can search the recorded line for it.
        SDKManager.userAttribute = new SDKManager.UserAttribute("u", "n", "the-token");
        _sdk.Manager.Upload(SDKManager.UploadType.EnterGame, "");
        var line = Assert.Single(File.ReadAllLines(LocalEventLog.PathOf(LocalEventLog.GameDataFile)));
        Assert.Equal("1", (string)JObject.Parse(line)["data_type"]!);
        Assert.DoesNotContain("the-token", line);
    }

    /// <summary>
    /// The new guest is current as soon as SwitchAccount returns, but the signed-in game hears of
    /// it only when a later frame delivers the event. That is why isSwitchAcc is still false right
    /// after the call and true two frames on.
    /// </summary>
    [Fact]
    public void A_switch_makes_a_new_current_guest_that_a_signed_in_game_hears_as_a_relogin_and_a_signed_out_one_logs_in_next()
    {
        var first = (string)JObject.Parse(LogIn())["id"]!;
        Assert.Equal(first, TulkSDKMgr.Inst.GuestAccount());

        TulkSDKMgr.Inst.SwitchAccount();
        var second = TulkSDKMgr.Inst.GuestAccount();
        Assert.True(GuestCredentials.IsGuestId(second));
        Assert.NotEqual(first, second);
        Assert.False(SDKManager.isSwitchAcc);
        _sdk.Host.Run(2);
        Assert.True(SDKManager.isSwitchAcc);
        Assert.True(SDKManager.hasReceiveRelogin);
        Assert.True(GuestCredentials.TryRead(SDKManager.loginSDKCBInfo, out var relogged));
        Assert.Equal(second, relogged);

        // Signed out, the switch answers nothing: the next login is the new guest's, and it is kept.
        SDKManager.isSwitchAcc = false;
        // The logout answer needs its frames before the next switch; otherwise the game would
        // still count as signed in and get a relogin.
        StandIn.Call("Logout");
        _sdk.Host.Run(2);
        TulkSDKMgr.Inst.SwitchAccount();
        _sdk.Host.Run(2);
        Assert.False(SDKManager.isSwitchAcc);
        var third = TulkSDKMgr.Inst.GuestAccount();
        Assert.NotEqual(second, third);
        Assert.Equal(third, (string)JObject.Parse(LogIn())["id"]!);
        // The third guest is found again by a fresh SDK instance, so a switch made while signed
        // out is stored as well.
        _sdk.SwapActivity(new GuestAccountSdk());
        Assert.Equal(third, TulkSDKMgr.Inst.GuestAccount());
    }

    /// <summary>
    /// An unknown name throws in both call forms instead of being ignored. An SDK that has no
    /// guests is a normal case, and asking it for the account gives null.
    /// </summary>
    [Fact]
    public void An_unknown_method_raises_and_an_sdk_without_guests_offers_no_account()
    {
        Assert.Throws<MissingMethodException>(() => StandIn.Call("Teleport"));
        Assert.Throws<MissingMethodException>(() => StandIn.CallText("GetSecret"));
        _sdk.SwapActivity(new RecordingActivity());
        Assert.Null(TulkSDKMgr.Inst.GuestAccount());
    }

    [Fact]
    public void The_crash_reporter_keeps_errors_locally()
    {
        LocalCrashReporter.Start("app");
        // Stop has to run even when logging throws, because the reporter listens to the shared
        // engine log and would record errors of later tests.
        try
        {
            EngineLog.Error("boom");
            EngineLog.Info("fine");
        }
        finally { LocalCrashReporter.Stop(); }
        // Logged after Stop, so it must not appear. Of the four events, two lines remain: the
        // start and the report of the error; the info message is skipped.
        EngineLog.Error("after");
        var lines = File.ReadAllLines(LocalEventLog.PathOf(LocalEventLog.CrashFile)).Select(JObject.Parse).ToList();
        Assert.Equal(["start", "report"], lines.Select(l => (string)l["event"]!));
        Assert.Equal("boom", (string)lines[1]["message"]!);
    }

    private sealed class Receiver : ISdkCallbackReceiver
    {
        public List<string> Messages { get; } = new();
        /// <summary>
        /// Keeps only the method name, which is enough to show whether anything arrived.
        /// </summary>
        public void Deliver(string method, string record) => Messages.Add(method);
    }

    /// <summary>A renderer that runs the 2D passes as the window's does.</summary>
    private sealed class PassRenderer(IDrawSurface surface) : IRenderer
    {
        public void Render(RenderContext context)
        {
            // The loop runs over a copy, so a pass may change the list while it renders, for
            // instance by closing a dialog.
            foreach (var pass in RenderPipeline.Passes.ToArray()) pass.Render(context, surface);
        }

        public void Dispose() { }
    }

    /// <summary>
    /// Counts quads and ignores triangles and clipping, so a test can tell that something was drawn
    /// without a window.
    /// </summary>
    private sealed class RecordingSurface : IDrawSurface
    {
        public int Quads;
        public int Width => 1334;
        public int Height => 750;
        public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) { }
        public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color) => Quads++;
        public void PushClip(PixelRect rect) { }
        public void PopClip() { }
    }
}

public sealed class GuestCredentialsTests
{
    private const string Id = "guest-0123456789abcdef0123456789abcdef";
    /// <summary>
    /// An attribute accepts only constants, and a string built at run time is not one. The rows
    /// therefore carry the word TOKEN, which the test replaces with these 64 characters.
    /// </summary>
    private static readonly string s_token = new('a', 64);

    /// <summary>
    /// Accepted text has exactly the members id, token, data and version, all of them strings, with
    /// a well-formed id and token. Each refused JSON row breaks one of these rules: a short id, a
    /// short token, a missing version, a numeric data, an extra member. A refusal returns false
    /// with an empty id rather than throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"" + Id + "\",\"token\":\"TOKEN\",\"data\":\"c\",\"version\":\"v\"}", true)]
    [InlineData("{\"id\":\"guest-1\",\"token\":\"TOKEN\",\"data\":\"c\",\"version\":\"v\"}", false)]
    [InlineData("{\"id\":\"" + Id + "\",\"token\":\"abc\",\"data\":\"c\",\"version\":\"v\"}", false)]
    [InlineData("{\"id\":\"" + Id + "\",\"token\":\"TOKEN\",\"data\":\"c\"}", false)]
    [InlineData("{\"id\":\"" + Id + "\",\"token\":\"TOKEN\",\"data\":1,\"version\":\"v\"}", false)]
    [InlineData("{\"id\":\"" + Id + "\",\"token\":\"TOKEN\",\"data\":\"c\",\"version\":\"v\",\"x\":\"\"}", false)]
    [InlineData("hunter2", false)]
    [InlineData("", false)]
    public void Only_well_formed_guest_login_information_is_read(string text, bool accepted)
    {
        Assert.Equal(accepted, GuestCredentials.TryRead(text.Replace("TOKEN", s_token), out var id));
        Assert.Equal(accepted ? Id : "", id);
    }

    /// <summary>
    /// Ids use lower-case hex digits only. Two tokens made in a row must differ, since each login
    /// is expected to carry its own.
    /// </summary>
    [Fact]
    public void New_ids_and_tokens_have_their_shapes_and_differ()
    {
        Assert.True(GuestCredentials.IsGuestId(GuestCredentials.NewGuestId()));
        Assert.True(GuestCredentials.IsSessionToken(GuestCredentials.NewSessionToken()));
        Assert.NotEqual(GuestCredentials.NewSessionToken(), GuestCredentials.NewSessionToken());
        Assert.DoesNotMatch(new Regex("[A-F]"), GuestCredentials.NewGuestId());
    }
}
