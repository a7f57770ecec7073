/*
 * Exercises the listener layer of the SDK: how a listener type is installed, how JSON records turn
 * into typed callbacks, and what the no-op implementation reports about itself. Recorder overrides
 * the callbacks and writes each as a line of text, so a test compares strings instead of counting
 * calls. Handler tests add a Recorder to a fresh scene object and call its handlers directly,
 * without going through SetListener or the activity.
 */
using OvixEngine;
using tulksdk;

namespace Client.Tests.Sdk;

public sealed class TulkSdkLayerTests : IDisposable
{
    private readonly SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    [Fact]
    public void InitSDK_without_a_listener_only_logs()
    {
        TulkSDK.Inst.InitSDK();
        // The second call logs the error again, so the message is not limited to one appearance.
        TulkSDK.Inst.InitSDK();
        Assert.Equal(2, _sdk.Errors.Count(e => e == "You haven't set TulkSDKListener !!!"));
    }

    [Fact]
    public void The_first_listener_type_wins()
    {
        TulkSDK.Inst.SetListener(typeof(Recorder));
        // This call must change nothing. OtherRecorder derives from Recorder, but IsType compares
        // the exact type, so a replaced listener would be noticed.
        TulkSDK.Inst.SetListener(typeof(OtherRecorder));
        var handler = Assert.Single(SceneObject.FindObjectsOfType<TulkSDKListener>());
        Assert.IsType<Recorder>(handler);
        Assert.Equal(Constant.EVENT_HANDLER_NAME, handler.SceneObject.Name);
        Assert.True(handler.SceneObject.IsPersistent);
        TulkSDK.Inst.InitSDK();
        Assert.DoesNotContain("You haven't set TulkSDKListener !!!", _sdk.Errors);
    }

    [Theory]
    [InlineData("{\"result_code\":401}", "exit-confirm")]
    [InlineData("{\"result_code\":402}", "exit-cancel")]
    [InlineData("{\"result_code\":403}", "game-exit")]
    [InlineData("{\"result_code\":100}", null)]
    public void Exit_codes_choose_their_callback(string record, string? expected)
    {
        var listener = new SceneObject("l").AddComponent<Recorder>();
        listener.ExitHandler(record);
        // Code 100 belongs to no exit callback, so the handler ends without calling anything and
        // without raising.
        Assert.Equal(expected is null ? [] : new[] { expected }, listener.Calls);
    }

    /// <summary>
    /// The success record has no extra parameters. They add nothing to the line, which therefore
    /// ends in a space after the token.
    /// </summary>
    [Theory]
    [InlineData("{\"result_code\":100,\"user_id\":\"u\",\"access_token\":\"t\"}", "login u t ")]
    [InlineData("{\"result_code\":202,\"result_msg\":\"no\"}", "login-failed no")]
    public void Login_records_become_typed_calls(string record, string expected)
    {
        var listener = new SceneObject("l").AddComponent<Recorder>();
        listener.LoginHandler(record);
        Assert.Equal([expected], listener.Calls);
        // A record without a result_code raises in the pay handler and does not count as a failed
        // payment.
        Assert.Throws<FormatException>(() => listener.PayHandler("{}"));
        listener.ExtraEventHanler("{\"event_name\":\"e\",\"event_msg\":\"m\"}");
        Assert.Equal("extra e m", listener.Calls[^1]);
    }

    [Fact]
    public void The_no_op_implementation_names_itself()
    {
        Assert.Equal(("ovix_editor", "ovix_editor_v1.0", 0), (TulkSDK.Inst.ChannelName(), TulkSDK.Inst.SDKVersion(), TulkSDK.Inst.ChannelID()));
        // These two raise instead of returning a default, unlike ChannelID, which gives 0.
        Assert.Throws<FormatException>(() => TulkSDK.Inst.SDKType());
        Assert.Throws<FormatException>(() => TulkSDK.Inst.IsTulkOldMode());
    }

    /// <summary>
    /// Turns each callback into one line, with its arguments in order, in Calls. It is left
    /// unsealed so that OtherRecorder can derive from it.
    /// </summary>
    private class Recorder : TulkSDKListener
    {
        public List<string> Calls { get; } = new();
        public override void OnInitSuccess() => Calls.Add("init");
        public override void OnInitFailure(string message) => Calls.Add("init-failed " + message);
        public override void OnLoginSuccess(string userId, string accessToken, string extraParams) => Calls.Add($"login {userId} {accessToken} {extraParams}");
        public override void OnLoginFailure(string message) => Calls.Add("login-failed " + message);
        public override void OnReLoginSuccess(string userId, string accessToken, string extraParams) => Calls.Add("relogin " + userId);
        public override void OnReLoginFailure(string message) => Calls.Add("relogin-failed " + message);
        public override void OnLogoutSuccess() => Calls.Add("logout");
        public override void OnLogoutFailure(string message) => Calls.Add("logout-failed " + message);
        public override void OnPaySuccess() => Calls.Add("pay");
        public override void OnPayFailure(string message) => Calls.Add("pay-failed " + message);
        public override void OnExitConfirm() => Calls.Add("exit-confirm");
        public override void OnGameExit() => Calls.Add("game-exit");
        public override void OnExitCancel() => Calls.Add("exit-cancel");
        public override void OnExtraEventFinished(string eventName, string eventMessage) => Calls.Add($"extra {eventName} {eventMessage}");
    }

    /// <summary>
    /// Adds no behaviour; it only supplies a second listener type for the first-one-wins test.
    /// </summary>
    private sealed class OtherRecorder : Recorder;
}
