using Client.App;

namespace TulkGame.Network;

/// <summary>
/// The game module that wires received messages to their handlers; one per client world. Main thread.
/// </summary>
public sealed class MessageManager : GameModule
{
    public static MessageManager Instance => ClientWorld.Current.State<MessageManager>();

    public override void OnStart()
    {
        foreach (var create in ClientWorld.Current.Neighbour<IPacketHandlers>().Handlers()) create();
    }
}
