using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The game's side of the account and payment SDK: decides when to call the bridge and keeps the login state
/// that the login flow, the game manager and the launch read. All state is class-wide. Main thread only.
/// </summary>
public sealed partial class SDKManager
{
    private static SDKManager? instance;
    private static readonly object instanceLock = new();
    private static SceneObject? receiverObject;
    private static int channelId = -1;
    private static string? channelName;
    private static TulkSDKMgr.TulkBaseData? platformConfig;

    public static bool hasCallSDKLogin;
    public static string? loginSDKCBInfo;
    public static Action? _loginCallback;
    public static bool isInitRetry;
    public static bool isInitSucc;
    public static bool hasLogout;
    public static bool isLogoutSucc;
    public static bool isSwitchAcc;
    public static bool isShouldRelogin;
    public static bool hasReceiveRelogin;
    public static bool logoutDoNotNeedRep;
    public static bool hasCallInitialize;
    public static UserAttribute? userAttribute;
    public static RoleAttribute? roleAttribute;
    public static Action? loginFailedListener;

    /// <summary>The single instance; its first use makes the persistent receiver object "sdk_receiver".</summary>
    public static SDKManager Instance
    {
        get
        {
            lock (instanceLock)
            {
                if (instance is null || !EngineObject.IsAlive(receiverObject))
                {
                    var receiver = new SceneObject(TulkSDKMgr.SDK_RECEIVER);
                    receiver.AddComponent<SDKEventController>();
                    EngineObject.DontDestroyOnLoad(receiver);
                    receiverObject = receiver;
                    platformConfig ??= new TulkSDKMgr.TulkBaseData();
                    instance ??= new SDKManager();
                }
                return instance;
            }
        }
    }

    public static int ChannelId => channelId == -1 ? 0 : channelId;

    public static string ChannelName => channelName ??= "vemra";

    public static bool SupportThirdPay { get; set; }

    public static bool SupportWebActivity { get; set; }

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
        public static bool isReview;
        public static bool receivedCheckReview;

        public static bool needCheckReview => false;
    }

    /// <summary>Puts every class-wide member back to its first value; tests only.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        receiverObject = null;
        channelId = -1;
        channelName = null;
        platformConfig = null;
        SupportThirdPay = SupportWebActivity = false;
        hasCallSDKLogin = isInitRetry = isInitSucc = hasLogout = isLogoutSucc = isSwitchAcc = false;
        isShouldRelogin = hasReceiveRelogin = logoutDoNotNeedRep = hasCallInitialize = false;
        loginSDKCBInfo = null;
        _loginCallback = null;
        userAttribute = null;
        roleAttribute = null;
        loginFailedListener = null;
        payCallback = null;
        ThirdReviewMode.isReview = ThirdReviewMode.receivedCheckReview = false;
    }
}
