using System.Globalization;
using Client.App;
using Client.Config;
using OvixEngine;
using OvixEngine.SceneManagement;
using Packet;
using TulkGame.Network;

namespace ClientFramework;

/// <summary>
/// The one login manager: the credentials, the login grant, the account's roles, the outcome of the last
/// login step and the two processes that outlive one step (the relogin wait and the game entry). It sends
/// the login requests, takes the login replies, shows the login boxes and ends sessions. Main thread.
/// </summary>
public sealed partial class LoginManager : Manager
{
    public const string LauncherScene = "Scenes_Launcher";
    public const string LoginScene = "Scenes_Login";

    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_LOGINVERIFY = 2, ERROR_GAMEVERIFY = 3, ERROR_UNKNOWN = 5 }

    public enum ErrorCodeConnect { CONNECT_ERROR_NONE = 0, CONNECT_ERROR_UNUSUAL = 1, CONNECT_ERROR_TIMEOUT = 2 }

    public enum ErrorCodeVerify
    {
        VERIFY_ERROR_NONE = 0,
        VERIFY_ERROR_LOGIN_PARAM = 1,
        VERIFY_ERROR_LOGIN_PASSWORD = 2,
        VERIFY_ERROR_GAME_VERIFY = 5,
        VERIFY_ERROR_GAME_OVERLOAD = 6,
    }

    public Action<bool>? LoginVerifiedHandler;
    public Action<bool>? LoginRolesSyncHandler;
    public Action<bool>? GameVerifiedHandler;

    /// <summary>The client world's started manager.</summary>
    private sealed class Started
    {
        public LoginManager? Instance;
    }

    private bool _loginUIInited;
    private Token? _token;
    private List<LoginRolesRep.Role>? _roleList;
    private ProcessAutoReloginWait? _autoReloginWait;
    private ProcessGameEnter? _gameEnter;
    private Behaviour? _loginPanel;
    private bool _rechecking;
    private bool _returningToLauncher;

    /// <summary>The started manager; null before start-up.</summary>
    public static LoginManager? Instance =>
        ClientWorld.Current.PeekState<Started>()?.Instance is { } started && IsAlive(started) ? started : null;

    public string Account { get; set; } = "";

    /// <summary>Sent in the login request only; never stored or logged.</summary>
    public string Password { get; set; } = "";

    public ulong Accid => _token?.accid ?? 0;

    public List<LoginRolesRep.Role>? RoleList => _roleList;

    public bool NeedUpdateRoleListFromServer { get; set; }

    public bool IsOriginLoginMode => ServerListConfig.Instance.IsOriginLoginMode;

    public ErrorCode LastError { get; set; }

    public ErrorCodeConnect errorcode_connect { get; set; }

    public ErrorCodeVerify errorcode_verify { get; set; }

    internal Token? CurrentToken => _token;
    internal ProcessGameEnter? GameEnter => _gameEnter;
    internal ProcessAutoReloginWait? AutoReloginWait => _autoReloginWait;

    /// <summary>How many returns to the launcher have started (one per return, however many calls asked).</summary>
    internal int ReturnsStarted { get; private set; }

    /// <summary>How many logouts and update-check jumps were asked for.</summary>
    internal int LogoutCalls { get; private set; }
    internal int JumpCalls { get; private set; }

    protected override void Awake() => ClientWorld.Current.State<Started>().Instance = this;

    protected override void Start()
    {
        ClientWorld.Current.State<Started>().Instance = this;
        DontDestroyOnLoad(SceneObject);
        var version = TulkGame.Network.Client.Version ?? "";
        var last = version[(version.LastIndexOf('.') + 1)..];
        try
        {
            var number = int.Parse(last, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (number >= 1) LoginNeighbours.Device.SetCrashSceneNumber(number);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            EngineLog.Error("get last version number failed:" + e.Message);
        }
    }

    protected override void Update()
    {
        if (!_loginUIInited || !Input.GetKeyDown(KeyCode.Escape)) return;
        if (SceneManager.GetSceneByName("Loading") is not null) return;
        SDKManager.Instance.ExitGame();
    }

    protected override void OnDestroy()
    {
        if (ClientWorld.Exists && ClientWorld.Current.PeekState<Started>() is { } started && ReferenceEquals(started.Instance, this))
            started.Instance = null;
    }

    public void SetLoginUIInited() => _loginUIInited = true;

    public bool IsInGame() => _loginUIInited && SceneManager.GetSceneByName(LoginScene) is null;

    public void TestClientException()
    {
        object? nothing = null;
        _ = nothing!.ToString();
    }

    /// <summary>Raises a login event for the scripts: its name and at most one argument.</summary>
    public static void CallLuaFunction(string name, params object?[]? args)
    {
        args ??= [];
        DebugLog.LogFormat("CallLuaFunction > {0},{1}", name, args.Length);
        LoginNeighbours.Scripts.CallScript("EventManager", "OnGlobalEvent",
            ["OnCallUILoginFunction", name, args.Length == 1 ? args[0] : null]);
    }

    public void CloseLogin()
    {
        if (!IsAlive(_loginPanel)) return;
        UiPanels.ClosePanel(_loginPanel.SceneObject);
        _loginPanel = null;
    }

    internal void SetLoginPanel(Behaviour? panel) => _loginPanel = panel;
}
