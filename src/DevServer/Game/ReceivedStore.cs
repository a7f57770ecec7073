using TulkGame.Network;

namespace DevServer.Game;

/// <summary>
/// The client packets a connection keeps for whoever asks for them next (tests), bounded in bytes: past the bound
/// the oldest go first, so a client that floods the server never grows it. A bound of 0 keeps nothing.
/// </summary>
internal sealed class ReceivedStore(long maxBytes, Action<string> onFirstDrop)
{
    private readonly Queue<PacketData> _packets = new();
    private readonly Queue<TaskCompletionSource<PacketData>> _waiters = new();
    private long _bytes;
    private bool _reported;
    private bool _completed;

    public void Add(PacketData packet)
    {
        TaskCompletionSource<PacketData>? waiter = null;
        lock (_packets)
        {
            if (_completed) return;
            while (_waiters.TryDequeue(out var w))
            {
                if (!w.Task.IsCompleted) { waiter = w; break; }
            }
            if (waiter is null)
            {
                if (maxBytes <= 0) return;
                var size = Size(packet);
                while (_packets.Count > 0 && _bytes + size > maxBytes)
                {
                    _bytes -= Size(_packets.Dequeue());
                    if (!_reported)
                    {
                        _reported = true;
                        onFirstDrop($"received-packet store full at {maxBytes} bytes; the oldest packets are dropped");
                    }
                }
                _packets.Enqueue(packet);
                _bytes += size;
                return;
            }
        }
        // A reader that timed out meanwhile does not take it: keep it for the next.
        if (!waiter.TrySetResult(packet)) Add(packet);
    }

    /// <summary>The oldest kept packet, or the next to arrive.</summary>
    public async Task<PacketData> TakeAsync(CancellationToken cancel)
    {
        TaskCompletionSource<PacketData> waiter;
        lock (_packets)
        {
            if (_packets.TryDequeue(out var packet))
            {
                _bytes -= Size(packet);
                return packet;
            }
            if (_completed) throw new InvalidOperationException("the connection is closed and no packet is left");
            waiter = new TaskCompletionSource<PacketData>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiters.Enqueue(waiter);
        }
        await using (cancel.Register(() => waiter.TrySetCanceled(cancel)))
            return await waiter.Task.ConfigureAwait(false);
    }

    /// <summary>No more packets come: waiting readers fail, kept packets can still be taken.</summary>
    public void Complete()
    {
        TaskCompletionSource<PacketData>[] waiting;
        lock (_packets)
        {
            _completed = true;
            waiting = _waiters.ToArray();
            _waiters.Clear();
        }
        foreach (var w in waiting) w.TrySetException(new InvalidOperationException("the connection is closed"));
    }

    public long Bytes
    {
        get { lock (_packets) return _bytes; }
    }

    private static long Size(PacketData packet) => PacketHead.HeadLength + packet._body.Length;
}
