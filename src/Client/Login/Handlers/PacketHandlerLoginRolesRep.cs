using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>The account's roles on all zones (id 24).</summary>
public sealed class PacketHandlerLoginRolesRep() : PacketHandler<LoginRolesRep>((ushort)Packet.ID.LOGINROLES_REP)
{
    protected override void OnPacket(LoginRolesRep message)
    {
        if (LoginManager.Instance is not { } manager) return;
        if (message.errcode == LoginRolesRep.ErrorCode.SUCCESS)
        {
            EngineLog.Info("登录角色列表同步成功");
            manager.OnLoginRolesRep(true, message.roles);
            return;
        }
        EngineLog.Info("登录角色列表同步失败，未知错误");
        manager.OnLoginRolesRep(false, null);
    }
}
