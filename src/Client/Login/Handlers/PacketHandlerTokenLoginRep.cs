using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>The game server's answer to the token login (id 6); a success records the zone on the device.</summary>
public sealed class PacketHandlerTokenLoginRep() : PacketHandler<TokenLoginRep>((ushort)Packet.ID.TOKEN_LOGIN_REP)
{
    protected override void OnPacket(TokenLoginRep message)
    {
        if (LoginManager.Instance is not { } manager) return;
        var (line, code) = message.errcode switch
        {
            TokenLoginRep.ErrorCode.SUCCESS => ("", LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE),
            TokenLoginRep.ErrorCode.PARAM_ERROR => ("登陆失败，参数错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY),
            TokenLoginRep.ErrorCode.VERIFY_ERROR => ("登陆失败，验证错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY),
            TokenLoginRep.ErrorCode.LOAD_ERROR => ("登陆失败，超过负载", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD),
            _ => ("登陆失败，未知错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY),
        };
        if (message.errcode == TokenLoginRep.ErrorCode.SUCCESS)
        {
            manager.OnGameVerifyRep(true);
            LoginRecord.AddRecord(TulkGame.Network.Client.Zone);
            return;
        }
        EngineLog.Info(line);
        manager.OnGameVerifyRep(false);
        manager.errorcode_verify = code;
    }
}
