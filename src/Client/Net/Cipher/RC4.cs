namespace TulkGame.Network;

/// <summary>
/// One RC4 keystream, as published, nothing discarded. The stream continues across calls.
/// Not thread-safe: each direction of a connection owns one and uses it from one thread.
/// </summary>
public sealed class RC4
{
    public sealed class KEY
    {
        public readonly byte[] state = new byte[256];
        public int x;
        public int y;
    }

    private readonly KEY _keyState = new();

    public void SetKey(byte[] key) => SetKey((ReadOnlySpan<byte>)key);

    public void SetKey(ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty) throw new ArgumentException("the key needs at least one byte", nameof(key));
        var s = _keyState.state;
        for (var i = 0; i < 256; i++) s[i] = (byte)i;
        _keyState.x = 0;
        _keyState.y = 0;
        var j = 0;
        for (var i = 0; i < 256; i++)
        {
            j = (j + s[i] + key[i % key.Length]) & 0xFF;
            Swap(s, i, j);
        }
    }

    public void Crypt(byte[] data, int offset, int length) => Crypt(data.AsSpan(offset, length));

    public void Crypt(Span<byte> data)
    {
        var s = _keyState.state;
        int x = _keyState.x, y = _keyState.y;
        for (var k = 0; k < data.Length; k++)
        {
            x = (x + 1) & 0xFF;
            var sx = s[x];
            y = (y + sx) & 0xFF;
            var sy = s[y];
            s[x] = sy;
            s[y] = sx;
            data[k] ^= s[(sx + sy) & 0xFF];
        }
        _keyState.x = x;
        _keyState.y = y;
    }

    public static void Swap(byte[] state, int i, int j) => (state[i], state[j]) = (state[j], state[i]);
}
