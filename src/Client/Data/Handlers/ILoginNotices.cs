using Packet;

namespace ClientFramework;

/// <summary>Where the session notices go: the login flow ends the session, queues for entry or enters the game.</summary>
public interface ILoginNotices
{
    void OnLogout(LogoutNtf.Reason reason);

    void QueueToEnterGame(int waitNum);

    void ReadyToEnterGame();
}
