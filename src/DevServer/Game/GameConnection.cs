using System.Buffers;
using System.Net.Sockets;
using System.Threading.Channels;
using TulkGame.Network;

namespace DevServer.Game;

/// <summary>
/// One client connection of the development game server. Reads on its own task; sends from any thread
/// through one ordered writer, so the send cipher stream and the bytes on the wire stay in step.
/// </summary>
public sealed class GameConnection
{
    private readonly GameServer _server;
    private readonly Socket _socket;
    private readonly RC4 _sendRc4 = new();
    private readonly RC4 _recvRc4 = new();
    private readonly ZlibCodec _codec = new();
    // Made at the first bytes: its body buffer is the largest thing a connection holds.
    private FrameDecoder? _decoder;
    private readonly object _sendLock = new();
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ReceivedStore _received;
    private readonly CancellationTokenSource _closed = new();
    private TaskCompletionSource _resume = NewGate(open: true);
    private bool _sawFirst;
    private bool _resumed;
    private int _dropped;
    private long _lastHeard = Environment.TickCount64;

    internal GameConnection(GameServer server, Socket socket, GameSession session)
    {
        _server = server;
        _socket = socket;
        Session = session;
        _received = new ReceivedStore(server.Options.ReceivedStoreBytes, line => server.Log($"connection {session.Number}: {line}"));
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
        var key = server.Options.Net.CipherKey;
        _sendRc4.SetKey(key);
        _recvRc4.SetKey(key);
    }

    public GameSession Session { get; private set; }

    /// <summary>The client's address and port, for the log.</summary>
    public string Remote { get; }

    /// <summary>Milliseconds (<see cref="Environment.TickCount64"/>) when bytes last came from the client.</summary>
    internal long LastHeard => Interlocked.Read(ref _lastHeard);

    /// <summary>Bytes of client packets kept for <see cref="NextPacketAsync"/> now.</summary>
    internal long KeptBytes => _received.Bytes;

    /// <summary>This connection carried on a session that an earlier connection had left.</summary>
    public bool Resumed => _resumed;

    public bool IsOpen => !_closed.IsCancellationRequested;

    /// <summary>Completes when both the read and write sides have ended.</summary>
    public Task Served { get; private set; } = Task.CompletedTask;

    /// <summary>Count of client packets taken (pings included).</summary>
    public int PacketsReceived { get; private set; }

    internal void Begin() => Served = Task.WhenAll(Task.Run(ReadLoopAsync), Task.Run(WriteLoopAsync));

    /// <summary>Sends a message stamped with the session's next sequence number and its last taken client number.</summary>
    public ushort Send<T>(ushort id, T message)
    {
        var body = ProtoSerializer.Serialize(message) ?? throw new InvalidOperationException("message did not encode");
        lock (_sendLock)
        {
            var seq = SequenceNumbers.Next(Session.SendSeq);
            WriteFrameLocked(new PacketData(new PacketHead(id, seq, Session.RecvSeq), body));
            Session.SendSeq = seq;
            return seq;
        }
    }

    /// <summary>Sends a packet with exactly this head, leaving the session's counters alone.</summary>
    public void SendPacket(PacketHead head, byte[] body)
    {
        lock (_sendLock) WriteFrameLocked(new PacketData(head, body));
    }

    /// <summary>Sends bytes as they are; with <paramref name="encipher"/> they still run through the send stream.</summary>
    public void SendRaw(byte[] bytes, bool encipher)
    {
        lock (_sendLock)
        {
            var copy = (byte[])bytes.Clone();
            if (encipher) _sendRc4.Crypt(copy);
            _outgoing.Writer.TryWrite(copy);
        }
    }

    /// <summary>Stops (or resumes) reading: pings go unanswered and client packets wait in the socket.</summary>
    public void Stall(bool stalled)
    {
        lock (_sendLock)
        {
            if (stalled && _resume.Task.IsCompleted) _resume = NewGate(open: false);
            else if (!stalled) _resume.TrySetResult();
        }
    }

    /// <summary>Closes the connection; the session waits the grace period for the client to come back.</summary>
    public void Drop()
    {
        if (Interlocked.Exchange(ref _dropped, 1) == 1) return;
        _closed.Cancel();
        _outgoing.Writer.TryComplete();
        _received.Complete();
        try { _socket.Shutdown(SocketShutdown.Both); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        _socket.Dispose();
        _resume.TrySetResult();
        _server.OnClosed(this);
    }

    /// <summary>The next client packet (matching <paramref name="match"/> when given), waiting at most <paramref name="timeout"/>.</summary>
    public async Task<PacketData> NextPacketAsync(TimeSpan timeout, Func<PacketData, bool>? match = null)
    {
        using var cts = new CancellationTokenSource(timeout);
        while (true)
        {
            var packet = await _received.TakeAsync(cts.Token).ConfigureAwait(false);
            if (match is null || match(packet)) return packet;
        }
    }

    private void WriteFrameLocked(PacketData packet)
    {
        if (_closed.IsCancellationRequested) return;
        _outgoing.Writer.TryWrite(FrameCodec.BuildFrame(packet._head, packet._body, zip: true, _sendRc4, _codec));
    }

    private async Task WriteLoopAsync()
    {
        // Made at the first burst of frames: an idle connection holds no batch buffer.
        MemoryStream? batch = null;
        var reader = _outgoing.Reader;
        try
        {
            while (await reader.WaitToReadAsync(_closed.Token).ConfigureAwait(false))
            {
                if (!reader.TryRead(out var first)) continue;
                if (!reader.TryPeek(out _))
                {
                    await _socket.SendAsync(first, SocketFlags.None, _closed.Token).ConfigureAwait(false);
                    continue;
                }
                batch ??= new MemoryStream(64 * 1024);
                batch.SetLength(0);
                batch.Write(first);
                while (batch.Length < 256 * 1024 && reader.TryRead(out var frame)) batch.Write(frame);
                await _socket.SendAsync(batch.GetBuffer().AsMemory(0, (int)batch.Length), SocketFlags.None, _closed.Token)
                    .ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            Drop();
        }
    }

    private async Task ReadLoopAsync()
    {
        byte[]? buffer = null;
        try
        {
            while (!_closed.IsCancellationRequested)
            {
                // Waits for bytes with no buffer, so an idle connection holds none.
                if (_socket.Available == 0)
                {
                    if (buffer != null) { ArrayPool<byte>.Shared.Return(buffer); buffer = null; }
                    await _socket.ReceiveAsync(Memory<byte>.Empty, SocketFlags.None, _closed.Token).ConfigureAwait(false);
                }
                buffer ??= ArrayPool<byte>.Shared.Rent(64 * 1024);
                var n = await _socket.ReceiveAsync(buffer, SocketFlags.None, _closed.Token).ConfigureAwait(false);
                if (n == 0) break;
                Interlocked.Exchange(ref _lastHeard, Environment.TickCount64);
                // A stall holds what arrived, so nothing is answered until it ends; a drop loses it.
                await _resume.Task.ConfigureAwait(false);
                if (_closed.IsCancellationRequested) break;
                var data = buffer.AsSpan(0, n);
                _recvRc4.Crypt(data);
                (_decoder ??= new FrameDecoder(_server.Options.Net.MaxInflatedBody)).Feed(data, OnPacket, RejectLost);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        catch (InvalidDataException e)
        {
            _server.Log($"rejected connection from {Remote}: its frames do not decode: {e.Message}");
        }
        catch (Exception e)
        {
            _server.Log($"closing connection from {Remote}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Drop();
            if (buffer != null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // A client of ours never sends a body that does not inflate: the peer is hostile or broken, so it goes.
    private static void RejectLost(int compressedLength) =>
        throw new InvalidDataException($"zlib body does not inflate ({compressedLength} bytes)");

    private void OnPacket(byte[] bytes)
    {
        if (bytes.Length < PacketHead.HeadLength)
        {
            _server.Log($"dropped a packet of {bytes.Length} bytes, shorter than its head");
            return;
        }
        var packet = new PacketData(bytes);
        if (!TakeSequence(packet)) return;
        PacketsReceived++;
        _received.Add(packet);
        _server.Dispatch(this, packet);
    }

    /// <summary>False for a resend of a packet already taken. The first packet of a resumed session is the re-verification: it leaves the counter alone.</summary>
    private bool TakeSequence(PacketData packet)
    {
        var seq = packet._head._seq;
        lock (_sendLock)
        {
            if (!_sawFirst)
            {
                _sawFirst = true;
                Session = _server.Attach(this, packet, out _resumed);
                if (_resumed) return true;
            }
            if (!SequenceNumbers.ComesAfter(seq, Session.RecvSeq))
            {
                Session.DuplicatesDropped++;
                return false;
            }
            Session.RecvSeq = seq;
            return true;
        }
    }

    private static TaskCompletionSource NewGate(bool open)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (open) gate.SetResult();
        return gate;
    }
}
