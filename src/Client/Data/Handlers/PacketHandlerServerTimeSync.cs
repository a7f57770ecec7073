using OvixEngine;
using Packet;

namespace TulkGame.Network;

/// <summary>
/// Message 19: the server's UTC and local wall-clock time become the clock's offsets. A sync without a positive
/// time is ignored, so the clock never jumps back to 1970 or wraps; without a positive local time the server's
/// zone difference stays as it was.
/// </summary>
public sealed class PacketHandlerServerTimeSync() : PacketHandler<ServerTimeSync>((ushort)ID.SERVERTIME_SYNC)
{
    protected override void OnPacket(ServerTimeSync message)
    {
        if (message.time <= 0)
        {
            EngineLog.Warning("Server time sync without a time ignored: " + message.time);
            return;
        }
        double local = message.local_time > 0
            ? message.local_time
            : message.time + ((double)(long)ServerTime.GetCurLocalTime() - (long)ServerTime.GetCurTime());
        ServerTime.Init(message.time, local);
    }
}
