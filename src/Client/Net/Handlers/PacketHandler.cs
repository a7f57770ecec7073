namespace TulkGame.Network;

/// <summary>
/// Base of every received-message handler. Constructing one registers it for its id.
/// Main thread.
/// </summary>
public abstract class PacketHandler
{
    private readonly ushort _msgId;

    protected PacketHandler(ushort id)
    {
        _msgId = id;
        PacketHandlerFactory.Register(this);
    }

    public ushort id() => _msgId;

    /// <summary>The packet's body, without its head; may be empty.</summary>
    public abstract void OnMessage(byte[] body);

    /// <summary>The same, with the body lent for this call only; a handler that decodes from it copies nothing.</summary>
    public virtual void OnMessage(ReadOnlySpan<byte> body) => OnMessage(body.ToArray());

    /// <summary>The same, as the receive path lends it.</summary>
    public virtual void OnMessage(ReadOnlyMemory<byte> body) => OnMessage(body.Span);
}

/// <summary>Hands one received body, lent for the call only, to whoever handles its id.</summary>
public delegate void PacketDispatch(ushort id, ReadOnlyMemory<byte> body);

/// <summary>
/// A handler that decodes its message first; a body that does not decode is dropped (the serialiser
/// has logged it) and <see cref="OnPacket"/> is not called.
/// </summary>
public abstract class PacketHandler<TMessage>(ushort id) : PacketHandler(id) where TMessage : class
{
    public sealed override void OnMessage(byte[] body) => OnMessage((ReadOnlySpan<byte>)body);

    public sealed override void OnMessage(ReadOnlySpan<byte> body)
    {
        var message = ProtoSerializer.Deserialize<TMessage>(body);
        if (message is not null) OnPacket(message);
    }

    public sealed override void OnMessage(ReadOnlyMemory<byte> body)
    {
        var message = ProtoSerializer.Deserialize<TMessage>(body);
        if (message is not null) OnPacket(message);
    }

    protected abstract void OnPacket(TMessage message);
}
