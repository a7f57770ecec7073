namespace DevServer.Tests.Game;

/// <summary>An RC4 written apart from the product's, so the server's wire bytes are checked independently.</summary>
internal sealed class ReferenceRc4
{
    private readonly byte[] _s = new byte[256];
    private int _i, _j;

    public ReferenceRc4(byte[] key)
    {
        for (var k = 0; k < 256; k++) _s[k] = (byte)k;
        for (int k = 0, j = 0; k < 256; k++)
        {
            j = (j + _s[k] + key[k % key.Length]) % 256;
            (_s[k], _s[j]) = (_s[j], _s[k]);
        }
    }

    public byte[] Apply(byte[] data)
    {
        var output = new byte[data.Length];
        for (var k = 0; k < data.Length; k++)
        {
            _i = (_i + 1) % 256;
            _j = (_j + _s[_i]) % 256;
            (_s[_i], _s[_j]) = (_s[_j], _s[_i]);
            output[k] = (byte)(data[k] ^ _s[(_s[_i] + _s[_j]) % 256]);
        }
        return output;
    }
}
