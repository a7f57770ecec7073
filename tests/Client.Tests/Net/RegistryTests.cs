/*
 * Checks how a message body reaches the handler for its id through the static
 * PacketHandlerFactory. Constructing a handler is enough for Process and Find to reach it, so the
 * order of construction decides which one answers an id. Each test opens a NetWorld before it
 * touches the registry.
 */
using Packet;
using TulkGame.Network;

namespace Client.Tests.Net;

public class RegistryTests
{
    private sealed class Recorder(ushort id) : PacketHandler(id)
    {
        public readonly List<byte[]> Bodies = new();
        public override void OnMessage(byte[] body) => Bodies.Add(body);
    }

    private sealed class Decoding() : PacketHandler<QueueInfoSync>(3901)
    {
        public readonly List<int> Seen = new();
        protected override void OnPacket(QueueInfoSync message) => Seen.Add(message.waitnum);
    }

    [Fact]
    public void A_later_handler_for_an_id_replaces_the_earlier_one()
    {
        using var world = new NetWorld();
        var first = new Recorder(3900);
        var second = new Recorder(3900);
        PacketHandlerFactory.Process(3900, Array.Empty<byte>());
        Assert.Empty(first.Bodies);
        // The inner assert returns the one recorded body, and the outer one checks that it is
        // empty.
        Assert.Empty(Assert.Single(second.Bodies));
        Assert.Same(second, PacketHandlerFactory.Find(3900));
    }

    [Fact]
    public void An_id_without_a_handler_is_logged()
    {
        using var world = new NetWorld();
        PacketHandlerFactory.Process(3999, new byte[] { 1 });
        Assert.Equal(new[] { "[消息处理]消息未处理，消息ID = 3999" }, world.Lines);
    }

    [Fact]
    public void A_decoding_handler_drops_a_body_that_does_not_decode()
    {
        using var world = new NetWorld();
        var handler = new Decoding();
        PacketHandlerFactory.Process(3901, new byte[] { 0x08, 0x05 });
        // 0x08 0x05 above is field 1 with varint 5, giving waitnum 5; 0x08 alone is a tag without
        // a value, so it is logged and OnPacket is not called.
        PacketHandlerFactory.Process(3901, new byte[] { 0x08 });
        Assert.Equal(new[] { 5 }, handler.Seen);
        Assert.Equal(1, world.Count("Protobuf deserialize error "));
    }

    [Fact]
    public void The_message_manager_registers_the_ping_answer()
    {
        using var world = new NetWorld();
        MessageManager.Instance.OnStart();
        Assert.IsType<PacketHandlerClientPingRep>(PacketHandlerFactory.Find((ushort)ID.CLIENT_PING));
        PacketHandlerFactory.Process((ushort)ID.CLIENT_PING, Array.Empty<byte>());
    }
}
