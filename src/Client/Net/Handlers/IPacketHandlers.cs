namespace TulkGame.Network;

/// <summary>
/// The received-message handlers this client makes when its message manager starts, in that order; each registers
/// itself under its id as it is made. Most belong to the login and data folders above, so the composition root
/// names them.
/// </summary>
public interface IPacketHandlers
{
    IReadOnlyList<Func<PacketHandler>> Handlers();
}
