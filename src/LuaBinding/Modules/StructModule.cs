/*
 * Converts between Lua values and packed binary records as a format string directs. Pack, Unpack
 * and Size each walk the string with their own Format, which yields one data letter at a time and
 * keeps the byte order and alignment set so far. All three pass their running offset to
 * Format.Align, so they agree on padding. WriteBits and ReadBits do the byte ordering for integers
 * and floats alike.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface.Modules;

/// <summary>
/// The scripts' "struct" module: struct.pack(fmt, ...) → string, struct.unpack(fmt, s[, pos]) → values..., next
/// position, struct.size(fmt). Format letters: "&lt;" little endian, "&gt;" big endian, "=" native, "![n]" alignment,
/// "x" a pad byte, "b"/"B" 8-bit, "h"/"H" 16-bit, "i[n]"/"I[n]" n-byte (default 4), "l"/"L" and "T" 64-bit,
/// "f" float, "d" double, "s" zero-terminated string, "c[n]" n-byte string (c0: the string's own length when
/// packing, the previous value when unpacking), " " ignored. Lower case is signed.
/// </summary>
internal static unsafe class StructModule
{
    /// <summary>
    /// A single-pass cursor: Little and MaxAlign hold from the point where their option appears, so
    /// read them only after Next has returned the letter they apply to.
    /// </summary>
    ref struct Format(ReadOnlySpan<byte> text)
    {
        readonly ReadOnlySpan<byte> _text = text;
        int _pos;
        public bool Little = true;
        public int MaxAlign = 1;

        /// <summary>
        /// Consumes spaces and option letters silently and returns at the next data letter, or
        /// false at the end of the text.
        /// </summary>
        public bool Next(out char letter, out int size)
        {
            while (_pos < _text.Length)
            {
                char c = (char)_text[_pos++];
                switch (c)
                {
                    case ' ': continue;
                    // Native order is taken to be little endian, so "=" and "<" do the same.
                    case '<': case '=': Little = true; continue;
                    case '>': Little = false; continue;
                    // A bare "!" means an alignment of up to 8.
                    case '!': MaxAlign = Number(8); continue;
                }
                letter = c;
                // Size 0 marks a length that the caller must find: "s" runs to its zero byte, and
                // "c0" depends on the string or on the previous value.
                size = c switch
                {
                    'x' or 'b' or 'B' => 1,
                    'h' or 'H' => 2,
                    'l' or 'L' or 'T' or 'd' => 8,
                    'f' => 4,
                    'i' or 'I' => Number(4),
                    'c' => Number(1),
                    's' => 0,
                    _ => throw new LuaException($"invalid format option '{c}'"),
                };
                // The value travels in a ulong, which holds at most eight bytes.
                if (c is 'i' or 'I' && (size < 1 || size > 8)) throw new LuaException($"integral size {size} is out of limits [1,8]");
                return true;
            }
            letter = '\0'; size = 0;
            return false;
        }

        /// <summary>
        /// The fallback applies only when no digit follows: "c" gives 1, but "c0" gives 0.
        /// </summary>
        int Number(int fallback)
        {
            if (_pos >= _text.Length || !char.IsAsciiDigit((char)_text[_pos])) return fallback;
            int n = 0;
            while (_pos < _text.Length && char.IsAsciiDigit((char)_text[_pos])) n = n * 10 + (_text[_pos++] - '0');
            return n;
        }

        /// <summary>
        /// Rounds the offset up to a multiple of the item size, capped by MaxAlign: offset 5 with
        /// size 4 under "!8" gives (5 + 3) / 4 * 4 = 8. Strings and pad bytes are not aligned, nor
        /// is anything until "!" sets more than 1.
        /// </summary>
        public readonly int Align(int offset, char letter, int size)
        {
            if (letter is 'c' or 's' or 'x' || MaxAlign <= 1) return offset;
            int a = Math.Min(size, MaxAlign);
            return (offset + a - 1) / a * a;
        }
    }

    static LuaGlue Pack => (s, L) =>
    {
        var fmt = LuaStrings.Span(L, 1).ToArray();
        var f = new Format(fmt);
        var output = new List<byte>();
        int arg = 2;
        Span<byte> buf = stackalloc byte[8];
        while (f.Next(out var c, out var size))
        {
            while (output.Count < f.Align(output.Count, c, size)) output.Add(0);
            switch (c)
            {
                case 'x': output.Add(0); break;
                case 'f': var fv = (float)LuaValues.CheckDouble(s, L, arg++); WriteBits(output, BitConverter.SingleToUInt32Bits(fv), 4, f.Little); break;
                case 'd': var dv = LuaValues.CheckDouble(s, L, arg++); WriteBits(output, (ulong)BitConverter.DoubleToInt64Bits(dv), 8, f.Little); break;
                case 's':
                    output.AddRange(LuaStrings.Span(L, CheckString(L, arg++)).ToArray());
                    output.Add(0);
                    break;
                case 'c':
                    var str = LuaStrings.Span(L, CheckString(L, arg++));
                    // A fixed size cuts a longer string and refuses a shorter one; "c0" writes the
                    // whole string without its length.
                    int n = size == 0 ? str.Length : size;
                    if (str.Length < n) throw new LuaException($"bad argument #{arg - 1} to 'pack' (string too short)");
                    output.AddRange(str[..n].ToArray());
                    break;
                default:
                    // Only unsigned eight-byte items are read as UInt64. Narrower ones go through
                    // Int64, and WriteBits keeps their low bytes, so 258 packed as "B" gives 2.
                    ulong bits = char.IsUpper(c) && size == 8 ? LuaValues.CheckUInt64(s, L, arg++) : (ulong)LuaValues.CheckInt64(s, L, arg++);
                    WriteBits(output, bits, size, f.Little);
                    break;
            }
        }
        LuaStrings.Push(L, CollectionsMarshal.AsSpan(output));
        return 1;
    };

    static int CheckString(nint L, int index)
    {
        if (lua_type(L, index) != LUA_TSTRING) throw new LuaArgumentException(index, "string expected, got " + LuaStrings.TypeName(L, index));
        return index;
    }

    /// <summary>
    /// The shift counts bytes from the low end: 0x0102 in two bytes is 02 01 little endian and 01
    /// 02 big endian.
    /// </summary>
    static void WriteBits(List<byte> output, ulong bits, int size, bool little)
    {
        for (int i = 0; i < size; i++)
        {
            int shift = little ? i : size - 1 - i;
            output.Add(shift < 8 ? (byte)(bits >> (8 * shift)) : (byte)0);
        }
    }

    static LuaGlue Unpack => (s, L) =>
    {
        var fmt = LuaStrings.Span(L, 1).ToArray();
        CheckString(L, 2);
        var data = LuaStrings.Span(L, 2);
        // Lua positions start at 1; anything but a number means the start. The position just past
        // the end is allowed.
        int pos = lua_type(L, 3) == LUA_TNUMBER ? (int)lua_tonumber(L, 3) - 1 : 0;
        if (pos < 0 || pos > data.Length) throw new LuaArgumentException(3, "offset out of range");
        var f = new Format(fmt);
        int results = 0;
        // The last integer read, which "c0" uses as its length: "Bc0" on the bytes 3, a, b, c
        // returns 3, "abc" and 5. Floats and strings leave it unchanged.
        double previous = 0;
        // Drops the position, which has been read above, and any extra arguments; the data string
        // stays on the stack while it is being read.
        lua_settop(L, 2);
        while (f.Next(out var c, out var size))
        {
            // Alignment counts from the start of the data, not from the position the script
            // passed.
            pos = f.Align(pos, c, size);
            if (c == 's')
            {
                int end = data[pos..].IndexOf((byte)0);
                if (end < 0) throw new LuaException("unfinished string in data");
                LuaStrings.Push(L, data.Slice(pos, end));
                pos += end + 1;
                results++;
                continue;
            }
            if (c == 'c' && size == 0) size = (int)previous;
            if (pos + size > data.Length) throw new LuaException("data string too short");
            var part = data.Slice(pos, size);
            pos += size;
            switch (c)
            {
                // Goes on with the next letter, so a pad byte is stepped over but not counted as a
                // result.
                case 'x': continue;
                case 'c': LuaStrings.Push(L, part); break;
                case 'f': lua_pushnumber(L, BitConverter.UInt32BitsToSingle((uint)ReadBits(part, f.Little))); break;
                case 'd': lua_pushnumber(L, BitConverter.Int64BitsToDouble((long)ReadBits(part, f.Little))); break;
                default:
                    ulong bits = ReadBits(part, f.Little);
                    if (char.IsUpper(c)) { LuaValues.PushUInt64(s, L, bits); previous = bits; }
                    else
                    {
                        // Moves the item's sign bit to bit 63 and shifts back arithmetically: the
                        // single byte FF becomes -1.
                        long v = size == 8 ? (long)bits : (long)(bits << (64 - 8 * size)) >> (64 - 8 * size);
                        LuaValues.PushInt64(s, L, v);
                        previous = v;
                    }
                    break;
            }
            results++;
        }
        // The next position is 1-based again, so a script can pass it to the following unpack.
        lua_pushnumber(L, pos + 1);
        return results + 1;
    };

    static ulong ReadBits(ReadOnlySpan<byte> part, bool little)
    {
        ulong v = 0;
        for (int i = 0; i < part.Length; i++)
        {
            int shift = little ? i : part.Length - 1 - i;
            if (shift < 8) v |= (ulong)part[i] << (8 * shift);
        }
        return v;
    }

    static LuaGlue Size => (s, L) =>
    {
        var fmt = LuaStrings.Span(L, 1).ToArray();
        var f = new Format(fmt);
        int total = 0;
        while (f.Next(out var c, out var size))
        {
            if (c == 's' || (c == 'c' && size == 0)) throw new LuaException("options 'c0' and 's' have no fixed size");
            // Includes padding before each item but none after the last: "!4bi4" is 1, padded to
            // 4, plus 4 = 8, while "!4i4b" is 5.
            total = f.Align(total, c, size) + size;
        }
        lua_pushnumber(L, total);
        return 1;
    };

    static readonly (string, LuaGlue)[] s_functions = [("pack", Pack), ("unpack", Unpack), ("size", Size)];

    [UnmanagedCallersOnly]
    internal static int Open(nint L) => ProtobufModule.Open(L, "struct", s_functions, null);
}
