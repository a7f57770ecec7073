using ClientFramework;
using OvixEngine;

namespace DevServer.Tests.Game.Login;

[Collection(LoginCollection.Name)]
public sealed class SdkLoginTests
{
    [Fact]
    public async Task The_sdk_login_information_becomes_the_account_login_and_is_never_logged()
    {
        await using var world = new LoginWorld();
        var panel = new SceneObject("UI_Login_Panel").AddComponent<UI_Login_Panel_Update>();
        panel.Button_Sdk_Login = new SceneObject("Button_Sdk_Login");
        world.StepFor(40);
        panel.LoginWithNewMode();
        world.StepUntil(() => world.LoginEvents.Contains("AccountLoginOk") || world.Boxes.Count > 0, "the sdk login");

        Assert.Empty(world.Boxes);
        var info = SDKManager.loginSDKCBInfo ?? world.Manager.Password;
        Assert.False(string.IsNullOrEmpty(info));
        Assert.Equal("undefined", world.Manager.Account);
        Assert.Equal((int)UI_Login_Panel_Update.LoginState.SERVER_LOGIN, panel.Login_State);
        Assert.Contains("SetLoginParams", world.LoginEvents);
        Assert.Contains("CheckOpenNotice", world.LoginEvents);
        Assert.Contains("SDK login game start:True", world.Lines);
        Assert.DoesNotContain(world.Lines, l => l.Contains(info, StringComparison.Ordinal));
        Assert.False(panel.Button_Sdk_Login.ActiveSelf);
    }
}
