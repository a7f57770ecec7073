using System.Buffers.Binary;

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
        while (client.TryDequeuePacket(out var packet))
        {
            try
            {
                _heartBeat?.OnRecvPacket();
                if (packet.Length < PacketHead.HeadLength)
                {
                    NetLog.LogWarning(Format("dropped a packet of {0} bytes, shorter than its head", packet.Length));
                    continue;
                }
                DispatchPacket(packet.Memory);
            }
            finally
            {
                packet.Return();
            }
            if (!ReferenceEquals(client, _tcpClient)) return;
        }
        client.FlushLines();
        CheckDisconnect();
    }

    private void DispatchPacket(ReadOnlyMemory<byte> packetMemory)
    {
        var packet = packetMemory.Span;
        var id = BinaryPrimitives.ReadUInt16LittleEndian(packet);
        var seq = BinaryPrimitives.ReadUInt16LittleEndian(packet[2..]);
        var ack = BinaryPrimitives.ReadUInt16LittleEndian(packet[4..]);
        if (_waitRestore)
        {
            _waitRestore = false;
            _sendSeq = ack;
        }
        _recvSeq = seq;
        while (_retransQueue.TryPeek(out var oldest) && !SequenceNumbers.ComesAfter(oldest._head._seq, ack))
            _retransQueue.Dequeue();
        Dispatch(id, packetMemory[PacketHead.HeadLength..]);
    }

    private void CheckDisconnect()
    {
        if (!Connected || _tcpClient is null) return;
        if (_tcpClient.Connected) return;
        Connected = false;
        OnDisconnectHandler?.Invoke();
    }
}
