using System.IO.Compression;
using TulkGame.Network;

namespace Bench.Net;

/// <summary>
/// The floor of a frame round trip: a serialized body zipped past the codec's threshold, enciphered, deciphered and
/// inflated again with plain library calls, into buffers kept between calls.
/// </summary>
internal sealed class FloorFrame(int capacity, int inflatedCapacity)
{
    private readonly MemoryStream _zip = new(capacity);
    private readonly byte[] _inflated = new byte[inflatedCapacity];

    /// <summary>The stream a benchmark serializes its body into before <see cref="RoundTrip"/>.</summary>
    public MemoryStream Body { get; } = new(capacity);

    /// <summary>The plain body after the round trip of what <see cref="Body"/> holds.</summary>
    public ReadOnlyMemory<byte> RoundTrip(RC4 send, RC4 recv)
    {
        var body = Body.GetBuffer().AsSpan(0, (int)Body.Length);
        var zipped = body.Length + 6 > FrameCodec.PACKET_ZIP_MIN;
        if (zipped)
        {
            _zip.SetLength(0);
            using (var z = new ZLibStream(_zip, CompressionLevel.Optimal, leaveOpen: true)) z.Write(body);
            body = _zip.GetBuffer().AsSpan(0, (int)_zip.Length);
        }
        send.Crypt(body);
        recv.Crypt(body);
        if (!zipped) return Body.GetBuffer().AsMemory(0, (int)Body.Length);
        using var input = new MemoryStream(_zip.GetBuffer(), 0, (int)_zip.Length, writable: false);
        using var inflate = new ZLibStream(input, CompressionMode.Decompress);
        var n = 0;
        for (int r; (r = inflate.Read(_inflated, n, _inflated.Length - n)) > 0;) n += r;
        return _inflated.AsMemory(0, n);
    }
}
