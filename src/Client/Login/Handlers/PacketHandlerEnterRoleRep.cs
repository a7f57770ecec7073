using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>The role entry's answer (id 14): the game starts in the scripts.</summary>
public sealed class PacketHandlerEnterRoleRep() : PacketHandler<EnterRoleRep>((ushort)Packet.ID.ENTERROLE_REP)
{
    protected override void OnPacket(EnterRoleRep message)
    {
        RoleController.Instance.OnReplyArrived();
        if (message.errcode == EnterRoleRep.ErrorCode.SUCCESS)
        {
            EngineLog.Info("进入游戏成功");
            LoginNeighbours.Launch.ReleaseUpdateModule();
            LoginNeighbours.Scripts.CallScript("EnterGame", "Enter", [true]);
            Player.Self.OnLogin();
            SDKManager.Instance.OnRoleLogin();
            return;
        }
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        EngineLog.Info(message.errcode == EnterRoleRep.ErrorCode.PARAM_ERROR ? "进入游戏失败，参数错误" : "进入游戏失败，未知错误");
        LoginNeighbours.ShowBox(LoginNeighbours.Hint(38), LoginNeighbours.CloseBox, null);
    }
}
