using System.Globalization;
using Client.App;
using OvixEngine;

namespace TulkGame.Network;

/// <summary>
/// The client's one connection to a login or game server and the session state that outlives a socket:
/// 16-bit sequence and acknowledgement counters, the packets kept for retransmission, the cipher key
/// and the heartbeat. A component on a scene object kept across scene loads. Everything here runs on the
/// main thread: its frame callback drains the receive queue and reports a loss once through
/// <see cref="OnDisconnectHandler"/>; its routines (open, connect, heartbeat) run on it.
/// </summary>
public sealed partial class Net : Behaviour
{
    /// <summary>The client world's known net component; its connection ends with the world.</summary>
    private sealed class Known : IDisposable
    {
        public Net? Instance;

        public void Dispose()
        {
            if (IsAlive(Instance)) Instance.Close();
            Instance = null;
        }
    }

    private readonly Queue<PacketData> _retransQueue = new();
    private readonly FrameWriter _measureWriter = new();
    private NetSettings _settings = NetSettings.Default;
    private byte[] _key = NetSettings.Default.CipherKey;
    private TcpClient? _tcpClient;
    private TcpClientHeartBeat? _heartBeat;
    private bool _waitRestore;
    private bool _useReverifyingSeq;
    private ushort _sendSeq;
    private ushort _recvSeq;

    /// <summary>
    /// The net component: the one known, else one found in the loaded scenes, else a new object "Net"
    /// kept across scene loads. Main thread.
    /// </summary>
    public static Net Instance
    {
        get
        {
            var known = ClientWorld.Current.State<Known>();
            if (IsAlive(known.Instance)) return known.Instance;
            known.Instance = SceneObject.FindObjectOfType<Net>(includeInactive: true);
            if (IsAlive(known.Instance)) return known.Instance;
            var host = new SceneObject("Net");
            DontDestroyOnLoad(host);
            known.Instance = host.AddComponent<Net>();
            return known.Instance;
        }
    }

    /// <summary>Frame limits and the cipher key; set before connecting. The key is taken at every connect.</summary>
    internal NetSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            _key = value.CipherKey;
        }
    }

    /// <summary>Raised once per lost connection, on the main thread, inside <see cref="Update"/>.</summary>
    public event Action? OnDisconnectHandler;

    /// <summary>The last connect succeeded and no loss has been seen since.</summary>
    public bool Connected { get; private set; }

    /// <summary>The clock of every time limit; tests and stepped hosts replace it.</summary>
    internal IMonotonicClock Clock { get; set; } = StopwatchClock.Instance;

    /// <summary>Where received packets go, their bodies lent for the call only; the handler registry unless a test replaces it.</summary>
    internal PacketDispatch Dispatch { get; set; } = PacketHandlerFactory.Process;

    /// <summary>Sends received packets to a handler that keeps each body as its own array.</summary>
    internal Action<ushort, byte[]> Dispatcher
    {
        set => Dispatch = (id, body) => value(id, body.ToArray());
    }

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

    /// <summary>Takes a TCP client as if a connect had made it; tests feed it packets without a socket.</summary>
    internal void UseClient(TcpClient client, bool connected)
    {
        _tcpClient = client;
        Connected = connected;
    }

    /// <summary>Puts the counters where a test needs them (near the wrap, say).</summary>
    internal void SetCounters(ushort sendSeq, ushort recvSeq)
    {
        _sendSeq = sendSeq;
        _recvSeq = recvSeq;
    }

    /// <summary>
    /// Encodes the message behind a fresh head and sends it; with <paramref name="keep"/> the packet stays
    /// queued until an acknowledgement covers it. A message that does not encode, or whose frame would not
    /// fit the 16-bit length, is refused with an error and nothing advances.
    /// </summary>
    public void Send<T>(ushort id, T message, bool keep)
    {
        var seq = _useReverifyingSeq ? (ushort)1 : SequenceNumbers.Next(_sendSeq);
        if (keep)
        {
            var body = ProtoSerializer.Serialize(message)
                ?? throw new InvalidOperationException($"message {typeof(T).Name} could not be encoded");
            var packet = new PacketData(new PacketHead(id, seq, _recvSeq), body);
            SendBytes(packet);
            _retransQueue.Enqueue(packet);
        }
        else
        {
            // Nothing is kept, so the message is encoded straight into its frame.
            if (_tcpClient is not null) _tcpClient.Send(id, seq, _recvSeq, message);
            else _measureWriter.Build(id, seq, _recvSeq, message, zip: true, send: null).Return();
            _heartBeat?.OnSendPacket();
        }
        if (!_useReverifyingSeq) _sendSeq = seq;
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
                SendBytes(packet);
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
        StartRoutine(_heartBeat.Start());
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
        _tcpClient.FlushLines();
        _tcpClient = null;
        CloseHeartBeat();
        _retransQueue.Clear();
        _sendSeq = 0;
        _recvSeq = 0;
        Connected = false;
        _waitRestore = false;
        _useReverifyingSeq = false;
    }

    protected override void OnDestroy()
    {
        Close();
        if (ClientWorld.Exists && ClientWorld.Current.PeekState<Known>() is { } known && ReferenceEquals(known.Instance, this))
            known.Instance = null;
    }

    private void SendBytes(PacketData packet)
    {
        if (_tcpClient is not null) _tcpClient.Send(packet);
        // Without a connection, a packet too large to frame is still refused, so a kept one cannot sit in
        // the queue and fail only at its resend. Below this size even incompressible bodies fit.
        else if (packet.Length > 60000) _measureWriter.Build(packet._head, packet._body, zip: true, send: null).Return();
        _heartBeat?.OnSendPacket();
    }

    private static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
