/*
 * Stores a rectangle as a minimum corner plus a size and derives its other corner, centre and
 * edges from them on each read. Sizes are not checked, so a negative width or height is kept as
 * given.
 */
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size (Y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// Corners (2, 3) and (5, 7) give width 3 and height 4; swapped corners give negative sizes.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min, max - min);

    public static readonly Rect Zero = default;

    /// <summary>
    /// Setting the position keeps the size, so the maximum corner moves along with it.
    /// </summary>
    public Vector2 Position { readonly get => new(X, Y); set { X = value.X; Y = value.Y; } }
    public Vector2 Size { readonly get => new(Width, Height); set { Width = value.X; Height = value.Y; } }
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;

    /// <summary>
    /// All four edges count as inside, unlike in Overlaps.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>
    /// Strict comparisons mean that rectangles sharing only an edge do not overlap: x ranges 0..10
    /// and 10..15 give false.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The overlap of two rectangles; zero size when they do not meet.</summary>
    public readonly Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        // The outer Max keeps the size from going negative. For x ranges 0..4 and 6..9, min is 6
        // and the smaller right edge is 4, so max is raised to 6 and the width is 0.
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return MinMax(min, max);
    }

    /// <summary>Maps a point to 0..1 coordinates within the rectangle.</summary>
    public readonly Vector2 PointToNormalized(Vector2 point) => new(
        Width == 0 ? 0 : Math.Clamp((point.X - X) / Width, 0, 1),
        Height == 0 ? 0 : Math.Clamp((point.Y - Y) / Height, 0, 1));

    /// <summary>
    /// Compares floats exactly, without tolerance, so a rectangle holding NaN does not equal itself
    /// here.
    /// </summary>
    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(x:{X:0.##}, y:{Y:0.##}, width:{Width:0.##}, height:{Height:0.##})");
}
