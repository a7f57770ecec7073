using System.Collections;
using OvixEngine.SceneManagement;
using Packet;
using TulkGame.Network;

namespace ClientFramework;

public sealed partial class LoginManager
{
    /// <summary>The server ended the session: stop watching, drop the socket, then the box of the reason.</summary>
    public void OnLogout(LogoutNtf.Reason reason)
    {
        CloseAutoReloginWait();
        Net.Instance.Disconnect();
        CloseGameEnter();
        var text = reason switch
        {
            LogoutNtf.Reason.LOGOUT_KICKOUT => 15,
            LogoutNtf.Reason.LOGOUT_REPLACE => 11,
            LogoutNtf.Reason.LOGOUT_CLOSE => 32,
            _ => 0,
        };
        if (text == 0)
        {
            JumpToCheckUpdate();
            return;
        }
        LoginNeighbours.ShowBox(LoginNeighbours.Hint(text), () =>
        {
            LoginNeighbours.CloseBox();
            JumpToCheckUpdate();
        }, null);
    }

    /// <summary>Logs out without leaving the scene (the queue's cancel).</summary>
    public void UnLogin()
    {
        SendLogoutReq();
        CloseAutoReloginWait();
        CloseGameEnter();
        Net.Instance.Disconnect();
    }

    public void Logout()
    {
        LogoutCalls++;
        CloseLogin();
        LoginNeighbours.Launch.CloseNoticeUI();
        SendLogoutReq();
        CloseAutoReloginWait();
        CloseGameEnter();
        Net.Instance.Disconnect();
        ReturnToLauncher();
    }

    public void JumpToCheckUpdate()
    {
        JumpCalls++;
        SDKManager.Instance.LogoutDoNotNeedRep();
        ReturnToLauncher();
    }

    private void ReturnToLauncher()
    {
        if (_returningToLauncher) return;
        _loginUIInited = false;
        _returningToLauncher = true;
        ReturnsStarted++;
        if (UI_Waiting_Panel_Manager.HasInstance) UI_Waiting_Panel_Manager.GetInstance().ClosedUI();
        CloseLogin();
        CloseAutoReloginWait();
        CloseGameEnter();
        Net.Instance.Close();
        Player.Self.OnLogout();
        Player.Self.Release();
        var resources = ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
        StartRoutine(ReturnRoutine());
        UI_MessageBox_Manager.ClearAll();
    }

    private IEnumerator ReturnRoutine()
    {
        // The first step runs inside StartRoutine: without this wait the flag would clear before the caller returns.
        yield return null;
        var game = Facade.Manager<GameManager>();
        if (IsAlive(game)) yield return game.Reset();
        SceneManager.LoadScene(LauncherScene);
        _returningToLauncher = false;
    }

    private void CloseAutoReloginWait()
    {
        _autoReloginWait?.Close();
        _autoReloginWait = null;
    }

    private void CloseGameEnter()
    {
        _gameEnter?.Close();
        _gameEnter = null;
    }
}
