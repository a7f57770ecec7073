using Client.App;
using ClientFramework;
using Packet;

namespace TulkGame.Network;

/// <summary>
/// Message 20: the player may enter. Nothing of the notice is read, so even a body that does not decode (the
/// serialiser logs it) still lets the game entry go on.
/// </summary>
public sealed class PacketHandlerGameReadyNtf() : PacketHandler((ushort)ID.GAMEREADY_NTF)
{
    public override void OnMessage(byte[] body)
    {
        ProtoSerializer.Deserialize<GameReadyNtf>(body);
        ClientWorld.Current.Neighbour<ILoginNotices>().ReadyToEnterGame();
    }
}
