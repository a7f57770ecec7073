using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>The role creation's answer (id 10). A success without a role id is a failure.</summary>
public sealed class PacketHandlerCreateRoleRep() : PacketHandler<CreateRoleRep>((ushort)Packet.ID.CREATEROLE_REP)
{
    protected override void OnPacket(CreateRoleRep message)
    {
        var roles = RoleController.Instance;
        roles.OnReplyArrived();
        if (message.errcode == CreateRoleRep.ErrorCode.SUCCESS && message.roleid != 0)
        {
            EngineLog.Info("创建角色成功");
            roles.OnCreateRoleResponse(message.roleid);
            SDKManager.Instance.OnRoleCreate(message.roleid, message.nickname ?? "", message.create_time);
            return;
        }
        var param = message.errcode == CreateRoleRep.ErrorCode.PARAM_ERROR;
        EngineLog.Info(param ? "创建角色失败，参数错误" : "创建角色失败，未知错误");
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        LoginNeighbours.ShowBox(LoginNeighbours.Hint(param ? 42 : 43), LoginNeighbours.CloseBox, null);
    }
}
