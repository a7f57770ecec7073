/*
 * Creates a throwaway source folder for the packer and removes it on disposal. The constructor
 * writes the whole tree through Write and WriteBytes, which place files under Source, while packed
 * results are expected under Output. The image is generated by TinyPng, which assembles its chunks
 * and checksums by hand. Tests may call Write again to add or replace a source file before
 * packing.
 */
using System.IO.Compression;

namespace DevServer.Tests.Http;

/// <summary>A small gamedata/ folder in a temporary place, with one file of each kind the packer knows.</summary>
internal sealed class GameDataFixture : IDisposable
{
    public GameDataFixture()
    {
        Root = Directory.CreateTempSubdirectory("ovix-gamedata-").FullName;
        Source = Path.Combine(Root, "gamedata");
        Output = Path.Combine(Root, "out");
        Write("lua/Main.lua", "print('main')");
        Write("lua/Base/Game_C.lua", "Game = {}");
        Write("lua/Base/Shop_GS.lua", "-- server side");
        Write("tables/client/ABFileConfigHead.json", "[[\"id\",\"ab_name\",\"asset_name\"],[1,\"ui_head\",\"h1\"]]");
        Write("tables/Item.json", "[[\"id\"],[1]]");
        Write("texts/en/ui.json", "{\"1\":\"Hello\"}");
        Write("texts/zh/ui.json", "{\"1\":\"你好\"}");
        Write("templates/ui_main/MainPanel.json", "{\"name\":\"MainPanel\"}");
        Write("scenes/Scenes_Town.json", "{\"name\":\"Scenes_Town\"}");
        WriteBytes("images/ui_head/h1.png", TinyPng());
        // The sound files hold just four bytes each; they are there to be packed, not played.
        WriteBytes("audio/se/click.wav", new byte[] { 82, 73, 70, 70 });
        WriteBytes("audio/bgm/Town.ogg", new byte[] { 79, 103, 103, 83 });
        Write("bundles.json", "{\"ui_main.ovix3d\":[\"ui_head.ovix3d\"]}");
    }

    public string Root { get; }
    public string Source { get; }
    public string Output { get; }
    public string Platform => Path.Combine(Output, "Android");

    public void Write(string rel, string text) => WriteBytes(rel, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders first and overwrites an existing file, so a relative path is
    /// all a caller needs.
    /// </summary>
    public void WriteBytes(string rel, byte[] bytes)
    {
        var path = Path.Combine(Source, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Deletes the sources and the packed output together, since both lie under Root.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, true);

    /// <summary>
    /// The CRC-32 that PNG requires, worked bit by bit with the reflected polynomial: start with
    /// all ones, complement at the end. The ASCII text 123456789 gives 0xCBF43926.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A valid 2x3 grey PNG.</summary>
    internal static byte[] TinyPng()
    {
        // Lays out one chunk as length, type, data and checksum. The length counts the data alone,
        // whereas the checksum covers type and data; both are big-endian.
        static byte[] Chunk(string type, byte[] data)
        {
            var t = System.Text.Encoding.ASCII.GetBytes(type);
            var crc = Crc32(t.Concat(data).ToArray());
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            var c = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(c, crc);
            return len.Concat(t).Concat(data).Concat(c).ToArray();
        }
        // Width 2, height 3, eight bits per sample, colour type 0 for greyscale. The last three
        // bytes stay zero for the standard compression and filter methods and no interlacing.
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), 3);
        ihdr[8] = 8;
        ihdr[9] = 0;
        // Each of the three rows is a filter byte 0 followed by two grey pixels, nine bytes in
        // total.
        var raw = new byte[] { 0, 128, 128, 0, 128, 128, 0, 128, 128 };
        using var ms = new MemoryStream();
        // Closing the compressor before ms is read completes the zlib stream; the final true keeps
        // ms open.
        using (var z = new ZLibStream(ms, CompressionLevel.Optimal, true))
            z.Write(raw);
        return new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }
            .Concat(Chunk("IHDR", ihdr)).Concat(Chunk("IDAT", ms.ToArray())).Concat(Chunk("IEND", Array.Empty<byte>())).ToArray();
    }
}

/// <summary>The packing and serving tests run by themselves, so their disk and CPU load never skews timed network tests.</summary>
[CollectionDefinition("PackAndServe", DisableParallelization = true)]
public sealed class PackAndServeCollection
{
}
