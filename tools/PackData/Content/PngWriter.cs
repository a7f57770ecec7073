/*
 * Builds a complete PNG in memory. Encode lays the pixels out as scanlines, compresses them and
 * passes the header, the pixel data and an empty end marker to Chunk, in the order the format
 * demands. Chunk frames each with its length and a checksum from Crc, which looks up a table
 * computed once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PackData.Content;

/// <summary>Writes RGBA pixels (row 0 at the top) as a PNG file; the same pixels give the same bytes.</summary>
internal static class PngWriter
{
    public static byte[] Encode(int width, int height, uint[] rgba)
    {
        var raw = new byte[height * (width * 4 + 1)];
        for (var y = 0; y < height; y++)
        {
            // A row is one filter byte, left 0 for no filter, then four bytes a pixel: at width 2,
            // row 1 starts at 9 and its pixels at 10.
            var row = y * (width * 4 + 1);
            for (var x = 0; x < width; x++)
                BinaryPrimitives.WriteUInt32BigEndian(raw.AsSpan(row + 1 + x * 4), rgba[y * width + x]);
        }
        using var packed = new MemoryStream();
        // Disposing the compressor writes its final bytes, so it must close before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        // The checksum covers the type and data but not the length.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    private static readonly uint[] s_crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
