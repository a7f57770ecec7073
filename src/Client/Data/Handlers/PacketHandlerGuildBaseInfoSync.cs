using System.Globalization;
using ClientFramework;
using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 105: all six base fields into the guild record, then a log line read back from it.</summary>
public sealed class PacketHandlerGuildBaseInfoSync() : PacketHandler<GuildBaseInfoSync>((ushort)ID.GUILD_BASEINFO_SYNC)
{
    protected override void OnPacket(GuildBaseInfoSync message)
    {
        Guild guild = Guild.Self;
        guild.id = message.id;
        guild.name = message.name;
        guild.declaration = message.declaration;
        guild.joinlimit = message.joinlimit;
        guild.needapprove = message.needapprove;
        guild.flag = message.flag;
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture,
            "【公会】基础信息同步，公会ID = {0}，等级 = {1}, 昵称 = {2}", guild.id, guild.level, guild.name));
    }
}
