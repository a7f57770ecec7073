using System.Globalization;
using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 102: the role's base fields into the player record, a log line, then the SDK bridge's creation time.</summary>
public sealed class PacketHandlerPlayerBaseInfoSync() : PacketHandler<PlayerBaseInfoSync>((ushort)ID.PLAYER_BASEINFO_SYNC)
{
    protected override void OnPacket(PlayerBaseInfoSync message)
    {
        Player player = Player.Self;
        player.Id = message.id;
        player.Role = message.role;
        player.NickName = message.nickname;
        player.AutoGraph = message.autograph;
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture,
            "【玩家】基础信息同步，角色ID = {0}，职业 = {1}, 昵称 = {2}，创建时间 = {3}",
            player.Id, player.Role, player.NickName, message.createtime));
        SDKManager.Instance.OnPlyerLogin(message.createtime);
    }
}
