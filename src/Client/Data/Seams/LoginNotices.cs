using Packet;

namespace ClientFramework;

/// <summary>
/// Where the session notices go in the login manager: the logout reason, the queue count and the ready notice.
/// The login flow points these at its manager; until then each call is logged as asked. Main thread only.
/// </summary>
public static class LoginNotices
{
    /// <summary>LoginManager.Instance.OnLogout(reason).</summary>
    public static Action<LogoutNtf.Reason> OnLogout { get; set; } = null!;

    /// <summary>LoginManager.Instance.QueueToEnterGame(waitnum).</summary>
    public static Action<int> QueueToEnterGame { get; set; } = null!;

    /// <summary>LoginManager.Instance.ReadyToEnterGame().</summary>
    public static Action ReadyToEnterGame { get; set; } = null!;

    static LoginNotices() => UseDefaults();

    internal static void UseDefaults()
    {
        OnLogout = _ => PlaceholderLog.Asked(nameof(LoginManager), "OnLogout");
        QueueToEnterGame = _ => PlaceholderLog.Asked(nameof(LoginManager), "QueueToEnterGame");
        ReadyToEnterGame = () => PlaceholderLog.Asked(nameof(LoginManager), "ReadyToEnterGame");
    }
}
