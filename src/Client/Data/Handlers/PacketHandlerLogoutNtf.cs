/*
 * Logs a line chosen by the logout reason, then passes the reason itself to the ILoginNotices of
 * the current client world.
 */
using Client.App;
using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 16: the reason's line, then the login manager ends the session.</summary>
public sealed class PacketHandlerLogoutNtf() : PacketHandler<LogoutNtf>((ushort)ID.LOGOUT_NTF)
{
    protected override void OnPacket(LogoutNtf message)
    {
        EngineLog.Info(LogLine(message.reason));
        ClientWorld.Current.Neighbour<ILoginNotices>().OnLogout(message.reason);
    }

    /// <summary>
    /// A reason outside the four named ones gets the last line instead of throwing, so OnLogout
    /// still runs for it.
    /// </summary>
    internal static string LogLine(LogoutNtf.Reason reason) => reason switch
    {
        LogoutNtf.Reason.LOGOUT_ACTIVE => "退出游戏成功",
        LogoutNtf.Reason.LOGOUT_KICKOUT => "您已被踢出游戏，请重新登陆",
        LogoutNtf.Reason.LOGOUT_REPLACE => "该账号已在其它地方登陆，请重新登陆",
        LogoutNtf.Reason.LOGOUT_CLOSE => "服务器关闭",
        _ => "退出游戏，未知原因",
    };
}
