/*
 * Builds small PNG files in memory, chunk by chunk, and checks that Pixmap.Decode gives back their
 * exact bytes. Png writes the signature, header, compressed rows and end mark; Chunk frames each
 * part with its length and the checksum from Crc32. Writing the files here keeps every expected
 * pixel known.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>Images decode on the CPU in a world without a window, pixel for pixel.</summary>
public class ImageDecodeTests
{
    /// <summary>A 3×2 RGBA PNG: top row red, green, blue; bottom row half-clear white, black, clear.</summary>
    private static readonly byte[][] s_rows =
    [
        [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255],
        [255, 255, 255, 128, 0, 0, 0, 255, 10, 20, 30, 0],
    ];

    /// <summary>
    /// The colour type and channel count must agree (6 with 4, 2 with 3), and rows must be equally
    /// long, since the width comes from the first: 12 bytes / 4 channels = 3 pixels.
    /// </summary>
    internal static byte[] Png(int colourType, int channels, byte[][] rows)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, rows[0].Length / channels);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), rows.Length);
        // Eight bits per channel. The last three header bytes stay zero: standard compression,
        // standard filtering, no interlacing.
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be closed before raw is read, as closing writes its last block and
        // checksum; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            foreach (var row in rows)
            {
                // Each PNG row begins with a filter byte; zero means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(row);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data. Both are
    /// big-endian.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        s.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void A_png_decodes_to_its_pixels_with_the_top_row_first()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var image = Pixmap.Decode(Png(6, 4, s_rows), "swatch.png")!;
        Assert.Equal((3, 2), (image.Width, image.Height));
        // The clear pixel must keep its colour 10, 20, 30, so decoding may not multiply colour by
        // alpha.
        Assert.Equal(s_rows.SelectMany(r => r).ToArray(), image.Pixels);
        // Counted from the bottom left, (0, 0) is the half-clear white of the bottom row.
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)128), image.GetPixel(0, 0));
        // In a picture two rows high, y = 1 is the top row, whose third pixel is blue.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), image.GetPixel(2, 1));
    }

    [Fact]
    public void An_rgb_png_without_alpha_decodes_opaque()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        byte[][] rgb = [[1, 2, 3, 250, 251, 252]];
        var image = Pixmap.Decode(Png(2, 3, rgb), "rgb.png")!;
        Assert.Equal(new byte[] { 1, 2, 3, 255, 250, 251, 252, 255 }, image.Pixels);
    }
}
