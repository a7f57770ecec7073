using System.Collections;
using Client.App;
using Client.Config;
using Client.Launch;
using GameBase;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The login panel's component: the account SDK login, the account and password login, the entry into the
/// chosen server with its maintenance check, the login notice and the cache reset. The scripts draw the
/// screens; this talks back to them through the login events. The password is never stored on the device:
/// only the account and the remember flag are. Main thread.
/// </summary>
public sealed class UI_Login_Panel_Update : Behaviour
{
    public enum LoginState { INITIAL = 0, ACCOUNT_LOGIN = 1, SERVER_LOGIN = 2, SERVER_LIST = 3, GAME_LOGIN = 4, ORIGIN_LOGIN = 5, SDKLOGIN = 6 }

    public const float SdkWaitSeconds = 10f;
    public const int MaxSdkRelogins = 5;

    public int m_ServerOptionMax = 8;
    public string Obj_LogoName = "UI_P_Logo_01";
    public InputField? InputField_Account;
    public InputField? InputField_Password;
    public SceneObject? Button_Sdk_Login;

    // Optional buttons of the template, wired here so the panel also works without a script screen.
    public Button? Button_Login;
    public Button? Button_EnterGame;
    public Button? Button_Notice;

    /// <summary>Whether the last SDK login of this client failed; it outlives a panel.</summary>
    private sealed class SdkLoginOutcome
    {
        public bool Failed;
    }

    private readonly TimerMgr _timerMgr = new();
    private GameBase.Timer? _sdkWaitTimer;
    private int _sdkReloginCount;

    public int Login_State { get; set; }

    public int InitServerID { get; set; }

    internal int SdkReloginCount => _sdkReloginCount;

    private static bool SdkLoginFailed
    {
        get => ClientWorld.Current.State<SdkLoginOutcome>().Failed;
        set => ClientWorld.Current.State<SdkLoginOutcome>().Failed = value;
    }

    private static LoginManager Manager =>
        LoginManager.Instance ?? throw new InvalidOperationException("the login manager has not started");

    protected override void Start()
    {
        // The account of the last login comes back; the password is never kept on this desktop.
        if (InputField_Account is { Value.Length: 0 } accountField) accountField.Value = PlayerPrefsX.GetString("Account", "");
        Button_Login?.OnClick.AddListener(OnLoginButtonClick);
        Button_EnterGame?.OnClick.AddListener(EnterSelectedServer);
        Button_Notice?.OnClick.AddListener(() => ShowLoginNoticeUI("", force: true));
        StartRoutine(StartRoutineSteps());
    }

    /// <summary>
    /// Makes the server the chosen one: its id, zone and game servers from the server list. False for an id
    /// the list does not hold.
    /// </summary>
    public bool SelectServer(int id)
    {
        if (ServerListConfig.Instance.GetServerConfig(id) is not { } server) return false;
        InitServerID = id;
        TulkGame.Network.Client.Zone = id;
        TulkGame.Network.Client.ZoneName = server.name;
        TulkGame.Network.Client.GameUrls = new List<string>(server.urls);
        return true;
    }

    /// <summary>The enter button: the entry last clicked in the server list, else the one already chosen.</summary>
    private void EnterSelectedServer()
    {
        if (UIServerItem.serverItemId != 0) SelectServer(UIServerItem.serverItemId);
        OnEnterGameButtonClick();
    }

    private IEnumerator StartRoutineSteps()
    {
        ResourceUpdateModule.GetInst()?.CloseUpdateUI();
        yield return new WaitForEndOfFrame();
        LoginManager.CallLuaFunction("Init");
        if (Manager.IsOriginLoginMode) BeginSDKLogin();
    }

    private ulong _lastTimerTick;

    /// <summary>The panel's waits are login time-outs: they run on the monotonic clock, not on frame time.</summary>
    protected override void Update()
    {
        var now = TulkGame.Network.StopwatchClock.Instance.NowMs;
        var elapsed = _lastTimerTick == 0 || now < _lastTimerTick ? 0f : (now - _lastTimerTick) / 1000f;
        _lastTimerTick = now;
        _timerMgr.OnUpdate(elapsed);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) StartRoutine(ResumeSteps());
    }

    private IEnumerator ResumeSteps()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (Login_State == (int)LoginState.SDKLOGIN && SDKManager.loginSDKCBInfo is null && !SdkLoginFailed)
            SDKLogin(ContinueSDKLogin, isRetry: false);
    }

    /// <summary>Empties the password field of the open login panel, if one is open.</summary>
    internal static void ClearOpenPassword()
    {
        if (SceneObject.FindObjectOfType<UI_Login_Panel_Update>() is { InputField_Password: { } field }) field.Value = "";
    }

    public bool CheckLoginNoticeExist() => NoticeConfig.Instance.CheckNoticeExist(NoticeInfoType.LoginNotice);

    public void ShowLoginNoticeUI(string buttonText, bool force)
    {
        if (string.IsNullOrEmpty(buttonText)) buttonText = LanguageService.Instance.GetFromFileWithParam(TextType.INTERFACE, 1024);
        NoticeConfig.Instance.ShowNoticeUI(NoticeInfoType.LoginNotice, _ => { }, buttonText, "", force);
    }

    public void SetServerList() { }
    public void OnSwitchServerButtonClick() { }
    public void OnServerItemButtonClick() { }
    public void OnBackButtonClick() { }

    public void OnServerLoginButtonClick() => OnEnterGameButtonClick();

    /// <summary>Enters the chosen server; one in maintenance shows its box and sends nothing.</summary>
    public void OnEnterGameButtonClick()
    {
        if (ServerListConfig.Instance.GetServerState(InitServerID) == (int)ServerListConfig.ServerState.MAINTAIN)
        {
            LoginNeighbours.ShowBox(LoginNeighbours.Hint(32), LoginNeighbours.CloseBox, null);
            return;
        }
        UI_Waiting_Panel_Manager.GetInstance().ShowImageBG();
        Manager.GameLogin();
    }

    public void OnLoginButtonClick()
    {
        var account = InputField_Account?.Value ?? "";
        var password = InputField_Password?.Value ?? "";
        if (account.Length == 0 || password.Length == 0)
        {
            LoginNeighbours.ShowBox(LanguageService.Instance.GetFromFileWithParam(TextType.INTERFACE, 1021), LoginNeighbours.CloseBox, null);
            return;
        }
        var manager = Manager;
        manager.NeedUpdateRoleListFromServer = false;
        PlayerPrefsX.SetString("Account", account);
        PlayerPrefsX.SetInt("IsRemberPassword", 1);
        // No device-bound secret store exists on this desktop: a password kept by an older build goes.
        if (PlayerPrefsX.HasKey("Password")) PlayerPrefsX.DeleteKey("Password");
        manager.Account = account;
        manager.Password = password;
        manager.AccountLogin();
    }

    public void LoginWithOldMode()
    {
        _sdkReloginCount = 0;
        SDKLoginGame();
    }

    public void LoginWithNewMode() => BeginSDKLogin();

    /// <summary>The account box's account: the SDK's current guest, or null when its SDK has none to offer.</summary>
    public string? GuestAccount() => TulkSDKMgr.Inst.GuestAccount();

    /// <summary>The account box's switch: the SDK makes another guest account current, and the panel logs it in.</summary>
    public void SwitchGuestAccount()
    {
        TulkSDKMgr.Inst.SwitchAccount();
        BeginSDKLogin();
    }

    public void OnClickLoginRetry() => SDKLogin(ContinueSDKLogin, isRetry: false);

    public void OnResetCache() => ResourceUpdateModule.GetInst()?.DeleteLocalCacheDialog(true);

    public void CloseUI()
    {
        _timerMgr.Clear();
        UiPanels.ClosePanel(SceneObject);
    }

    private void BeginSDKLogin()
    {
        EngineLog.Info("SDKManager.hasReceiveRelogin:" + SDKManager.hasReceiveRelogin + "SDKManager.isShouldRelogin:" + SDKManager.isShouldRelogin);
        if (SDKManager.hasReceiveRelogin || SDKManager.isShouldRelogin)
        {
            // The SDK's login information is a credential: only whether it is there is logged.
            EngineLog.Info("重登账号:" + (SDKManager.loginSDKCBInfo is null ? "" : "<hidden>"));
            SDKLoginGame();
            return;
        }
        EngineLog.Info("SDKLogin----");
        LoginManager.CallLuaFunction("ResetUI");
        SDKLogin(ContinueSDKLogin, isRetry: false);
    }

    private void SDKLogin(Action? followUp, bool isRetry)
    {
        if (_sdkReloginCount == 0)
        {
            UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
            _timerMgr.Clear(_sdkWaitTimer);
            _sdkWaitTimer = _timerMgr.Wait(SdkWaitSeconds, () =>
            {
                EngineLog.Info("SDKLogin回调关闭。");
                EndSDKWait();
            });
        }
        SdkLoginFailed = false;
        SetEventDelay();
        Login_State = (int)LoginState.SDKLOGIN;
        Button_Sdk_Login?.SetActive(false);
        SDKManager.hasCallSDKLogin = true;
        SDKManager.Instance.SetLoginFailedListener(() =>
        {
            EndSDKWait();
            SdkLoginFailed = true;
            Login_State = (int)LoginState.SDKLOGIN;
            LoginManager.CallLuaFunction("UpdateLoginUI", Login_State);
            Button_Sdk_Login?.SetActive(true);
        });
        SDKManager.Instance.Login(() =>
        {
            Login_State = (int)LoginState.SERVER_LOGIN;
            LoginManager.CallLuaFunction("UpdateLoginUI", Login_State);
            if (!isRetry) LoginManager.CallLuaFunction("CheckOpenNotice");
            followUp?.Invoke();
        });
    }

    private void SetEventDelay()
    {
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NORMALWAITTING);
        _timerMgr.Wait(0.5f, () => UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NORMALWAITTING));
    }

    private void SDKLoginGame()
    {
        if (!SDKManager.hasCallSDKLogin && !SDKManager.isShouldRelogin && !SDKManager.hasReceiveRelogin && !SDKManager.hasCallInitialize) return;
        SDKManager.hasCallInitialize = false;
        var info = SDKManager.loginSDKCBInfo;
        EngineLog.Info("SDK login game start:" + (info is not null ? "True" : "False"));
        if (info is not null)
        {
            EndSDKWait();
            var manager = Manager;
            manager.Account = "undefined";
            _sdkReloginCount = 0;
            manager.Password = info;
            LoginManager.CallLuaFunction("SetLoginParams");
            if (manager.IsOriginLoginMode) manager.OriginLogin();
            else manager.AccountLogin();
            return;
        }
        _sdkReloginCount++;
        SDKLogin(RetrySDKLoginGame, isRetry: true);
    }

    private void RetrySDKLoginGame()
    {
        if (_sdkReloginCount <= MaxSdkRelogins)
        {
            SDKLoginGame();
            return;
        }
        EngineLog.Info("sdkReloginCount > 5 HideUI");
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
    }

    private void ContinueSDKLogin()
    {
        if (!Manager.IsOriginLoginMode) SDKLoginGame();
    }

    private void EndSDKWait()
    {
        if (_sdkWaitTimer is not null)
        {
            _timerMgr.Clear(_sdkWaitTimer);
            _sdkWaitTimer = null;
        }
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
    }
}
