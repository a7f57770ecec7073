using System.Globalization;
using Client.App;

namespace TulkGame.Network;

/// <summary>
/// The client world's table from message id to handler and the dispatch entry point that
/// <see cref="Net"/> calls for every received packet. Main thread; not locked.
/// </summary>
public sealed class PacketHandlerFactory
{
    private sealed class Table
    {
        public readonly Dictionary<ushort, PacketHandler> Handlers = new();
    }

    private static Dictionary<ushort, PacketHandler> Handlers => ClientWorld.Current.State<Table>().Handlers;

    /// <summary>Stores the handler under its id, replacing an earlier one.</summary>
    public static void Register(PacketHandler handler) => Handlers[handler.id()] = handler;

    /// <summary>Calls the handler of <paramref name="id"/>; an id without one is logged and dropped. Handler errors reach the caller.</summary>
    public static void Process(ushort id, byte[] body)
    {
        if (Handlers.TryGetValue(id, out var handler))
        {
            handler.OnMessage(body);
            return;
        }
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "[消息处理]消息未处理，消息ID = {0}", id));
    }

    /// <summary>As above, with the body lent for the call only.</summary>
    public static void Process(ushort id, ReadOnlyMemory<byte> body)
    {
        if (Handlers.TryGetValue(id, out var handler))
        {
            handler.OnMessage(body);
            return;
        }
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "[消息处理]消息未处理，消息ID = {0}", id));
    }

    internal static PacketHandler? Find(ushort id) => Handlers.GetValueOrDefault(id);
}
