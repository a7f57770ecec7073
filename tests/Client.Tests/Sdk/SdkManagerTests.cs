/*
 * Checks the SDK manager's single instance, its channel values and how its login state changes
 * through login, initialization and game login. The static members of SDKManager show the state of
 * the current client world, so a test that needs a given starting state calls StartWith before it
 * touches the manager. Requests are read back from the recording activity and log lines from the
 * host. Callbacks are queued with Answer and run at the next host step.
 */
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Sdk;

public sealed class SdkManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because StartWith replaces it. Dispose then releases whichever host is
    /// current.
    /// </summary>
    private SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>Builds the client again with the SDK in <paramref name="state"/> from the start.</summary>
    private void StartWith(SDKManager.SdkState state)
    {
        // The old client world is taken down before the next one is built, so the two never
        // overlap.
        _sdk.Dispose();
        _sdk = new SdkHost(configure: o => o.UseState(state));
    }

    [Fact]
    public void The_first_use_makes_one_persistent_receiver()
    {
        var first = SDKManager.Instance;
        Assert.Same(first, SDKManager.Instance);
        // Inactive objects are searched too, so a second receiver that was switched off would
        // still fail the test.
        var receiver = Assert.Single(SceneObject.FindObjectsOfType<SDKEventController>(includeInactive: true));
        Assert.Equal("sdk_receiver", receiver.SceneObject.Name);
        Assert.True(receiver.SceneObject.IsPersistent);
    }

    [Fact]
    public void Channel_facts()
    {
        Assert.Equal(0, SDKManager.ChannelId);
        Assert.Equal(280000, SDKManager.GetGroupChannel());
        Assert.Equal(0, SDKManager.GetBaseChannel());
        Assert.Equal("vemra", SDKManager.ChannelName);
    }

    [Fact]
    public void Login_logs_its_arguments_and_only_the_latest_action_runs()
    {
        var ran = new List<string>();
        StartWith(new SDKManager.SdkState { IsInitSucc = true });
        _sdk.Manager.Login(() => ran.Add("first"));
        _sdk.Manager.Login(() => ran.Add("second"));
        // A null action leaves the stored one in place, which is why "second" still runs when the
        // answer arrives.
        _sdk.Manager.Login(null);
        Assert.Equal(["Login", "Login", "Login"], _sdk.Activity.Methods);
        // The first logged value is True only for the call that passed null. The second is True
        // throughout, with IsInitSucc set at the start.
        Assert.Equal(["Login--->False,True", "Login--->False,True", "Login--->True,True"],
            _sdk.Lines.Where(l => l.StartsWith("Login--->", StringComparison.Ordinal)));
        _sdk.Activity.Answer("NotifyLogin", "{\"result_code\":100,\"user_id\":\"u\",\"session_id\":\"t\"}");
        _sdk.Host.Step();
        Assert.Equal(["second"], ran);
    }

    [Fact]
    public void Login_null_before_any_login_keeps_no_action()
    {
        StartWith(new SDKManager.SdkState { IsInitSucc = true });
        _sdk.Manager.Login(null);
        Assert.Null(SDKManager._loginCallback);
    }

    [Fact]
    public void Initialize_resets_the_login_state_and_keeps_the_rest()
    {
        var user = new SDKManager.UserAttribute("a", "b", "c");
        var role = new SDKManager.RoleAttribute();
        Action<int> pay = _ => { };
        Action failed = () => { };
        // The login flags start raised and the fields filled, so a value that Initialize fails to
        // reset, or wrongly clears, shows up below.
        StartWith(new SDKManager.SdkState
        {
            UserAttribute = user, RoleAttribute = role, PayCallback = pay, LoginFailedListener = failed, IsInitSucc = true,
            HasCallSDKLogin = true, IsLogoutSucc = true, IsSwitchAcc = true, HasReceiveRelogin = true,
            LoginSDKCBInfo = "x", LoginCallback = () => { },
        });

        _sdk.Manager.Initialize();

        Assert.False(SDKManager.hasCallSDKLogin || SDKManager.isLogoutSucc || SDKManager.isSwitchAcc || SDKManager.hasReceiveRelogin);
        Assert.Null(SDKManager.loginSDKCBInfo);
        Assert.Null(SDKManager._loginCallback);
        Assert.True(SDKManager.hasCallInitialize);
        // Initialize records that it was called but leaves the earlier init success standing.
        Assert.True(SDKManager.isInitSucc);
        Assert.Same(user, SDKManager.userAttribute);
        Assert.Same(role, SDKManager.roleAttribute);
        Assert.Same(pay, SDKManager.payCallback);
        Assert.Same(failed, SDKManager.loginFailedListener);
    }

    [Fact]
    public void The_game_login_keeps_the_account_and_drops_the_credential()
    {
        StartWith(new SDKManager.SdkState { HasCallSDKLogin = true, HasReceiveRelogin = true, LoginSDKCBInfo = "x" });
        // The three arguments become the stored user attribute, while both login flags and the
        // callback info are cleared.
        _sdk.Manager.OnSDKLoginGame("1", "n", "t");
        Assert.Equal(("1", "n", "t"), (SDKManager.userAttribute!.userId, SDKManager.userAttribute.userName, SDKManager.userAttribute.userToken));
        Assert.False(SDKManager.hasCallSDKLogin || SDKManager.hasReceiveRelogin);
        Assert.Null(SDKManager.loginSDKCBInfo);
    }

    [Fact]
    public void Exit_logs_and_asks_the_sdk()
    {
        _sdk.Manager.ExitGame();
        Assert.Contains("ExitGame--->", _sdk.Lines);
        Assert.Equal(["ExitGame"], _sdk.Activity.Methods);
    }
}
