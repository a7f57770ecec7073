namespace TulkGame.Network;

public sealed partial class Net
{
    /// <summary>
    /// Once per frame on the main thread: every waiting packet is handled (heartbeat notice, counters,
    /// trimming of kept packets, dispatch), then a loss is reported. A handler that fails ends this
    /// frame's drain; the packets behind it wait for the next frame.
    /// </summary>
    protected override void Update()
    {
        try
        {
            Drain();
        }
        catch (Exception e)
        {
            NetLog.LogException(e);
        }
    }

    private void Drain()
    {
        var client = _tcpClient;
        if (client is null) return;
        client.FlushLines();
        while (client.DequeuePacket() is { } bytes)
        {
            _heartBeat?.OnRecvPacket();
            if (bytes.Length < PacketHead.HeadLength)
            {
                NetLog.LogWarning(Format("dropped a packet of {0} bytes, shorter than its head", bytes.Length));
                continue;
            }
            DispatchPacket(new PacketData(bytes));
            if (!ReferenceEquals(client, _tcpClient)) return;
        }
        client.FlushLines();
        CheckDisconnect();
    }

    private void DispatchPacket(PacketData packet)
    {
        var head = packet._head;
        if (_waitRestore)
        {
            _waitRestore = false;
            _sendSeq = head._ack;
        }
        _recvSeq = head._seq;
        while (_retransQueue.TryPeek(out var oldest) && !SequenceNumbers.ComesAfter(oldest._head._seq, head._ack))
            _retransQueue.Dequeue();
        Dispatcher(head._id, packet._body);
    }

    private void CheckDisconnect()
    {
        if (!Connected || _tcpClient is null) return;
        if (_tcpClient.Connected) return;
        Connected = false;
        OnDisconnectHandler?.Invoke();
    }
}
