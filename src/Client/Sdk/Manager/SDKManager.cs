using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The game's side of the account and payment SDK: decides when to call the bridge and keeps the login state
/// that the login flow, the game manager and the launch read. The state is the client world's; the class-wide
/// names forward to it. Main thread only.
/// </summary>
public sealed partial class SDKManager
{
    /// <summary>The SDK's login, account and payment state of one client world.</summary>
    internal sealed class SdkState
    {
        public readonly object InstanceLock = new();
        public SDKManager? Instance;
        public SceneObject? ReceiverObject;
        public int ChannelId = -1;
        public string? ChannelName;
        public TulkSDKMgr.TulkBaseData? PlatformConfig;
        public bool SupportThirdPay, SupportWebActivity;
        public bool HasCallSDKLogin;
        public string? LoginSDKCBInfo;
        public Action? LoginCallback;
        public bool IsInitRetry, IsInitSucc, HasLogout, IsLogoutSucc, IsSwitchAcc;
        public bool IsShouldRelogin, HasReceiveRelogin, LogoutDoNotNeedRep, HasCallInitialize;
        public UserAttribute? UserAttribute;
        public RoleAttribute? RoleAttribute;
        public Action? LoginFailedListener;
        public Action<int>? PayCallback;
        public bool IsReview, ReceivedCheckReview;
    }

    private static SdkState S => ClientWorld.Current.State<SdkState>();

    // Scripts and the login flow read and write these by name.
    public static bool hasCallSDKLogin { get => S.HasCallSDKLogin; set => S.HasCallSDKLogin = value; }
    public static string? loginSDKCBInfo { get => S.LoginSDKCBInfo; set => S.LoginSDKCBInfo = value; }
    public static Action? _loginCallback { get => S.LoginCallback; set => S.LoginCallback = value; }
    public static bool isInitRetry { get => S.IsInitRetry; set => S.IsInitRetry = value; }
    public static bool isInitSucc { get => S.IsInitSucc; set => S.IsInitSucc = value; }
    public static bool hasLogout { get => S.HasLogout; set => S.HasLogout = value; }
    public static bool isLogoutSucc { get => S.IsLogoutSucc; set => S.IsLogoutSucc = value; }
    public static bool isSwitchAcc { get => S.IsSwitchAcc; set => S.IsSwitchAcc = value; }
    public static bool isShouldRelogin { get => S.IsShouldRelogin; set => S.IsShouldRelogin = value; }
    public static bool hasReceiveRelogin { get => S.HasReceiveRelogin; set => S.HasReceiveRelogin = value; }
    public static bool logoutDoNotNeedRep { get => S.LogoutDoNotNeedRep; set => S.LogoutDoNotNeedRep = value; }
    public static bool hasCallInitialize { get => S.HasCallInitialize; set => S.HasCallInitialize = value; }
    public static UserAttribute? userAttribute { get => S.UserAttribute; set => S.UserAttribute = value; }
    public static RoleAttribute? roleAttribute { get => S.RoleAttribute; set => S.RoleAttribute = value; }
    public static Action? loginFailedListener { get => S.LoginFailedListener; set => S.LoginFailedListener = value; }

    /// <summary>The world's instance; its first use makes the persistent receiver object "sdk_receiver".</summary>
    public static SDKManager Instance
    {
        get
        {
            var state = S;
            lock (state.InstanceLock)
            {
                if (state.Instance is null || !EngineObject.IsAlive(state.ReceiverObject))
                {
                    var receiver = new SceneObject(TulkSDKMgr.SDK_RECEIVER);
                    receiver.AddComponent<SDKEventController>();
                    EngineObject.DontDestroyOnLoad(receiver);
                    state.ReceiverObject = receiver;
                    state.PlatformConfig ??= new TulkSDKMgr.TulkBaseData();
                    state.Instance ??= new SDKManager();
                }
                return state.Instance;
            }
        }
    }

    public static int ChannelId => S.ChannelId == -1 ? 0 : S.ChannelId;

    public static string ChannelName => S.ChannelName ??= "vemra";

    public static bool SupportThirdPay { get => S.SupportThirdPay; set => S.SupportThirdPay = value; }

    public static bool SupportWebActivity { get => S.SupportWebActivity; set => S.SupportWebActivity = value; }

    public static int GetGroupChannel() => ChannelId + 280000;

    public static int GetBaseChannel() => 0;

    public void Init() => InitSDK();

    public void InitSDK() => TulkSDKMgr.Inst.Init();

    /// <summary>Starts an SDK login; <paramref name="onLoggedIn"/> (kept when null) runs once when it succeeds.</summary>
    public void Login(Action? onLoggedIn)
    {
        EngineLog.Info("Login--->" + (onLoggedIn == null ? "True" : "False") + "," + (isInitSucc ? "True" : "False"));
        hasReceiveRelogin = false;
        isShouldRelogin = false;
        if (onLoggedIn != null) _loginCallback = onLoggedIn;
        if (isInitSucc)
        {
            isInitRetry = false;
            TulkSDKMgr.Inst.Login();
        }
        else
        {
            isInitRetry = true;
            InitSDK();
        }
    }

    public void SetLoginFailedListener(Action? listener) => loginFailedListener = listener;

    public void InvokeLoginFailCallback()
    {
        var listener = loginFailedListener;
        if (listener is null) return;
        loginFailedListener = null;
        listener();
    }

    public void Logout()
    {
        isLogoutSucc = false;
        logoutDoNotNeedRep = false;
        LogoutSDK();
    }

    public void LogoutDoNotNeedRep()
    {
        logoutDoNotNeedRep = true;
        LogoutSDK();
    }

    public void LogoutSDK() => TulkSDKMgr.Inst.Logout();

    /// <summary>Resets the login state; the SDK's initialisation, the account, role, payment and failure listener stay.</summary>
    public void Initialize()
    {
        hasCallSDKLogin = false;
        loginSDKCBInfo = null;
        isLogoutSucc = false;
        isSwitchAcc = false;
        isShouldRelogin = false;
        hasReceiveRelogin = false;
        _loginCallback = null;
        logoutDoNotNeedRep = false;
        hasCallInitialize = true;
    }

    /// <summary>The game server accepted the login: the account is kept and the credential text dropped.</summary>
    public void OnSDKLoginGame(string userId, string userName, string userToken)
    {
        userAttribute = new UserAttribute(userId, userName, userToken);
        hasCallSDKLogin = false;
        hasReceiveRelogin = false;
        isShouldRelogin = false;
        loginSDKCBInfo = null;
    }

    public void ExitGame()
    {
        EngineLog.Info("ExitGame--->");
        TulkSDKMgr.Inst.ExitGame();
    }

    public void SwitchAccount() { }

    public void OnExitGame() { }

    public void OnChangeLanguage(string language) { }

    public void OnBuyPrivilege() { }

    public void OpenOppoCommunity() { }

    /// <summary>The account that the game server accepted.</summary>
    public sealed class UserAttribute
    {
        public string? userId;
        public string? userName;
        public string? userToken;

        public UserAttribute() { }

        public UserAttribute(string userId, string userName, string userToken)
        {
            this.userId = userId;
            this.userName = userName;
            this.userToken = userToken;
        }
    }

    /// <summary>The SDK's answer to the store-review question.</summary>
    public static class ThirdReviewMode
    {
        public static bool isReview { get => S.IsReview; set => S.IsReview = value; }
        public static bool receivedCheckReview { get => S.ReceivedCheckReview; set => S.ReceivedCheckReview = value; }

        public static bool needCheckReview => false;
    }
}
