using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>The zone's role list (id 8). A failed list releases the waiting panel and shows a box.</summary>
public sealed class PacketHandlerListRoleRep() : PacketHandler<ListRoleRep>((ushort)Packet.ID.LISTROLE_REP)
{
    protected override void OnPacket(ListRoleRep message)
    {
        var roles = RoleController.Instance;
        roles.OnReplyArrived();
        if (message.errcode == ListRoleRep.ErrorCode.SUCCESS)
        {
            EngineLog.Info("列举角色成功");
            roles.OnListRoleResponse(message.rolelist);
            return;
        }
        EngineLog.Info(message.errcode == ListRoleRep.ErrorCode.PARAM_ERROR ? "列举角色失败，参数错误" : "列举角色失败，未知错误");
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        LoginManager.Instance?.ShowVerifyErrorMessageBox(LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE);
    }
}
