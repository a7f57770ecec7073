using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>The role removal's answer (id 12): only passes a removal on.</summary>
public sealed class PacketHandlerRemoveRoleRep() : PacketHandler<RemoveRoleRep>((ushort)Packet.ID.REMOVEROLE_REP)
{
    protected override void OnPacket(RemoveRoleRep message)
    {
        switch (message.errcode)
        {
            case RemoveRoleRep.ErrorCode.SUCCESS:
                EngineLog.Info("删除角色成功");
                RoleController.Instance.OnRemoveRoleResponse(message.roleid);
                break;
            case RemoveRoleRep.ErrorCode.PARAM_ERROR:
                EngineLog.Info("删除角色失败，参数错误");
                break;
            default:
                EngineLog.Info("删除角色失败，未知错误");
                break;
        }
    }
}
