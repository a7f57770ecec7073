using System.Net.Sockets;

namespace TulkGame.Network;

/// <summary>
/// The one ordered path from the main thread to a socket: frames are written in the order given, one
/// asynchronous send at a time, and a failed send is observed and reported. Never blocks the caller. Each frame
/// goes back to its pool once written or dropped.
/// </summary>
internal sealed class SendPump(Socket socket, Action<Exception> onFailed)
{
    private readonly Queue<PooledBytes> _pending = new();
    private bool _sending;
    private bool _failed;

    public void Post(PooledBytes frame)
    {
        lock (_pending)
        {
            if (_failed)
            {
                frame.Return();
                return;
            }
            _pending.Enqueue(frame);
            if (_sending) return;
            _sending = true;
        }
        _ = PumpAsync();
    }

    private async Task PumpAsync()
    {
        while (true)
        {
            PooledBytes frame;
            lock (_pending)
            {
                if (_failed || !_pending.TryDequeue(out var next))
                {
                    _sending = false;
                    return;
                }
                frame = next;
            }
            try
            {
                var sent = 0;
                while (sent < frame.Length)
                {
                    var n = await socket.SendAsync(frame.Array.AsMemory(sent, frame.Length - sent), SocketFlags.None).ConfigureAwait(false);
                    if (n <= 0) throw new SocketException((int)SocketError.ConnectionReset);
                    sent += n;
                }
                frame.Return();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                lock (_pending)
                {
                    _failed = true;
                    while (_pending.TryDequeue(out var dropped)) dropped.Return();
                    _sending = false;
                }
                onFailed(e);
                return;
            }
        }
    }
}
