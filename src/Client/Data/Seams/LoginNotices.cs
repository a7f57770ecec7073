using Packet;

namespace ClientFramework;

/// <summary>
/// Where the session notices go in the login manager: the logout reason, the queue count and the ready notice.
/// Tests may point them elsewhere. Main thread only.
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
        OnLogout = reason => LoginManager.Instance?.OnLogout(reason);
        QueueToEnterGame = waitNum => LoginManager.Instance?.QueueToEnterGame(waitNum);
        ReadyToEnterGame = () => LoginManager.Instance?.ReadyToEnterGame();
    }
}
