using Packet;
using TulkGame.Network;

namespace ClientFramework;

public sealed partial class LoginManager
{
    public void LoginVerifyReq() => Net.Instance.Send((ushort)ID.LOGIN_REQ, new LoginReq
    {
        platform = TulkGame.Network.Client.SDKChannel,
        account = Account ?? "",
        password = Password ?? "",
        sdk_id = TulkGame.Network.Client.sdkid,
    }, keep: false);

    public void LoginRolesReq() =>
        Net.Instance.Send((ushort)ID.LOGINROLES_REQ, new LoginRolesReq { token = _token }, keep: false);

    public void GameVerifyReq(bool isFirst) => Net.Instance.Send((ushort)ID.TOKEN_LOGIN_REQ, new TokenLoginReq
    {
        token = _token,
        isfirst = isFirst,
        zone = TulkGame.Network.Client.Zone,
    }, keep: false);

    private static void SendLogoutReq() => Net.Instance.Send((ushort)ID.LOGOUT_REQ, new LogoutReq(), keep: false);

    /// <summary>The grant of a login reply (none on a refusal); a success is stored as the last account.</summary>
    public void OnLoginVerifyRep(bool ok, Token? token)
    {
        _token = token;
        if (token is not null && ok) LoginRecord.SaveLastUserACCID(token.accid);
        LoginVerifiedHandler?.Invoke(ok);
    }

    public void OnLoginRolesRep(bool ok, List<LoginRolesRep.Role>? roles)
    {
        if (ok) _roleList = roles;
        LoginRolesSyncHandler?.Invoke(ok);
    }

    public void OnGameVerifyRep(bool ok) => GameVerifiedHandler?.Invoke(ok);

    public void QueueToEnterGame(int waitNum) => (_gameEnter ??= new ProcessGameEnter()).Queue(waitNum);

    public void ReadyToEnterGame() => (_gameEnter ??= new ProcessGameEnter()).Ready();
}
