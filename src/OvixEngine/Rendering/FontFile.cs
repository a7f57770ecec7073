using System.Buffers.Binary;

namespace OvixEngine.Rendering;

/// <summary>
/// The few facts read straight from a TrueType/OpenType file (or the first face of a collection): vertical metrics,
/// and the bytes of a single face for the rasteriser (a collection's first directory moved to the front; table
/// offsets stay valid because they count from the start of the file).
/// </summary>
internal sealed class FontFile
{
    private FontFile(byte[] face, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        FaceBytes = face;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public byte[] FaceBytes { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    public static FontFile Read(byte[] data, string source)
    {
        try
        {
            var span = data.AsSpan();
            var offset = 0;
            if (Tag(span, 0) == "ttcf")
            {
                if (BinaryPrimitives.ReadUInt32BigEndian(span[8..]) == 0) throw Bad(source, "an empty font collection");
                offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[12..]));
            }
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 4)..]);
            int head = -1, hhea = -1;
            var directoryEnd = offset + 12 + tables * 16;
            var firstTable = int.MaxValue;
            for (var i = 0; i < tables; i++)
            {
                var rec = offset + 12 + i * 16;
                var tag = Tag(span, rec);
                var at = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]));
                firstTable = Math.Min(firstTable, at);
                if (tag == "head") head = at;
                else if (tag == "hhea") hhea = at;
            }
            if (head < 0 || hhea < 0) throw Bad(source, "no head or hhea table");
            var face = data;
            if (offset != 0)
            {
                if (directoryEnd - offset > firstTable) throw Bad(source, "a collection whose tables overlap its directory");
                face = (byte[])data.Clone();
                Array.Copy(data, offset, face, 0, directoryEnd - offset);
            }
            return new FontFile(face,
                BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]),
                BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]),
                BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]),
                BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]));
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw Bad(source, "a truncated or damaged font file");
        }
    }

    private static string Tag(ReadOnlySpan<byte> s, int at) => System.Text.Encoding.ASCII.GetString(s.Slice(at, 4));

    private static InvalidDataException Bad(string source, string why) => new($"font {source}: {why}");
}
