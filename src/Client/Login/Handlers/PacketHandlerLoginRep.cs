using System.Globalization;
using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>The account login's answer (id 4). A success without a grant counts as a refusal.</summary>
public sealed class PacketHandlerLoginRep() : PacketHandler<LoginRep>((ushort)Packet.ID.LOGIN_REP)
{
    protected override void OnPacket(LoginRep message)
    {
        if (LoginManager.Instance is not { } manager) return;
        switch (message.errcode)
        {
            case LoginRep.ErrorCode.SUCCESS when message.token is { } token:
                Player.Self.Accid = token.accid;
                EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "登陆成功，accid = {0}, expiretime = {1}", token.accid, token.expirytime));
                manager.OnLoginVerifyRep(true, token);
                SDKManager.Instance.OnSDKLoginGame(message.userid ?? "", message.username ?? "", message.usertoken ?? "");
                break;
            case LoginRep.ErrorCode.SUCCESS:
                Refuse(manager, "登陆失败，未知错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE);
                break;
            case LoginRep.ErrorCode.PARAM_ERROR:
                Refuse(manager, "登陆失败，参数错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM);
                break;
            case LoginRep.ErrorCode.PASSWORD_ERROR:
                Refuse(manager, "登陆失败，密码错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD);
                break;
            case LoginRep.ErrorCode.NUMLIMIT_ERROR:
                Refuse(manager, "登陆失败，数量限制", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD);
                break;
            default:
                Refuse(manager, "登陆失败，未知错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE);
                break;
        }
    }

    private static void Refuse(LoginManager manager, string line, LoginManager.ErrorCodeVerify code)
    {
        EngineLog.Info(line);
        manager.OnLoginVerifyRep(false, null);
        manager.errorcode_verify = code;
    }
}
