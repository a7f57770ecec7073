/*
 * Tests the RC4 stream cipher and the Crypt pair built for two peers. Crypt works in place and
 * moves the keystream on, so results depend on how many bytes a keyed object has already handled.
 * Both ends must therefore set the same key and process the same bytes in the same order.
 */
using System.Text;
using TulkGame.Network;

namespace Client.Tests.Net;

public class CipherTests
{
    [Theory]
    [InlineData("Key", "Plaintext", "BBF316E8D940AF0AD3")]
    [InlineData("Wiki", "pedia", "1021BF0420")]
    [InlineData("Secret", "Attack at dawn", "459448701A190F4FA514250A38D4")]
    public void Known_answers(string key, string plain, string cipherHex)
    {
        var rc4 = new RC4();
        rc4.SetKey(Encoding.ASCII.GetBytes(key));
        var data = Encoding.ASCII.GetBytes(plain);
        rc4.Crypt(data, 0, data.Length);
        Assert.Equal(cipherHex, Convert.ToHexString(data));
    }

    [Fact]
    public void Keystream_from_rfc_6229_key_0102030405_is_not_trimmed()
    {
        // The first keystream bytes for this 40-bit key, offset 0.
        var rc4 = new RC4();
        rc4.SetKey(new byte[] { 1, 2, 3, 4, 5 });
        // XOR with zero bytes leaves the keystream itself in the buffer.
        var stream = new byte[16];
        rc4.Crypt(stream, 0, stream.Length);
        Assert.Equal("B2396305F03DC027CCC3524A0A1118A8", Convert.ToHexString(stream));
    }

    [Fact]
    public void Stream_runs_on_across_calls()
    {
        var key = "Ovix#Net"u8.ToArray();
        var whole = new byte[10];
        var split = new byte[10];
        var a = new RC4();
        a.SetKey(key);
        a.Crypt(whole, 0, 10);
        var b = new RC4();
        b.SetKey(key);
        // Four bytes and then six must equal ten at once, which holds only if the position in the
        // keystream survives between calls.
        b.Crypt(split, 0, 4);
        b.Crypt(split, 4, 6);
        Assert.Equal(whole, split);
    }

    [Fact]
    public void Peers_keyed_alike_read_each_other_and_rekeying_restarts_both_streams()
    {
        var key = "Ovix#Net"u8.ToArray();
        var client = new Crypt();
        var server = new Crypt();
        client.SetKey(key);
        server.SetKey(key);

        var message = "hello there"u8.ToArray();
        var wire = (byte[])message.Clone();
        client.Encrypt(wire);
        Assert.NotEqual(message, wire);
        // Decrpty overwrites its buffer, so a second copy of the wire bytes is needed for the
        // client to read.
        var copy = (byte[])wire.Clone();
        server.Decrpty(wire);
        Assert.Equal(message, wire);
        client.Decrpty(copy); // its own receive stream starts like the send stream
        Assert.Equal(message, copy);

        var second = "again"u8.ToArray();
        // Only the client restarts its streams. The server has already used 11 bytes of its
        // receive stream, so it applies the wrong part to the new message.
        client.SetKey(key);
        client.Encrypt(second);
        server.Decrpty(second); // the server did not restart: out of step
        Assert.NotEqual("again"u8.ToArray(), second);
    }

    [Fact]
    public void Empty_key_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new RC4().SetKey(Array.Empty<byte>()));
    }
}
