/*
 * Defines the float colour used for tinting and blending, its conversion to and from bytes, and a
 * parser for hex codes and names. Color32 is the byte form; it converts implicitly both ways and
 * does its blending by way of Color.
 */
using System.Globalization;
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>A linear RGBA colour with float components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Multiplies alpha too, so tinting with white changes nothing and tinting with half alpha
    /// halves the opacity.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between the two colours; there is no extrapolation.
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// Clamping comes before the cast, so 1.5 gives 255 and does not overflow. Rounding lets a byte
    /// survive the trip through float: 128 / 255 comes back as 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255f);

    /// <summary>
    /// Must stay below the colour fields it reads, since static fields are initialised in textual
    /// order. Some names differ from the field of the same name: "green" is 0, 128, 0 while Green
    /// is full green, which is listed as "lime".
    /// </summary>
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White, ["black"] = Black, ["red"] = Red, ["green"] = FromBytes(0, 128, 0), ["blue"] = Blue,
        ["yellow"] = FromBytes(255, 255, 0), ["grey"] = FromBytes(128, 128, 128), ["gray"] = FromBytes(128, 128, 128),
        ["orange"] = FromBytes(255, 165, 0), ["purple"] = FromBytes(128, 0, 128), ["cyan"] = Cyan, ["magenta"] = Magenta,
        ["brown"] = FromBytes(165, 42, 42), ["lime"] = Green, ["navy"] = FromBytes(0, 0, 128), ["silver"] = FromBytes(192, 192, 192),
        ["teal"] = FromBytes(0, 128, 128), ["maroon"] = FromBytes(128, 0, 0), ["olive"] = FromBytes(128, 128, 0),
        ["aqua"] = Cyan, ["fuchsia"] = Magenta, ["darkblue"] = FromBytes(0, 0, 160), ["lightblue"] = FromBytes(173, 216, 230),
    };

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name; false for anything else.</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return s_named.TryGetValue(text, out color);
        var hex = text.AsSpan(1);
        // Short forms double each digit: "#F80" is read as FF8800, and a fourth digit gives the
        // alpha, so "#F808" is read as FF880088.
        if (hex.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            return TryParseHex(wide, out color);
        }
        return TryParseHex(hex, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = White;
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and get an opaque one: FF8800
        // becomes FF8800FF. Both lengths then unpack in the same way.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}

/// <summary>A colour of four 8-bit channels, as packed textures and vertex colours hold it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Loses precision: channels are clamped to 0..1 and rounded to a byte. Color32.Lerp relies on
    /// this conversion to return its result.
    /// </summary>
    public static implicit operator Color32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    /// <summary>Channel by channel, rounded to the nearest step.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => Color.Lerp(a, b, t);
}
