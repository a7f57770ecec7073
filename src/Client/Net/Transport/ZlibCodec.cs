using System.Buffers.Binary;
using System.IO.Compression;

namespace TulkGame.Network;

/// <summary>
/// zlib bodies (RFC 1950 around deflate, default level) with buffers kept between calls.
/// One instance per thread: the sender owns one, the receive loop another.
/// </summary>
public sealed class ZlibCodec
{
    private readonly MemoryStream _output = new(1024);
    private byte[] _inflated = new byte[4096];

    /// <summary>Bytes this codec keeps between calls.</summary>
    internal int RetainedBytes => _output.Capacity + _inflated.Length;

    /// <summary>Compresses <paramref name="source"/>; the result is valid until the next call.</summary>
    public ReadOnlySpan<byte> Deflate(ReadOnlySpan<byte> source) => Deflate(source, ReadOnlySpan<byte>.Empty);

    /// <summary>Compresses <paramref name="first"/> followed by <paramref name="second"/> as one stream.</summary>
    public ReadOnlySpan<byte> Deflate(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        _output.SetLength(0);
        using (var z = new ZLibStream(_output, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(first);
            z.Write(second);
        }
        return _output.GetBuffer().AsSpan(0, (int)_output.Length);
    }

    /// <summary>
    /// Inflates one whole zlib stream into a new array. A stream that is corrupt, cut short (its checksum
    /// does not match), asks for a preset dictionary or inflates past <paramref name="maxLength"/> bytes raises
    /// <see cref="InvalidDataException"/>, and nothing else.
    /// </summary>
    public byte[] Inflate(byte[] source, int offset, int count, int maxLength)
    {
        if (count < 6) throw new InvalidDataException("zlib body too short");
        var length = 0;
        try
        {
            using var input = new MemoryStream(source, offset, count, writable: false);
            using var z = new ZLibStream(input, CompressionMode.Decompress);
            while (true)
            {
                if (length == _inflated.Length)
                {
                    if (length > maxLength) break;
                    Array.Resize(ref _inflated, Math.Min(_inflated.Length * 2, maxLength + 1));
                }
                var n = z.Read(_inflated, length, _inflated.Length - length);
                if (n == 0) break;
                length += n;
            }
        }
        catch (IOException e)
        {
            // The inflater's own failures (a preset dictionary, a broken stream) are one more malformed body.
            throw new InvalidDataException("zlib body does not inflate: " + e.Message, e);
        }
        if (length > maxLength)
            throw new InvalidDataException($"inflated body exceeds the limit of {maxLength} bytes");
        var trailer = BinaryPrimitives.ReadUInt32BigEndian(source.AsSpan(offset + count - 4, 4));
        if (Adler32(_inflated.AsSpan(0, length)) != trailer)
            throw new InvalidDataException("zlib body is cut short or its checksum does not match");
        return _inflated.AsSpan(0, length).ToArray();
    }

    internal static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        while (!data.IsEmpty)
        {
            var chunk = data[..Math.Min(data.Length, 5552)];
            foreach (var v in chunk)
            {
                a += v;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[chunk.Length..];
        }
        return (b << 16) | a;
    }
}
