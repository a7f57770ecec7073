/*
 * Merges the listed entries into the current player's variable store; unlisted keys stay until
 * Init or Clear empties it.
 */
using ClientFramework;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 104: the player's variables, in list order, silently.</summary>
public sealed class PacketHandlerPlayerVarsSync() : PacketHandler<PlayerVarsSync>((ushort)ID.PLAYER_VARS_SYNC)
{
    protected override void OnPacket(PlayerVarsSync message)
    {
        PlayerVars vars = Player.Self.GetVars();
        // Each key is already the joined 64-bit form GetVar looks up.
        foreach (var entry in message.vars) vars.OnSync(entry.key, entry.value);
    }
}
