/*
 * Merges the listed entries into the current guild's variable store; keys the message leaves out
 * keep their values.
 */
using ClientFramework;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 107: the guild's variables, in list order, silently.</summary>
public sealed class PacketHandlerGuildVarsSync() : PacketHandler<GuildVarsSync>((ushort)ID.GUILD_VARS_SYNC)
{
    protected override void OnPacket(GuildVarsSync message)
    {
        GuildVars vars = Guild.Self.GetVars();
        // A key listed twice ends with its later value.
        foreach (var entry in message.vars) vars.OnSync(entry.key, entry.value);
    }
}
