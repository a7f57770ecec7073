using System.Collections;
using OvixEngine;
using OvixEngine.SceneManagement;
using TulkGame.Network;

namespace ClientFramework;

public sealed partial class LoginManager
{
    private static UI_Waiting_Panel_Manager Waiting => UI_Waiting_Panel_Manager.GetInstance();

    public void ShowLoginPanel()
    {
        if (SceneManager.GetSceneByName(LoginScene) is not null)
        {
            var game = Facade.Manager<GameManager>() ?? facade.AddManager<GameManager>("GameManager");
            game.Init();
            StartRoutine(CheckGameManagerIsInitOk());
        }
        _ = Waiting;
    }

    internal IEnumerator CheckGameManagerIsInitOk()
    {
        while (!GameManager.initialize) yield return null;
        // The scripts started in this frame, which is long enough: the login screen opens in the next.
        yield return null;
        LoginNeighbours.Launch.CloseLogoPanel();
        CallLuaFunction("ShowLoginUI");
    }

    public void AccountLogin() => StartRoutine(RecheckResourcesRoutine(ContinueAccountLogin));

    private IEnumerator RecheckResourcesRoutine(Action continuation)
    {
        if (_rechecking) yield break;
        _rechecking = true;
        if (LoginNeighbours.Launch.RecheckResources() is { } recheck) yield return recheck;
        _rechecking = false;
        if (LoginNeighbours.Launch.IsRecheckOk)
        {
            continuation();
            yield break;
        }
        LoginNeighbours.Launch.ReleaseUpdateModule();
        Logout();
    }

    private void ContinueAccountLogin()
    {
        if (IsOriginLoginMode) OriginLogin();
        else StartRoutine(AccountLoginRoutine());
    }

    private IEnumerator AccountLoginRoutine()
    {
        LastError = ErrorCode.ERROR_NONE;
        // A refusal that stores no reason must not show the box of an earlier one.
        errorcode_verify = ErrorCodeVerify.VERIFY_ERROR_NONE;
        EngineLog.Info("账号登录开始");
        Waiting.ShowUI(FloatType.NETCONNECTING);
        var process = new ProcessLoginVerify();
        yield return process.Start();
        switch (process.errorcode)
        {
            case ProcessLoginVerify.ErrorCode.ERROR_NONE:
                Net.Instance.Close();
                break;
            case ProcessLoginVerify.ErrorCode.ERROR_VERIFY:
                ShowVerifyErrorMessageBox(errorcode_verify);
                LastError = ErrorCode.ERROR_LOGINVERIFY;
                break;
            case ProcessLoginVerify.ErrorCode.ERROR_NETWORK:
                ShowLoginNetErrorMessageBox(true);
                LastError = ErrorCode.ERROR_NETWORK;
                break;
            default:
                LastError = ErrorCode.ERROR_UNKNOWN;
                break;
        }
        if (LastError != ErrorCode.ERROR_NONE) EngineLog.Info("登录验证失败");
        Waiting.HideUI(FloatType.NETCONNECTING);
        EngineLog.Info("账号登录结束");
        if (LastError != ErrorCode.ERROR_NONE) yield break;
        CallLuaFunction("AccountLoginOk");
        if (NeedUpdateRoleListFromServer) LoginRolesSync();
    }

    public void OriginLogin()
    {
        Player.Self.Init();
        StartRoutine(OriginLoginRoutine());
    }

    private IEnumerator OriginLoginRoutine()
    {
        yield return AccountLoginRoutine();
        if (LastError != ErrorCode.ERROR_NONE) yield break;
        yield return GameLoginRoutine();
    }

    public void LoginRolesSync()
    {
        if (!IsOriginLoginMode) StartRoutine(LoginRolesSyncRoutine());
    }

    private IEnumerator LoginRolesSyncRoutine()
    {
        LastError = ErrorCode.ERROR_NONE;
        EngineLog.Info("登录角色同步开始");
        Waiting.ShowUI(FloatType.NETCONNECTING);
        var process = new ProcessLoginRolesSync();
        yield return process.Start();
        if (process.errorcode != ProcessLoginRolesSync.ErrorCode.ERROR_NONE)
        {
            LastError = ErrorCode.ERROR_UNKNOWN;
            EngineLog.Info("登录角色同步失败");
            CallLuaFunction("LoginRolesSyncError");
        }
        else Net.Instance.Close();
        Waiting.HideUI(FloatType.NETCONNECTING);
        EngineLog.Info("登录角色同步结束");
        CallLuaFunction("RolesSyncOk");
    }

    public void GameLogin()
    {
        Player.Self.Init();
        StartRoutine(GameLoginRoutine());
    }

    private IEnumerator GameLoginRoutine()
    {
        var success = false;
        LastError = ErrorCode.ERROR_NONE;
        errorcode_verify = ErrorCodeVerify.VERIFY_ERROR_NONE;
        EngineLog.Info("游戏登录开始");
        Waiting.ShowUI(FloatType.NETCONNECTING);
        var process = new ProcessGameVerify();
        yield return process.Start();
        switch (process.errorcode)
        {
            case ProcessGameVerify.ErrorCode.ERROR_NONE:
                success = true;
                break;
            case ProcessGameVerify.ErrorCode.ERROR_VERIFY:
                ShowVerifyErrorMessageBox(errorcode_verify);
                LastError = ErrorCode.ERROR_GAMEVERIFY;
                break;
            case ProcessGameVerify.ErrorCode.ERROR_NETWORK:
                ShowLoginNetErrorMessageBox(false);
                LastError = ErrorCode.ERROR_NETWORK;
                break;
            default:
                LastError = ErrorCode.ERROR_UNKNOWN;
                break;
        }
        if (!success) EngineLog.Info("游戏验证失败");
        EngineLog.Info("游戏登录结束");
        if (success)
        {
            Net.Instance.StartHeartBeat();
            StartAutoReloginWait();
            StartGameEnter();
        }
        Waiting.HideUI(FloatType.NETCONNECTING);
    }

    public void Relogin() => StartRoutine(ReloginRoutine());

    private void RetryRelogin()
    {
        LoginNeighbours.CloseBox();
        StartRoutine(ReloginRoutine());
    }

    private IEnumerator ReloginRoutine()
    {
        var success = false;
        LastError = ErrorCode.ERROR_NONE;
        errorcode_verify = ErrorCodeVerify.VERIFY_ERROR_NONE;
        EngineLog.Info("重登开始");
        Waiting.ShowUI(FloatType.NETCONNECTING);
        var process = new ProcessGameReverify();
        yield return process.Start();
        switch (process.errorcode)
        {
            case ProcessGameReverify.ErrorCode.ERROR_NONE:
                var retrans = new ProcessDataRetrans();
                yield return retrans.Start();
                if (retrans.Success) success = true;
                else EngineLog.Info("游戏重传失败");
                break;
            case ProcessGameReverify.ErrorCode.ERROR_VERIFY:
                ShowVerifyErrorMessageBox(errorcode_verify);
                LastError = ErrorCode.ERROR_GAMEVERIFY;
                break;
            case ProcessGameReverify.ErrorCode.ERROR_NETWORK:
                ShowReconnectErrorMessageBox();
                LastError = ErrorCode.ERROR_NETWORK;
                break;
            default:
                LastError = ErrorCode.ERROR_UNKNOWN;
                break;
        }
        if (process.errorcode != ProcessGameReverify.ErrorCode.ERROR_NONE) EngineLog.Info("游戏重新验证失败");
        Waiting.HideUI(FloatType.NETCONNECTING);
        EngineLog.Info("重登结束");
        if (!success) yield break;
        Net.Instance.StartHeartBeat();
        StartAutoReloginWait();
    }

    private void StartAutoReloginWait()
    {
        _autoReloginWait?.Close();
        _autoReloginWait = new ProcessAutoReloginWait();
        StartRoutine(_autoReloginWait.Start());
    }

    private void StartGameEnter()
    {
        _gameEnter ??= new ProcessGameEnter();
        _gameEnter.Wait();
        StartRoutine(_gameEnter.Start());
    }
}
