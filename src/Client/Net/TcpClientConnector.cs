using System.Globalization;

namespace TulkGame.Network;

/// <summary>
/// Up to five connect attempts with one TCP client, paused 0, 1, 2, 4 and 8 seconds before them, each
/// given at most <see cref="CONNECT_TIMEOUT"/> ms to connect its socket. Its routine runs on the main thread, a step per frame.
/// </summary>
public sealed class TcpClientConnector
{
    public const ulong CONNECT_TIMEOUT = 2000;

    private static readonly ulong[] s_retryDelays = { 0, 1, 2, 4, 8 };

    private readonly TcpClient _tcpClient;
    private readonly IMonotonicClock _clock;
    private int _attempt;
    private ulong _startTime;

    public TcpClientConnector(TcpClient tcpClient) : this(tcpClient, StopwatchClock.Instance) { }

    public TcpClientConnector(TcpClient tcpClient, IMonotonicClock clock)
    {
        _tcpClient = tcpClient;
        _clock = clock;
    }

    public bool Connected { get; private set; }

    internal int Attempts => _attempt;

    /// <summary>The connect in flight, while the routine waits for it.</summary>
    internal Task? Pending { get; private set; }

    /// <summary>The attempts routine; run it to its end, then read <see cref="Connected"/>.</summary>
    public IEnumerator<object?> Connect()
    {
        while (_attempt < s_retryDelays.Length)
        {
            var delay = s_retryDelays[_attempt] * 1000;
            _attempt++;
            _startTime = _clock.NowMs;
            while (_clock.NowMs < _startTime + delay) yield return null;

            NetLog.Log(string.Format(CultureInfo.InvariantCulture, "第{0}次尝试连接...", _attempt));
            var pending = _tcpClient.ConnectAsync();
            if (pending is null) continue;

            Pending = pending;
            _startTime = _clock.NowMs;
            while (!pending.IsCompleted && _clock.NowMs < _startTime + CONNECT_TIMEOUT) yield return null;
            // A socket that connected in time may still wait for its sender and reader to start, late on a busy
            // machine: what is sent before then would be lost, and giving it up would only start a slower attempt.
            while (!pending.IsCompleted && _tcpClient.Connected) yield return null;
            Pending = null;

            if (pending.IsCompleted && _tcpClient.Connected)
            {
                Connected = true;
                yield break;
            }
            _tcpClient.Close();
        }
    }
}
