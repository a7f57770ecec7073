using ClientFramework;
using Packet;

namespace Client;

/// <summary>The session notices go to the running client's login manager, when it has one.</summary>
internal sealed class LoginManagerNotices : ILoginNotices
{
    public void OnLogout(LogoutNtf.Reason reason) => LoginManager.Instance?.OnLogout(reason);

    public void QueueToEnterGame(int waitNum) => LoginManager.Instance?.QueueToEnterGame(waitNum);

    public void ReadyToEnterGame() => LoginManager.Instance?.ReadyToEnterGame();
}
