namespace DevServer.Game;

/// <summary>
/// Misbehaviour a test asks of the development servers, per request id: refuse with an error code, stay
/// silent, or drop the connection instead of answering; each for a number of requests or for good.
/// Any thread.
/// </summary>
public sealed class DevFaults
{
    public enum Kind { Refuse, Silent, Drop }

    public sealed record Fault(Kind Kind, int ErrorCode);

    private readonly Dictionary<ushort, (Fault Fault, int Left)> _faults = new();
    private readonly object _lock = new();

    /// <summary>Answers the next <paramref name="times"/> requests of this id with the fault.</summary>
    public void Set(Packet.ID request, Kind kind, int errorCode = 0, int times = int.MaxValue)
    {
        lock (_lock) _faults[(ushort)request] = (new Fault(kind, errorCode), times);
    }

    public void Refuse(Packet.ID request, int errorCode, int times = int.MaxValue) => Set(request, Kind.Refuse, errorCode, times);

    public void Clear(Packet.ID request)
    {
        lock (_lock) _faults.Remove((ushort)request);
    }

    /// <summary>The fault for this request, counting it; none when the request is to be answered normally.</summary>
    internal Fault? Take(ushort request)
    {
        lock (_lock)
        {
            if (!_faults.TryGetValue(request, out var entry)) return null;
            if (entry.Left <= 1) _faults.Remove(request);
            else if (entry.Left != int.MaxValue) _faults[request] = (entry.Fault, entry.Left - 1);
            return entry.Fault;
        }
    }

    /// <summary>
    /// Registers a handler that first applies the fault of its id: silent and drop answer nothing; a refusal
    /// passes its code to the handler, which puts it in its reply.
    /// </summary>
    internal void Handle(GameServer server, Packet.ID id, Action<GameConnection, TulkGame.Network.PacketData, int?> handler) =>
        server.Handle((ushort)id, (connection, packet) =>
        {
            var fault = Take((ushort)id);
            switch (fault?.Kind)
            {
                case Kind.Silent:
                    server.Log($"stays silent to {id}");
                    return;
                case Kind.Drop:
                    server.Log($"drops the connection at {id}");
                    connection.Drop();
                    return;
                case Kind.Refuse:
                    handler(connection, packet, fault.ErrorCode);
                    return;
                default:
                    handler(connection, packet, null);
                    return;
            }
        });
}
