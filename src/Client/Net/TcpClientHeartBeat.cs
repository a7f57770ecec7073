namespace TulkGame.Network;

public enum HeartBeatState
{
    NONE = 0,
    /// <summary>Traffic flows; waiting for the time to ping.</summary>
    PING_WAIT = 1,
    /// <summary>A ping is out; waiting for any packet.</summary>
    PING_REPLY_WAIT = 2,
}

/// <summary>
/// Keeps a game connection honest: pings after 10 s without receiving or without sending, and closes
/// the TCP client when nothing at all arrives within 5 s of a ping (the net then reports the loss).
/// Main thread; its routine runs on the net.
/// </summary>
public sealed class TcpClientHeartBeat
{
    public const ulong PING_INTERVAL = 10000;
    public const ulong PING_TIMEOUT = 5000;

    private static readonly Packet.ClientPing s_ping = new();

    private readonly Net _net;
    private ulong _lastSendTime;
    private ulong _lastRecvTime;
    private ulong _pingTime;
    private bool _closed;
    private HeartBeatState _state = HeartBeatState.NONE;

    public TcpClientHeartBeat() : this(Net.Instance) { }

    internal TcpClientHeartBeat(Net net) => _net = net;

    internal HeartBeatState State => _state;
    internal bool Closed => _closed;

    public void Close() => _closed = true;

    public void OnRecvPacket()
    {
        _lastRecvTime = _net.Clock.NowMs;
        _state = HeartBeatState.PING_WAIT;
    }

    public void OnSendPacket() => _lastSendTime = _net.Clock.NowMs;

    /// <summary>The heartbeat routine; ends when closed, on a missed reply, or on a reported loss.</summary>
    public IEnumerator<object?> Start()
    {
        NetLog.Log("心跳检测开始");
        _state = HeartBeatState.PING_WAIT;
        _lastSendTime = _lastRecvTime = _net.Clock.NowMs;
        _net.OnDisconnectHandler += OnDisconnect;
        try
        {
            while (!_closed)
            {
                var now = _net.Clock.NowMs;
                if (_state == HeartBeatState.PING_REPLY_WAIT && _pingTime + PING_TIMEOUT < now)
                {
                    _net.Disconnect();
                    break;
                }
                if (_state == HeartBeatState.PING_WAIT && _lastRecvTime + PING_INTERVAL < now) SendPing(now);
                if (_lastSendTime + PING_INTERVAL < now) SendPing(now);
                yield return null;
            }
        }
        finally
        {
            _closed = true;
            _net.OnDisconnectHandler -= OnDisconnect;
            NetLog.Log("心跳检测结束");
        }
    }

    private void OnDisconnect() => _closed = true;

    private void SendPing(ulong now)
    {
        _net.Send((ushort)Packet.ID.CLIENT_PING, s_ping, keep: false);
        _state = HeartBeatState.PING_REPLY_WAIT;
        _pingTime = now;
    }
}
