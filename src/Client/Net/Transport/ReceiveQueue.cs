namespace TulkGame.Network;

/// <summary>
/// The packets handed from the receive thread to the main thread, first in first out, under its own lock.
/// Bounded: when full, the receive thread waits (TCP then holds the peer back) until the main thread
/// takes packets or the connection stops.
/// </summary>
internal sealed class ReceiveQueue(int capacity)
{
    private readonly Queue<byte[]> _queue = new();

    public int Count
    {
        get { lock (_queue) return _queue.Count; }
    }

    /// <summary>Receive thread. Returns false when <paramref name="stopped"/> turned true while waiting for room.</summary>
    public bool Enqueue(byte[] packet, Func<bool> stopped)
    {
        lock (_queue)
        {
            while (_queue.Count >= capacity)
            {
                if (stopped()) return false;
                Monitor.Wait(_queue, 50);
            }
            _queue.Enqueue(packet);
            return true;
        }
    }

    /// <summary>Main thread.</summary>
    public byte[]? Dequeue()
    {
        lock (_queue)
        {
            if (!_queue.TryDequeue(out var packet)) return null;
            if (_queue.Count == capacity - 1) Monitor.PulseAll(_queue);
            return packet;
        }
    }

    /// <summary>Wakes a receive thread waiting for room so that it can see a stop.</summary>
    public void WakeWaiters()
    {
        lock (_queue) Monitor.PulseAll(_queue);
    }
}
