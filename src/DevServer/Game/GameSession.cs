namespace DevServer.Game;

/// <summary>
/// The server's side of one client session: its counters outlive a dropped connection for the grace
/// period, so a client that comes back and verifies again carries on where it was.
/// Touched under the server's lock.
/// </summary>
public sealed class GameSession
{
    internal GameSession(int number) => Number = number;

    public int Number { get; }

    /// <summary>What the client named the session by (the account of its verification), if anything.</summary>
    public string? Key { get; internal set; }

    /// <summary>Sequence number of the last packet this server sent in the session.</summary>
    public ushort SendSeq { get; internal set; }

    /// <summary>Sequence number of the last client packet taken; stamped as the acknowledgement.</summary>
    public ushort RecvSeq { get; internal set; }

    /// <summary>Client packets dropped because their number was already taken (resends).</summary>
    public int DuplicatesDropped { get; internal set; }

    public GameConnection? Connection { get; internal set; }

    /// <summary>The account whose token this session verified; 0 before.</summary>
    public ulong AccountId { get; internal set; }

    /// <summary>Monotonic milliseconds at the drop; none while connected.</summary>
    internal long? DroppedAt { get; set; }
}
