using System.Globalization;

namespace TulkGame.Network;

/// <summary>
/// The client's one connection to a login or game server and the session state that outlives a socket:
/// 16-bit sequence and acknowledgement counters, the packets kept for retransmission, the cipher key
/// and the heartbeat. Everything here runs on the main thread; <see cref="Update"/> drains the receive
/// queue once per frame (the message manager module calls it) and reports a loss once through
/// <see cref="OnDisconnectHandler"/>.
/// </summary>
public sealed partial class Net
{
    private static Net? s_instance;

    private readonly NetSettings _settings;
    private readonly byte[] _key;
    private readonly Queue<PacketData> _retransQueue = new();
    private readonly RoutineRunner _routines = new();
    private readonly ZlibCodec _measureCodec = new();
    private TcpClient? _tcpClient;
    private TcpClientHeartBeat? _heartBeat;
    private bool _waitRestore;
    private bool _useReverifyingSeq;
    private ushort _sendSeq;
    private ushort _recvSeq;

    public Net() : this(NetSettings.Default, StopwatchClock.Instance) { }

    internal Net(NetSettings settings, IMonotonicClock clock)
    {
        _settings = settings;
        _key = settings.CipherKey;
        Clock = clock;
    }

    /// <summary>The one instance, made on first use.</summary>
    public static Net Instance
    {
        get => s_instance ??= new Net();
        internal set => s_instance = value;
    }

    /// <summary>Raised once per lost connection, on the main thread, inside <see cref="Update"/>.</summary>
    public event Action? OnDisconnectHandler;

    /// <summary>The last connect succeeded and no loss has been seen since.</summary>
    public bool Connected { get; private set; }

    internal IMonotonicClock Clock { get; }

    /// <summary>Where received packets go; the handler registry unless a test replaces it.</summary>
    internal Action<ushort, byte[]> Dispatcher { get; set; } = PacketHandlerFactory.Process;

    /// <summary>Called on every new TCP client before it connects (tests replace how it connects).</summary>
    internal Action<TcpClient>? ConfigureClient { get; set; }

    internal Random Shuffler { get; set; } = Random.Shared;

    internal TcpClient? CurrentClient => _tcpClient;
    internal TcpClientHeartBeat? HeartBeat => _heartBeat;
    internal ushort SendSeq => _sendSeq;
    internal ushort RecvSeq => _recvSeq;
    internal IReadOnlyCollection<PacketData> RetransQueue => _retransQueue;
    internal bool WaitRestore => _waitRestore;
    internal bool UseReverifyingSeq => _useReverifyingSeq;
    internal int RunningRoutines => _routines.Count;

    /// <summary>
    /// Encodes the message behind a fresh head and sends it; with <paramref name="keep"/> the packet stays
    /// queued until an acknowledgement covers it. A message that does not encode, or whose frame would not
    /// fit the 16-bit length, is refused with an error and nothing advances.
    /// </summary>
    public void Send<T>(ushort id, T message, bool keep)
    {
        var body = ProtoSerializer.Serialize(message)
            ?? throw new InvalidOperationException($"message {typeof(T).Name} could not be encoded");
        var seq = _useReverifyingSeq ? (ushort)1 : SequenceNumbers.Next(_sendSeq);
        var packet = new PacketData(new PacketHead(id, seq, _recvSeq), body);
        SendBytes(packet.ToArray());
        if (!_useReverifyingSeq) _sendSeq = seq;
        if (keep) _retransQueue.Enqueue(packet);
    }

    /// <summary>Sends every kept packet again, renumbered from the send counter; they stay queued.</summary>
    public void RetransCmd()
    {
        foreach (var packet in _retransQueue)
        {
            var seq = SequenceNumbers.Next(_sendSeq);
            packet._head._seq = seq;
            packet._head._ack = _recvSeq;
            try
            {
                SendBytes(packet.ToArray());
                _sendSeq = seq;
            }
            catch (PacketTooLargeException e)
            {
                NetLog.LogError(e.Message);
            }
        }
    }

    public void SetUseReverifyingSeq(bool flag) => _useReverifyingSeq = flag;

    /// <summary>The next received packet's acknowledgement becomes the send counter.</summary>
    public void ResetSeqAndWaitRestore() => _waitRestore = true;

    public void StartHeartBeat()
    {
        _heartBeat?.Close();
        _heartBeat = new TcpClientHeartBeat(this);
        _routines.Start(_heartBeat.Start());
    }

    public void CloseHeartBeat()
    {
        _heartBeat?.Close();
        _heartBeat = null;
    }

    /// <summary>Closes the socket only; the session state stays and the next frame reports the loss.</summary>
    public void Disconnect() => _tcpClient?.Close();

    /// <summary>Back to idle: socket, heartbeat, counters, kept packets and relogin flags go. Reports nothing.</summary>
    public void Close()
    {
        if (_tcpClient is null) return;
        _tcpClient.Close();
        _tcpClient = null;
        CloseHeartBeat();
        _retransQueue.Clear();
        _sendSeq = 0;
        _recvSeq = 0;
        Connected = false;
        _waitRestore = false;
        _useReverifyingSeq = false;
    }

    /// <summary>The end of the component's life.</summary>
    public void OnDestroy() => Close();

    private void SendBytes(byte[] bytes)
    {
        if (_tcpClient is not null) _tcpClient.Send(bytes);
        else if (bytes.Length > 60000) FrameCodec.BuildFrame(bytes, zip: true, send: null, _measureCodec);
        _heartBeat?.OnSendPacket();
    }

    private static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
