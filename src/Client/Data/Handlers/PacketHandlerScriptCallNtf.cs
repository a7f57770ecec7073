using ClientFramework;
using LuaInterface;
using Packet;

namespace TulkGame.Network;

/// <summary>Message 101: the server's opaque bytes to the scripts' Rpc.OnCallScript, uncopied and in arrival order.</summary>
public sealed class PacketHandlerScriptCallNtf() : PacketHandler<ScriptCallNtf>((ushort)ID.SCRIPTCALL_NTF)
{
    protected override void OnPacket(ScriptCallNtf message)
    {
        if (message.buff is not { } bytes) return;
        Player.Self.OnRemoteScriptCall(new LuaByteBuffer(bytes));
    }
}
