using System.Buffers;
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

    /// <summary>Bytes this codec keeps between calls.</summary>
    internal int RetainedBytes => _output.Capacity;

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

    /// <summary>Compresses <paramref name="source"/> onto the end of <paramref name="destination"/>.</summary>
    internal static void DeflateTo(ReadOnlySpan<byte> source, Stream destination)
    {
        using var z = new ZLibStream(destination, CompressionLevel.Optimal, leaveOpen: true);
        z.Write(source);
    }

    /// <summary>
    /// Inflates one whole zlib stream into a new array. A stream that is corrupt, cut short (its checksum
    /// does not match), asks for a preset dictionary or inflates past <paramref name="maxLength"/> bytes raises
    /// <see cref="InvalidDataException"/>, and nothing else.
    /// </summary>
    public byte[] Inflate(byte[] source, int offset, int count, int maxLength)
    {
        var inflated = InflatePooled(source, offset, count, maxLength);
        var bytes = inflated.ToArray();
        inflated.Return();
        return bytes;
    }

    /// <summary>As <see cref="Inflate"/>, into a pooled array that the caller gives back.</summary>
    public static PooledBytes InflatePooled(byte[] source, int offset, int count, int maxLength)
    {
        if (count < 6) throw new InvalidDataException("zlib body too short");
        var cap = maxLength + 1;
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(cap, Math.Max(256, count * 4)));
        var length = 0;
        try
        {
            using (var input = new MemoryStream(source, offset, count, writable: false))
            using (var z = new ZLibStream(input, CompressionMode.Decompress))
            {
                while (true)
                {
                    var room = Math.Min(buffer.Length, cap) - length;
                    if (room == 0)
                    {
                        if (length > maxLength) break;
                        var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(cap, buffer.Length * 2));
                        buffer.AsSpan(0, length).CopyTo(bigger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = bigger;
                        continue;
                    }
                    var n = z.Read(buffer, length, room);
                    if (n == 0) break;
                    length += n;
                }
            }
            if (length > maxLength)
                throw new InvalidDataException($"inflated body exceeds the limit of {maxLength} bytes");
            var trailer = BinaryPrimitives.ReadUInt32BigEndian(source.AsSpan(offset + count - 4, 4));
            if (Adler32(buffer.AsSpan(0, length)) != trailer)
                throw new InvalidDataException("zlib body is cut short or its checksum does not match");
            return new PooledBytes(buffer, length, pooled: true);
        }
        catch (IOException e)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            // The inflater's own failures (a preset dictionary, a broken stream) are one more malformed body.
            throw new InvalidDataException("zlib body does not inflate: " + e.Message, e);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    internal static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        while (!data.IsEmpty)
        {
            var chunk = data[..Math.Min(data.Length, 5552)];
            data = data[chunk.Length..];
            var i = 0;
            // Eight bytes at a time: b gains eight times a plus the bytes weighted 8 down to 1, the same sum as
            // byte by byte without the chain from each byte to the next.
            for (; i + 8 <= chunk.Length; i += 8)
            {
                uint x0 = chunk[i], x1 = chunk[i + 1], x2 = chunk[i + 2], x3 = chunk[i + 3];
                uint x4 = chunk[i + 4], x5 = chunk[i + 5], x6 = chunk[i + 6], x7 = chunk[i + 7];
                b += 8 * a + 8 * x0 + 7 * x1 + 6 * x2 + 5 * x3 + 4 * x4 + 3 * x5 + 2 * x6 + x7;
                a += x0 + x1 + x2 + x3 + x4 + x5 + x6 + x7;
            }
            for (; i < chunk.Length; i++)
            {
                a += chunk[i];
                b += a;
            }
            a %= Mod;
            b %= Mod;
        }
        return (b << 16) | a;
    }
}
