/*
 * Follows one logout from the SDK to the login manager. The manager host object, LoginManager and
 * game manager are set up before Login, and frames are run after each request because answers
 * arrive on later frames.
 */
using ClientFramework;
using Client.Tests.App;
using OvixEngine;

namespace Client.Tests.Sdk;

/// <summary>An SDK logout through the stand-in becomes a logout of the game in the game manager's frame.</summary>
public sealed class GameLogoutTests : IDisposable
{
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_logout_answered_by_the_sdk_logs_the_game_out_and_resets_the_login()
    {
        new SceneObject(Facade.ManagerHostName);
        AppFacade.Instance.AddManager<LoginManager>("LoginManager");
        _app.AddGameManager();
        SDKManager.Instance.Login(null);
        _app.Host.Run(3);
        Assert.NotNull(SDKManager.loginSDKCBInfo);

        SDKManager.Instance.Logout();
        _app.Host.Run(2);
        // The login information is cleared and the logout flag already consumed, while the SDK
        // stays initialised; the login manager is told exactly once.
        Assert.Null(SDKManager.loginSDKCBInfo);
        Assert.False(SDKManager.isLogoutSucc);
        Assert.True(SDKManager.hasCallInitialize);
        Assert.Equal(1, LoginManager.Instance!.LogoutCalls);
    }
}
