/*
 * Feeds SDK callback records in through the activity and checks how SDKManager changes its static
 * state, runs the waiting actions and logs. A test usually seeds the state with StartWith,
 * registers an action through Login or a listener, then calls Deliver, which raises the callback
 * and steps the host. Many tests deliver the same record twice to show that a waiting action is
 * used up by the first result. Because the state is static, some tests reset a flag by hand
 * between phases so that the next assertion proves something.
 */
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Sdk;

public sealed class CallbackEntryTests : IDisposable
{
    /// <summary>
    /// Not readonly, because StartWith replaces the host in the middle of a test.
    /// </summary>
    private SdkHost _sdk = new();

    // The receiver is made at once, as the game makes it before any callback.
    public CallbackEntryTests() => _ = _sdk.Manager;

    /// <summary>
    /// Looked up through _sdk at each use, so after StartWith it gives the new host's manager and
    /// not the disposed one.
    /// </summary>
    private SDKManager _manager => _sdk.Manager;

    public void Dispose() => _sdk.Dispose();

    /// <summary>Builds the client again with the SDK in <paramref name="state"/> from the start.</summary>
    private void StartWith(SDKManager.SdkState state)
    {
        // The old host goes before the new one is built, and Manager is read at once so that the
        // receiver exists before a callback is delivered.
        _sdk.Dispose();
        _sdk = new SdkHost(configure: o => o.UseState(state));
        _ = _sdk.Manager;
    }

    /// <summary>
    /// Raises the callback and then runs one host step, so callers can assert straight after it
    /// returns.
    /// </summary>
    private void Deliver(string method, string record)
    {
        _sdk.Activity.Answer(method, record);
        _sdk.Host.Step();
    }

    [Fact]
    public void A_successful_login_stores_the_login_information_and_runs_the_action_once()
    {
        var runs = 0;
        // With init already marked as done, Login does not have to wait for an init result first.
        StartWith(new SDKManager.SdkState { IsInitSucc = true });
        _manager.Login(() => runs++);
        Deliver("NotifyLogin", "{\"result_code\":100,\"user_id\":\"u1\",\"session_id\":\"s1\"}");
        // The stored text joins two sources: user_id and session_id from the record become id and
        // token, while data and version hold the activity's channel "ch1" and version "v9".
        Assert.Equal("{\"id\":\"u1\",\"token\":\"s1\",\"data\":\"ch1\",\"version\":\"v9\"}", SDKManager.loginSDKCBInfo);
        Assert.Equal(1, runs);

        // A second success with no new Login call still replaces the stored information, but the
        // action was used up by the first.
        Deliver("NotifyLogin", "{\"result_code\":100,\"user_id\":\"u2\",\"session_id\":\"s2\"}");
        Assert.Equal(1, runs);
        Assert.Contains("\"u2\"", SDKManager.loginSDKCBInfo);
    }

    [Fact]
    public void The_login_token_never_reaches_the_log()
    {
        Deliver("NotifyLogin", "{\"result_code\":100,\"user_id\":\"u1\",\"session_id\":\"secret-token\"}");
        // This record lacks its closing brace, so it cannot be parsed and have session_id removed;
        // the token must stay out of the log on that path as well.
        Deliver("NotifyLogin", "{\"result_code\":100,\"session_id\":\"secret-token\"");
        var line = Assert.Single(_sdk.Lines, l => l.StartsWith("OnTulkSDKEvent--->eventType:Login", StringComparison.Ordinal) && l.Contains("u1"));
        Assert.Equal("OnTulkSDKEvent--->eventType:LogineventStr:{\"result_code\":100,\"user_id\":\"u1\"}", line);
        Assert.DoesNotContain(_sdk.Lines, l => l.Contains("secret-token"));
    }

    /// <summary>
    /// The listener is dropped after its first run, so two failures count as one, and the seeded
    /// "kept" shows that a failure does not clear earlier login information.
    /// </summary>
    [Fact]
    public void A_failed_login_runs_the_failure_listener_once_and_keeps_the_stored_information()
    {
        var failures = 0;
        StartWith(new SDKManager.SdkState { LoginSDKCBInfo = "kept" });
        _manager.SetLoginFailedListener(() => failures++);
        Deliver("NotifyLogin", "{\"result_code\":202}");
        Deliver("NotifyLogin", "{\"result_code\":202}");
        Assert.Equal(1, failures);
        Assert.Equal("kept", SDKManager.loginSDKCBInfo);
    }

    [Fact]
    public void Init_success_without_a_waiting_login_only_sets_the_flag_with_one_it_logs_in()
    {
        Deliver("NotifyInitFinish", "{\"result_code\":100}");
        Assert.True(SDKManager.isInitSucc);
        Assert.Empty(_sdk.Activity.Calls);

        // Clearing the flag makes the next Login send InitSDK instead of Login. The login then
        // waits, and the init success sends it and ends the retry state.
        SDKManager.isInitSucc = false;
        _manager.Login(null);
        Assert.Equal(["InitSDK"], _sdk.Activity.Methods);
        Deliver("NotifyInitFinish", "{\"result_code\":100}");
        Assert.Equal(["InitSDK", "Login"], _sdk.Activity.Methods);
        Assert.False(SDKManager.isInitRetry);
    }

    [Fact]
    public void A_failed_init_retry_runs_the_failure_listener()
    {
        var failures = 0;
        _manager.SetLoginFailedListener(() => failures++);
        _manager.Login(() => { });
        Deliver("NotifyInitFinish", "{\"result_code\":101}");
        Assert.Equal(1, failures);
        Assert.False(SDKManager.isInitSucc);
        // The failed init sends neither a login nor another init by itself.
        Assert.Equal(["InitSDK"], _sdk.Activity.Methods);
    }

    /// <summary>
    /// Result codes are mapped to the game's own values: 100 gives 0, 502 gives 2, and both 501 and
    /// 505 give 1. The function is cleared once called, so the repeated result finds none and only
    /// a warning is logged.
    /// </summary>
    [Theory]
    [InlineData("100", 0)]
    [InlineData("501", 1)]
    [InlineData("502", 2)]
    [InlineData("505", 1)]
    public void A_payment_result_reaches_its_function_once(string code, int expected)
    {
        var results = new List<int>();
        StartWith(new SDKManager.SdkState { PayCallback = results.Add });
        Deliver("NotifyPayResult", "{\"result_code\":" + code + "}");
        Deliver("NotifyPayResult", "{\"result_code\":" + code + "}");
        Assert.Equal([expected], results);
        Assert.Null(SDKManager.payCallback);
        Assert.Contains(_sdk.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("no payment waiting"));
    }

    [Fact]
    public void Logout_reports_its_result_unless_it_was_asked_silently()
    {
        StartWith(new SDKManager.SdkState { LoginSDKCBInfo = "x" });
        _manager.Logout();
        Deliver("NotifyLogout", "{\"result_code\":100}");
        Assert.True(SDKManager.isLogoutSucc);
        Assert.True(SDKManager.hasLogout);
        Assert.Null(SDKManager.loginSDKCBInfo);

        // Reset so that the silent logout can be seen not to set it. That logout sets
        // hasCallInitialize instead and clears its own request flag, so the logout after it is
        // reported normally again.
        SDKManager.isLogoutSucc = false;
        _manager.LogoutDoNotNeedRep();
        Deliver("NotifyLogout", "{\"result_code\":100}");
        Assert.False(SDKManager.isLogoutSucc);
        Assert.True(SDKManager.hasCallInitialize);
        Assert.False(SDKManager.logoutDoNotNeedRep);

        _manager.Logout();
        Deliver("NotifyLogout", "{\"result_code\":-100}");
        Assert.False(SDKManager.isLogoutSucc);
    }

    [Fact]
    public void An_account_switch_stores_the_new_login_and_a_failed_one_keeps_the_old()
    {
        Deliver("NotifyRelogin", "{\"result_code\":100,\"user_id\":\"u2\",\"session_id\":\"s2\"}");
        Assert.True(SDKManager.isSwitchAcc);
        Assert.True(SDKManager.hasReceiveRelogin);
        var stored = SDKManager.loginSDKCBInfo;
        Assert.Equal("{\"id\":\"u2\",\"token\":\"s2\",\"data\":\"ch1\",\"version\":\"v9\"}", stored);

        // Reset so that a failed switch can be seen not to set it. isSwitchAcc is still true from
        // the success above, so its being false afterwards shows that the failure clears it.
        SDKManager.hasReceiveRelogin = false;
        Deliver("NotifyRelogin", "{\"result_code\":301}");
        Assert.False(SDKManager.isSwitchAcc);
        Assert.False(SDKManager.hasReceiveRelogin);
        Assert.Equal(stored, SDKManager.loginSDKCBInfo);
    }

    [Fact]
    public void The_review_check_is_recorded_and_never_asked_for()
    {
        Deliver("NotifyCheckReview", "{\"result_code\":100}");
        Assert.True(SDKManager.ThirdReviewMode.receivedCheckReview);
        Assert.True(SDKManager.ThirdReviewMode.isReview);
        Assert.False(SDKManager.ThirdReviewMode.needCheckReview);
    }

    /// <summary>
    /// The rows cover empty text, a missing member, a value that is not a number, cut-off JSON, a
    /// JSON null and an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"result_code\":\"abc\"}")]
    [InlineData("{\"result_code\":")]
    [InlineData("null")]
    [InlineData("[100]")]
    public void A_record_without_a_readable_result_code_is_logged_and_dropped(string record)
    {
        var runs = 0;
        StartWith(new SDKManager.SdkState { PayCallback = _ => runs++ });
        // Init is not done in this state, so the login action stays waiting next to the payment
        // function. The shared counter would reveal either of them being run by a bad record.
        _manager.Login(() => runs++);
        foreach (var method in new[] { "NotifyLogin", "NotifyPayResult", "NotifyRelogin", "NotifyLogout", "NotifyInitFinish" })
            Deliver(method, record);
        Assert.Equal(0, runs);
        Assert.Null(SDKManager.loginSDKCBInfo);
        Assert.False(SDKManager.isInitSucc || SDKManager.isSwitchAcc || SDKManager.hasReceiveRelogin || SDKManager.hasLogout);
        Assert.NotNull(SDKManager.payCallback);
        // One error for each of the five methods delivered, so no callback drops its record
        // silently.
        Assert.Equal(5, _sdk.Errors.Count(e => e.Contains("without a readable result_code")));
    }

    [Theory]
    [InlineData("NotifyVipInfo")]
    [InlineData("NotifyExitGame")]
    public void Vip_and_exit_callbacks_only_log(string method)
    {
        Deliver(method, "{\"result_code\":100}");
        Assert.Single(_sdk.Lines, l => l.StartsWith("OnTulkSDKEvent--->", StringComparison.Ordinal));
        Assert.False(SDKManager.isInitSucc);
        Assert.Empty(_sdk.Activity.Calls);
    }

    [Fact]
    public void Only_the_bridge_activity_delivers_and_unknown_messages_are_warned()
    {
        Deliver("NotifySomething", "{\"result_code\":100}");
        Assert.Contains(_sdk.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("NotifySomething"));

        // A second activity wired into the same world raises a well-formed login. Two steps give
        // it time to arrive, and the empty login information shows that the manager did not take
        // it.
        var intruder = new RecordingActivity();
        _sdk.World.Wire<OvixEngine.Sdk.ISdkActivity>(intruder);
        intruder.Answer("NotifyLogin", "{\"result_code\":100,\"user_id\":\"evil\",\"session_id\":\"x\"}");
        _sdk.Host.Run(2);
        Assert.Null(SDKManager.loginSDKCBInfo);
    }
}
