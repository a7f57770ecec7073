/*
 * Decodes the big-endian tables of one font face into lookups for text measurement. Parse finds
 * where the face's table directory starts, and Read indexes the tables, fills the metrics and
 * advances, then hands the character map to ReadCmap. That picks one subtable, and ReadFormat4 or
 * ReadFormat12 expands it into the codepoint dictionary. Advance then goes from codepoint to glyph
 * to width using only memory filled during Parse.
 */
using System.Buffers.Binary;

namespace OvixEngine.UI;

/// <summary>
/// The metrics of one face of a TrueType/OpenType file (or of a collection): units per em, ascent, descent, line
/// gap, advance widths and the character map. Enough to lay text out without a window; glyph shapes are left to
/// the painter.
/// </summary>
internal sealed class FontFile
{
    /// <summary>
    /// Codepoint to glyph index. Both cmap readers leave out glyph 0, so a missing key and the
    /// missing glyph mean the same thing.
    /// </summary>
    private readonly Dictionary<int, ushort> _glyphs = new();
    private ushort[] _advances = [];

    /// <summary>
    /// Leaves the metrics and maps unfilled; Parse must call Read before handing the object out.
    /// </summary>
    private FontFile(byte[] data, int faceOffset)
    {
        Data = data;
        FaceOffset = faceOffset;
    }

    /// <summary>The whole file.</summary>
    public byte[] Data { get; }

    /// <summary>Where this face's table directory starts in <see cref="Data"/> (0 for a single font).</summary>
    public int FaceOffset { get; }

    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }
    public int GlyphCount => _advances.Length;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Advance of a character in font units; the missing-glyph advance when the font has none.</summary>
    public int Advance(int codepoint)
    {
        // An unmapped codepoint yields 0, which is the index of the missing glyph.
        var glyph = _glyphs.GetValueOrDefault(codepoint);
        if (_advances.Length == 0) return UnitsPerEm / 2;
        // A character map may name a glyph beyond the advance table; it takes the last advance.
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <summary>Reads a face; throws <see cref="InvalidDataException"/> for a file that is not a usable font.</summary>
    public static FontFile Parse(byte[] data, int faceIndex = 0)
    {
        if (data.Length < 12) throw new InvalidDataException("font file too short");
        var offset = 0;
        if (Tag(data, 0) == "ttcf")
        {
            var count = (int)U32(data, 8);
            // faceIndex counts from 0 but the message from 1: index 2 in a collection of 2 reports
            // "not 3".
            if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"font collection has {count} faces, not {faceIndex + 1}");
            // Face offsets are 4 bytes each after the 12-byte collection header, so face 2 is read
            // at byte 20.
            offset = (int)U32(data, 12 + 4 * faceIndex);
        }
        var font = new FontFile(data, offset);
        font.Read();
        return font;
    }

    /// <summary>A standalone single-face copy of a collection face, for libraries that read only plain font files.</summary>
    public byte[] ToSingleFaceFile()
    {
        // Returns the same array as Data, not a copy, so a caller that writes to it changes this
        // font too.
        if (FaceOffset == 0) return Data;
        var copy = (byte[])Data.Clone();
        var tables = U16(Data, FaceOffset + 4);
        // Table offsets are absolute, and the collection header with its directories lies before every table, so
        // the face's directory can simply move to the front.
        Array.Copy(Data, FaceOffset, copy, 0, 12 + 16 * tables);
        return copy;
    }

    private void Read()
    {
        var tables = new Dictionary<string, (int Offset, int Length)>();
        var n = U16(Data, FaceOffset + 4);
        for (var i = 0; i < n; i++)
        {
            var rec = FaceOffset + 12 + 16 * i;
            Check(rec + 16);
            // Offsets count from the start of the file, even within a collection. A repeated tag
            // keeps its last record.
            tables[Tag(Data, rec)] = ((int)U32(Data, rec + 8), (int)U32(Data, rec + 12));
        }
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea) ||
            !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap) || !tables.TryGetValue("maxp", out var maxp))
            throw new InvalidDataException("font lacks one of the tables head, hhea, hmtx, cmap, maxp");
        Check(head.Offset + 54);
        Check(hhea.Offset + 36);
        // The floor of 16 keeps a zero in the file from becoming a divisor when font units are
        // scaled.
        UnitsPerEm = Math.Max(16, (int)U16(Data, head.Offset + 18));
        Ascender = I16(Data, hhea.Offset + 4);
        Descender = I16(Data, hhea.Offset + 6);
        LineGap = I16(Data, hhea.Offset + 8);
        // How many 4-byte records hmtx holds; it can be smaller than the glyph count.
        var metrics = U16(Data, hhea.Offset + 34);
        var glyphCount = U16(Data, maxp.Offset + 4);
        Check(hmtx.Offset + 4 * metrics);
        _advances = new ushort[Math.Max(glyphCount, metrics)];
        // Glyphs past the last record share its advance: with 3 records, glyph 10 reads record 2,
        // at byte 8 of hmtx.
        for (var g = 0; g < _advances.Length; g++)
            _advances[g] = U16(Data, hmtx.Offset + 4 * Math.Min(g, metrics - 1));
        ReadCmap(cmap.Offset);
    }

    private void ReadCmap(int cmap)
    {
        var count = U16(Data, cmap + 2);
        int best = -1, bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(Data, rec);
            var encoding = U16(Data, rec + 2);
            // Subtable offsets are relative to the cmap table, unlike the directory's offsets.
            var sub = cmap + (int)U32(Data, rec + 4);
            var format = U16(Data, sub);
            // Format 12 wins because it reaches codepoints above 0xFFFF, which format 4 cannot.
            // Score 0 is never picked, and a tie keeps the earlier subtable.
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                _ => 0,
            };
            if (score > bestScore) { best = sub; bestScore = score; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        if (U16(Data, best) == 12) ReadFormat12(best);
        else ReadFormat4(best);
    }

    private void ReadFormat4(int sub)
    {
        // The file stores twice the segment count.
        var segs = U16(Data, sub + 6) / 2;
        var ends = sub + 14;
        // The extra 2 skips a padding field after the end codes: with 3 segments, ends begin at
        // byte 14, starts at 22, deltas at 28 and ranges at 34.
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var ranges = deltas + 2 * segs;
        Check(ranges + 2 * segs);
        for (var s = 0; s < segs; s++)
        {
            int end = U16(Data, ends + 2 * s), start = U16(Data, starts + 2 * s);
            var delta = I16(Data, deltas + 2 * s);
            int rangeOffset = U16(Data, ranges + 2 * s);
            // A segment starting at 0xFFFF only closes the list and maps no character.
            if (start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own entry's position: for segment 1, offset
                    // 4 and the third character, the glyph is at ranges + 2 + 4 + 4.
                    var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    if (at + 2 > Data.Length) continue;
                    glyph = U16(Data, at);
                    // Zero means no glyph here, so the delta must not turn it into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _glyphs[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(int sub)
    {
        var groups = (int)U32(Data, sub + 12);
        Check(sub + 16 + 12 * groups);
        for (var g = 0; g < groups; g++)
        {
            var rec = sub + 16 + 12 * g;
            var start = (int)U32(Data, rec);
            var end = (int)U32(Data, rec + 4);
            var glyph = (int)U32(Data, rec + 8);
            // Glyphs rise with the characters: a group starting at 0x1F600 with glyph 500 gives
            // 0x1F602 glyph 502. Ids outside 1 to 65535 are dropped.
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) is var id and > 0 and <= ushort.MaxValue) _glyphs[c] = (ushort)id;
        }
    }

    private void Check(int end)
    {
        // The end is exclusive, so a table may finish exactly at the last byte. An offset of
        // 0x80000000 turns negative when cast to int, which the second test catches.
        if (end > Data.Length || end < 0) throw new InvalidDataException("font table runs past the end of the file");
    }

    private static string Tag(byte[] d, int at) => System.Text.Encoding.ASCII.GetString(d, at, 4);
    /// <summary>
    /// Fonts store the high byte first, so bytes 01 F4 read as 500 whatever the machine's own
    /// order.
    /// </summary>
    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static short I16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
