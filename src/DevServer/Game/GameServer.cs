using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Packet;
using TulkGame.Network;

namespace DevServer.Game;

/// <summary>
/// The development game server's transport, on loopback: the client's frames, cipher, packet heads and
/// messages. It answers pings, stamps acknowledgements, keeps a session across a drop for a grace period,
/// and can be scripted by tests (handlers per message id, sends, drops, stalls, raw bytes).
/// Each connection is served on its own task; handlers for one connection run one at a time.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly GameServerOptions _options;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<ushort, Action<GameConnection, PacketData>> _handlers = new();
    private readonly List<GameSession> _sessions = new();
    private readonly List<GameConnection> _connections = new();
    // For NextConnectionAsync: a running server has no reader, so only the latest few wait, never every connection ever made.
    private readonly Channel<GameConnection> _accepted = Channel.CreateBounded<GameConnection>(
        new BoundedChannelOptions(AcceptedKept) { FullMode = BoundedChannelFullMode.DropOldest });

    /// <summary>Accepted connections kept for <see cref="NextConnectionAsync"/> when nobody takes them.</summary>
    internal const int AcceptedKept = 64;
    private readonly object _lock = new();
    private Task? _acceptLoop;
    private Task? _idleLoop;
    private int _sessionNumbers;

    public GameServer(GameServerOptions? options = null)
    {
        _options = options ?? new GameServerOptions();
        _listener = new TcpListener(_options.Address, _options.Port);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>"127.0.0.1:port", as the client's server lists write it.</summary>
    public string Url => $"{_options.Address}:{Port}";

    public GameServerOptions Options => _options;

    /// <summary>Answer every ping (id 1) with an empty packet under the same id.</summary>
    public bool AnswerPings { get; set; } = true;

    /// <summary>Names the session a new connection's first packet belongs to; null for a new unnamed one.</summary>
    public Func<PacketData, string?> SessionKey { get; set; } = DefaultSessionKey;

    /// <summary>Connections the server still holds: the open ones and those waiting for <see cref="NextConnectionAsync"/>.</summary>
    internal (int Open, int Waiting) HeldConnections
    {
        get { lock (_lock) return (_connections.Count, _accepted.Reader.Count); }
    }

    public IReadOnlyList<GameSession> Sessions
    {
        get { lock (_lock) return _sessions.ToArray(); }
    }

    public GameServer Start()
    {
        _listener.Start();
        _acceptLoop = AcceptLoopAsync();
        _idleLoop = IdleLoopAsync();
        _options.Log($"listening on {Url}");
        return this;
    }

    /// <summary>Runs <paramref name="handler"/> for every client packet with this id (after ping answers).</summary>
    public void Handle(ushort id, Action<GameConnection, PacketData> handler)
    {
        lock (_handlers) _handlers[id] = handler;
    }

    /// <summary>The next connection accepted, in order.</summary>
    public async Task<GameConnection> NextConnectionAsync(TimeSpan timeout)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        cts.CancelAfter(timeout);
        return await _accepted.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// The connection accepted from <paramref name="client"/> (the client's end of it). Connections accepted before it, such
    /// as an attempt the client gave up on as too slow and closed, are taken from the queue and passed over.
    /// </summary>
    public async Task<GameConnection> ConnectionFromAsync(EndPoint client, TimeSpan timeout)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        cts.CancelAfter(timeout);
        var wanted = client.ToString();
        while (true)
        {
            var connection = await _accepted.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
            if (connection.Remote == wanted) return connection;
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        GameConnection[] open;
        lock (_lock) open = _connections.ToArray();
        foreach (var c in open) c.Drop();
        if (_acceptLoop is not null) await _acceptLoop.ConfigureAwait(false);
        if (_idleLoop is not null) await _idleLoop.ConfigureAwait(false);
        foreach (var c in open) await c.Served.ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            socket.NoDelay = true;
            GameConnection connection;
            lock (_lock)
            {
                connection = new GameConnection(this, socket, new GameSession(++_sessionNumbers));
                _connections.Add(connection);
            }
            connection.Begin();
            _accepted.Writer.TryWrite(connection);
        }
    }

    /// <summary>Closes connections that sent nothing for <see cref="GameServerOptions.IdleTimeout"/>.</summary>
    private async Task IdleLoopAsync()
    {
        var limit = (long)_options.IdleTimeout.TotalMilliseconds;
        if (limit <= 0) return;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(limit / 4, 10, 1000));
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await Task.Delay(period, _stop.Token).ConfigureAwait(false);
                GameConnection[] open;
                lock (_lock) open = _connections.ToArray();
                var now = Environment.TickCount64;
                foreach (var c in open)
                {
                    var quiet = now - c.LastHeard;
                    if (quiet <= limit) continue;
                    _options.Log($"closing connection from {c.Remote}: idle for {quiet} ms, over the limit of {limit} ms");
                    c.Drop();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    internal void Log(string line) => _options.Log(line);

    /// <summary>First packet of a connection: it may name a session dropped within the grace period.</summary>
    internal GameSession Attach(GameConnection connection, PacketData first, out bool resumed)
    {
        var key = SessionKey(first);
        lock (_lock)
        {
            var now = Environment.TickCount64;
            _sessions.RemoveAll(s => s.DroppedAt is { } at && now - at > (long)_options.SessionGrace.TotalMilliseconds);
            // A first login is a new client: it starts afresh, and the session it replaces can no longer be resumed.
            var fresh = IsFirstLogin(first);
            if (fresh && key is not null) _sessions.RemoveAll(s => s.Key == key && s.Connection is null);
            var existing = key is null || fresh ? null : _sessions.FirstOrDefault(s => s.Key == key && s.Connection is null);
            resumed = existing is not null;
            var session = existing ?? connection.Session;
            session.Key ??= key;
            session.Connection = connection;
            session.DroppedAt = null;
            if (!resumed) _sessions.Add(session);
            return session;
        }
    }

    /// <summary>Ends a session for good (a logout): a later connection cannot resume it.</summary>
    public void Forget(GameSession session)
    {
        lock (_lock) _sessions.Remove(session);
    }

    internal void OnClosed(GameConnection connection)
    {
        lock (_lock)
        {
            _connections.Remove(connection);
            var session = connection.Session;
            if (!ReferenceEquals(session.Connection, connection)) return;
            session.Connection = null;
            session.DroppedAt = Environment.TickCount64;
        }
    }

    internal void Dispatch(GameConnection connection, PacketData packet)
    {
        if (packet._head._id == (ushort)ID.CLIENT_PING && AnswerPings)
            connection.Send((ushort)ID.CLIENT_PING, new ClientPing());
        Action<GameConnection, PacketData>? handler;
        lock (_handlers) _handlers.TryGetValue(packet._head._id, out handler);
        handler?.Invoke(connection, packet);
    }

    private static bool IsFirstLogin(PacketData first) =>
        first._head._id == (ushort)ID.TOKEN_LOGIN_REQ && ProtoSerializer.Deserialize<TokenLoginReq>(first._body) is { isfirst: true };

    private static string? DefaultSessionKey(PacketData first)
    {
        if (first._head._id != (ushort)ID.TOKEN_LOGIN_REQ) return null;
        var request = ProtoSerializer.Deserialize<TokenLoginReq>(first._body);
        return request?.token is { } token ? "acc:" + token.accid : null;
    }
}
