namespace TulkGame.Network;

/// <summary>
/// The packets handed from the receive thread to the main thread, first in first out, under its own lock.
/// Bounded in packets and in bytes: when either is full, the receive thread waits (TCP then holds the peer back)
/// until the main thread takes packets or the connection stops. An empty queue always takes one packet, so a
/// packet larger than the byte bound still passes, one at a time.
/// </summary>
internal sealed class ReceiveQueue
{
    private readonly Queue<PooledBytes> _queue = new();
    private readonly int _capacity;
    private readonly long _maxBytes;
    private readonly Action<string>? _onFirstFull;
    private long _bytes;
    private bool _reported;

    /// <param name="onFirstFull">Told once, the first time a bound holds the reader back, with the figure.</param>
    public ReceiveQueue(int capacity, long maxBytes = long.MaxValue, Action<string>? onFirstFull = null)
    {
        _capacity = Math.Max(1, capacity);
        _maxBytes = Math.Max(1, maxBytes);
        _onFirstFull = onFirstFull;
    }

    public int Count
    {
        get { lock (_queue) return _queue.Count; }
    }

    /// <summary>Bytes held now: the arrays the packets lie in, which the pool may have made larger than the packets.</summary>
    public long Bytes
    {
        get { lock (_queue) return _bytes; }
    }

    /// <summary>Receive thread. Returns false when <paramref name="stopped"/> turned true while waiting for room.</summary>
    public bool Enqueue(PooledBytes packet, Func<bool> stopped)
    {
        lock (_queue)
        {
            while (IsFull(packet.Held))
            {
                if (!_reported)
                {
                    _reported = true;
                    _onFirstFull?.Invoke(_queue.Count >= _capacity
                        ? $"receive queue full at {_capacity} packets; reading waits for the main thread"
                        : $"receive queue full at {_maxBytes} bytes ({_queue.Count} packets, {_bytes} bytes held); reading waits for the main thread");
                }
                if (stopped()) return false;
                Monitor.Wait(_queue, 50);
            }
            _queue.Enqueue(packet);
            _bytes += packet.Held;
            return true;
        }
    }

    private bool IsFull(int incoming) =>
        _queue.Count > 0 && (_queue.Count >= _capacity || _bytes + incoming > _maxBytes);

    /// <summary>Main thread. The caller gives the packet back to its pool once handled.</summary>
    public bool TryDequeue(out PooledBytes packet)
    {
        lock (_queue)
        {
            if (!_queue.TryDequeue(out packet)) return false;
            _bytes -= packet.Held;
            Monitor.PulseAll(_queue);
            return true;
        }
    }

    /// <summary>Wakes a receive thread waiting for room so that it can see a stop.</summary>
    public void WakeWaiters()
    {
        lock (_queue) Monitor.PulseAll(_queue);
    }
}
