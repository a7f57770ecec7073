using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using OvixEngine;

namespace TulkGame.Network;

/// <summary>
/// One TCP connection to a login or game server: frames, compression and cipher on the way out, and a
/// receive thread that reads, deciphers and inflates frames and queues packets for the main thread.
/// Threads: the main thread calls ConnectAsync, Send, TryDequeuePacket, SetKey and Close; a pool thread
/// finishes connects; the receive thread only reads and queues. A read failure closes the connection; a frame
/// whose body does not inflate is lost alone and logged with its length, since its header kept the stream in step. The other threads touch only this
/// connection's own queues, and their log lines wait for the main thread (<see cref="FlushLines"/>), so they reach
/// the world the connection belongs to whatever flow started the thread.
/// </summary>
public sealed class TcpClient
{
    public const int PH_LEN = FrameCodec.PH_LEN;
    public const int PACKET_ZIP_MIN = FrameCodec.PACKET_ZIP_MIN;
    public const uint PACKET_ZIP = FrameCodec.PACKET_ZIP;
    public const uint PACKET_MASK = FrameCodec.PACKET_MASK;

    private readonly string _host;
    private readonly int _port;
    private readonly bool _zip;
    private readonly NetSettings _settings;
    private readonly ReceiveQueue _recvQueue;
    private readonly FrameWriter _writer = new();
    private readonly object _lock = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Text, Exception? Error)> _threadLines = new();
    private Socket? _socket;
    private SendPump? _pump;
    private Thread? _recvThread;
    private Crypt? _crypt;
    private volatile bool _stop;
    private int _generation;

    public TcpClient(string host, int port, bool zip) : this(host, port, zip, NetSettings.Default) { }

    public TcpClient(string host, int port, bool zip, NetSettings settings)
    {
        _host = host;
        _port = port;
        _zip = zip;
        _settings = settings;
        _recvQueue = new ReceiveQueue(settings.MaxQueuedPackets, settings.MaxQueuedBytes,
            text => ThreadLog(LogLevel.Warning, text, null));
    }

    public string Host => _host;
    public int Port => _port;

    /// <summary>Starts a connect; for tests, how the socket connects can be replaced.</summary>
    internal Func<Socket, IPAddress[], int, Task> ConnectStarter { get; set; } = (s, a, p) => s.ConnectAsync(a, p);

    /// <summary>True when a socket exists and reports itself connected.</summary>
    public bool Connected
    {
        get
        {
            var socket = _socket;
            return socket is not null && socket.Connected;
        }
    }

    /// <summary>This end of the socket, if one exists; tests find the server's side of the connection by it.</summary>
    internal EndPoint? LocalEndPoint
    {
        get
        {
            var socket = _socket;
            try { return socket?.LocalEndPoint; }
            catch (ObjectDisposedException) { return null; }
        }
    }

    internal int QueuedCount => _recvQueue.Count;

    internal long QueuedBytes => _recvQueue.Bytes;

    /// <summary>
    /// Starts connecting afresh (any earlier socket and thread are gone first). Returns the pending connect,
    /// which completes once the receive thread runs or the attempt failed; none when it could not start.
    /// Blocks only for name resolution.
    /// </summary>
    public Task? ConnectAsync()
    {
        Close();
        Socket? socket = null;
        try
        {
            var addresses = Dns.GetHostAddresses(_host);
            if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
            var family = addresses[0].AddressFamily;
            socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            int generation;
            lock (_lock)
            {
                _socket = socket;
                generation = ++_generation;
            }
            var started = ConnectStarter(socket, addresses.Where(a => a.AddressFamily == family).ToArray(), _port);
            return started.ContinueWith(t => OnConnectDone(t, socket, generation), CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            NetLog.LogError(e.Message);
            if (socket is not null) CloseSocket(socket);
            return null;
        }
    }

    /// <summary>The blocking variant: true once connected with the receive thread running.</summary>
    public bool Connect()
    {
        var pending = ConnectAsync();
        if (pending is null) return false;
        pending.Wait(TimeSpan.FromMilliseconds(TcpClientConnector.CONNECT_TIMEOUT));
        // As the connector does: a socket connected in time is waited for until its sender and reader start.
        while (!pending.IsCompleted && Connected) pending.Wait(10);
        return pending.IsCompleted && Connected;
    }

    private void OnConnectDone(Task connect, Socket socket, int generation)
    {
        try
        {
            connect.GetAwaiter().GetResult();
            lock (_lock)
            {
                // A late completion of an abandoned attempt must not start a second reader.
                if (generation != _generation || !ReferenceEquals(socket, _socket))
                {
                    socket.Dispose();
                    return;
                }
                _stop = false;
                _pump = new SendPump(socket, e => OnSendFailed(socket, e));
                var decoder = new FrameDecoder(_settings.MaxInflatedBody);
                var crypt = _crypt;
                _recvThread = new Thread(() => ReceiveLoop(socket, generation, decoder, crypt))
                {
                    IsBackground = true,
                    Name = $"net-recv {_host}:{_port}",
                };
                _recvThread.Start();
            }
        }
        catch (Exception e)
        {
            if (generation != Volatile.Read(ref _generation)) return;
            // A refused or unreachable peer is an outcome the connector reports in its own lines; a fault of ours keeps its stack.
            if (e is SocketException refused) ThreadLog(LogLevel.Warning, $"connect to {_host}:{_port} failed: {refused.Message}", refused);
            else ThreadLog(LogLevel.Exception, e.Message, e);
        }
    }

    /// <summary>
    /// Frames and sends one packet without waiting. A packet whose frame body would not fit 16 bits is
    /// refused with <see cref="PacketTooLargeException"/> before the cipher moves. Without a connection the
    /// frame is dropped. Main thread.
    /// </summary>
    public void Send(byte[] packet) => WriteFrame(_writer.Build(packet, _zip, _crypt?.SendStream));

    /// <summary>As <see cref="Send(byte[])"/>, framing the head and body where they lie.</summary>
    public void Send(PacketData packet) => WriteFrame(_writer.Build(packet._head, packet._body, _zip, _crypt?.SendStream));

    /// <summary>As <see cref="Send(byte[])"/>, encoding the message straight into its frame.</summary>
    public void Send<T>(ushort id, ushort seq, ushort ack, T message) =>
        WriteFrame(_writer.Build(id, seq, ack, message, _zip, _crypt?.SendStream));

    private bool WriteFrame(PooledBytes frame)
    {
        SendPump? pump;
        lock (_lock) pump = _socket is null ? null : _pump;
        if (pump is null)
        {
            frame.Return();
            return false;
        }
        pump.Post(frame);
        return true;
    }

    private void OnSendFailed(Socket socket, Exception e)
    {
        if (!ReferenceEquals(socket, _socket)) return;
        ThreadLog(LogLevel.Error, e.Message, null);
        CloseSocket(socket);
    }

    /// <summary>Queues packet bytes as if the receive thread had read them; for tests.</summary>
    internal void Deliver(byte[] packet) => _recvQueue.Enqueue(PooledBytes.Of(packet), static () => true);

    /// <summary>The oldest received packet, if any; the caller gives it back to its pool once handled. Main thread.</summary>
    public bool TryDequeuePacket(out PooledBytes packet) => _recvQueue.TryDequeue(out packet);

    /// <summary>Keys both streams afresh; from then on every frame is enciphered. Call while not connected.</summary>
    public void SetKey(byte[] key)
    {
        _crypt ??= new Crypt();
        _crypt.SetKey(key);
    }

    /// <summary>
    /// Shuts the socket (which wakes the receive thread), then waits a bounded time for that thread.
    /// Never holds the lock while waiting, so it cannot hang on a thread that is closing the socket itself.
    /// </summary>
    public void Close()
    {
        Socket? socket;
        Thread? thread;
        lock (_lock)
        {
            socket = _socket;
            thread = _recvThread;
            if (socket is null && thread is null) return;
            _stop = true;
            _socket = null;
            _pump = null;
            _recvThread = null;
            _generation++;
        }
        if (socket is not null) ShutAndDispose(socket);
        _recvQueue.WakeWaiters();
        if (thread is not null && thread != Thread.CurrentThread && !thread.Join(_settings.CloseJoinTimeout))
            NetLog.LogWarning("receive thread did not end in time");
    }

    /// <summary>Closes the given socket if it is still the current one; the receive thread is left alone.</summary>
    private void CloseSocket(Socket socket)
    {
        lock (_lock)
        {
            if (!ReferenceEquals(_socket, socket)) return;
            _socket = null;
            _pump = null;
        }
        ShutAndDispose(socket);
    }

    private static void ShutAndDispose(Socket socket)
    {
        try { socket.Shutdown(SocketShutdown.Both); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        socket.Dispose();
    }

    private void ReceiveLoop(Socket socket, int generation, FrameDecoder decoder, Crypt? crypt)
    {
        var buffer = new byte[64 * 1024];
        bool Stopped() => _stop || generation != Volatile.Read(ref _generation);
        var sink = new QueueSink(_recvQueue, Stopped, length =>
            ThreadLog(LogLevel.Warning, $"lost a compressed frame of {length} bytes that does not inflate", null));
        try
        {
            while (!Stopped())
            {
                var n = socket.Receive(buffer);
                if (n == 0)
                {
                    if (Stopped()) break;
                    ThreadLog(LogLevel.Info, decoder.InsideFrame ? "Close Socket (peer closed inside a frame)" : "Close Socket", null);
                    break;
                }
                var data = buffer.AsSpan(0, n);
                crypt?.RecvStream.Crypt(data);
                decoder.Feed(data, sink);
            }
        }
        catch (Exception e) when (Stopped() && e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Closed from this side.
        }
        catch (SocketException e)
        {
            // The peer went away: the connector and the relogin report what follows; no stack for an outcome of the network.
            ThreadLog(LogLevel.Info, $"Close Socket ({e.Message})", null);
        }
        catch (InvalidDataException e)
        {
            // Bytes from the network that do not decode are the peer's fault, not ours: the reason, no stack.
            ThreadLog(LogLevel.Error, $"Close Socket (the server sent data that does not decode: {e.Message})", null);
        }
        catch (Exception e)
        {
            ThreadLog(LogLevel.Exception, e.Message, e);
        }
        finally
        {
            CloseSocket(socket);
        }
    }

    /// <summary>Hands decoded packets to the main thread without copying them again.</summary>
    private readonly struct QueueSink(ReceiveQueue queue, Func<bool> stopped, Action<int> lost) : IPacketSink
    {
        public void OnPacket(PooledBytes packet)
        {
            if (queue.Enqueue(packet, stopped)) return;
            packet.Return();
            throw new OperationCanceledException();
        }

        public void OnLost(int compressedLength) => lost(compressedLength);
    }

    /// <summary>Writes the lines the other threads left, in their order. Main thread.</summary>
    public void FlushLines()
    {
        while (_threadLines.TryDequeue(out var line))
        {
            switch (line.Level)
            {
                case LogLevel.Exception: NetLog.LogException(line.Error!); break;
                case LogLevel.Error: NetLog.LogError(line.Text); break;
                case LogLevel.Warning when line.Error is SocketException: NetLog.LogDetail(line.Text); break;
                case LogLevel.Warning: NetLog.LogWarning(line.Text); break;
                default: NetLog.Log(line.Text); break;
            }
        }
    }

    private void ThreadLog(LogLevel level, string text, Exception? error) => _threadLines.Enqueue((level, text, error));
}
