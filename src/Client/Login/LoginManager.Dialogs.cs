namespace ClientFramework;

public sealed partial class LoginManager
{
    public void SwitchAccount() => SwitchAccount(12);

    public void SwitchAccount(int textId) => LoginNeighbours.ShowBox(LoginNeighbours.Hint(textId), () =>
    {
        LoginNeighbours.CloseBox();
        SDKManager.Instance.Logout();
    }, LoginNeighbours.CloseBox);

    public void RealSwitchAccount() => LoginNeighbours.ShowBox(LoginNeighbours.Hint(53), () =>
    {
        LoginNeighbours.CloseBox();
        SDKManager.Instance.SwitchAccount();
    }, LoginNeighbours.CloseBox);

    public void ExitGame() => LoginNeighbours.ShowBox(LoginNeighbours.Hint(13), () =>
    {
        LoginNeighbours.CloseBox();
        LoginNeighbours.Device.QuitApplication();
    }, LoginNeighbours.CloseBox);

    public void ForceLogOut() => LoginNeighbours.ShowBox(LoginNeighbours.Hint(45), () =>
    {
        LoginNeighbours.CloseBox();
        SDKManager.Instance.Logout();
    }, null);

    public void ShowVerifyErrorMessageBox(ErrorCodeVerify code)
    {
        var text = code switch
        {
            ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM or ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD => 1,
            ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY => 9,
            ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD => 40,
            _ => 38,
        };
        // A refused password is typed again from the start, not appended to.
        if (text == 1) UI_Login_Panel_Update.ClearOpenPassword();
        LoginNeighbours.ShowBox(LoginNeighbours.Hint(text), () =>
        {
            LoginNeighbours.CloseBox();
            if (code != ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY) return;
            TulkGame.Network.Net.Instance.Disconnect();
            JumpToCheckUpdate();
        }, null);
    }

    private void ShowLoginNetErrorMessageBox(bool accountLogin) => LoginNeighbours.ShowBox(LoginNeighbours.Hint(10), () =>
    {
        LoginNeighbours.CloseBox();
        StartRoutine(RecheckResourcesRoutine(() =>
        {
            if (IsOriginLoginMode) OriginLogin();
            else if (accountLogin) AccountLogin();
            else GameLogin();
        }));
    }, LoginNeighbours.CloseBox);

    private void ShowReconnectErrorMessageBox() => LoginNeighbours.ShowBox(LoginNeighbours.Hint(10), RetryRelogin, () =>
    {
        LoginNeighbours.CloseBox();
        JumpToCheckUpdate();
    });
}
