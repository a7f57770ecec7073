namespace ClientFramework;

/// <summary>Placeholder of the login manager until the login flow lands.</summary>
public class LoginManager : Manager
{
    /// <summary>The manager registered as "LoginManager", or null before start-up.</summary>
    public static LoginManager? Instance => AppFacade.Instance.GetManager<LoginManager>("LoginManager");

    protected override void Awake() => PlaceholderLog.Asked(nameof(LoginManager), "Awake");

    public void Logout() => PlaceholderLog.Asked(nameof(LoginManager), nameof(Logout));

    public void JumpToCheckUpdate() => PlaceholderLog.Asked(nameof(LoginManager), nameof(JumpToCheckUpdate));
}

/// <summary>Placeholder of the role controller module; it overrides none of the hooks.</summary>
public sealed class RoleController : GameModule
{
    private static RoleController? instance;

    public static RoleController Instance => instance ??= new RoleController();
}

/// <summary>Placeholder of the device's account records.</summary>
public static class LoginRecord
{
    public static void ResetRecord() => PlaceholderLog.Asked(nameof(LoginRecord), nameof(ResetRecord));
}
