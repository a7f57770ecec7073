using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>
/// Stencil masking without a stencil buffer. A UI graphic whose material writes a stencil reference ("_Stencil")
/// marks its screen rectangle for that reference as the UI draws; a renderer whose material tests for equality
/// ("_StencilComp" 3) against a reference is then drawn clipped to that rectangle, by scissor. The rectangle is the
/// mask's bounds on the screen, so a rotated mask clips to its upright box. Marks are those of the UI drawn last.
/// </summary>
public static class StencilClips
{
    public const string ReferenceProperty = "_Stencil";
    public const string CompareProperty = "_StencilComp";
    public const int CompareEqual = 3;

    private static readonly WorldLocal<Dictionary<int, PixelRect>> s_marks = new(() => new Dictionary<int, PixelRect>());

    /// <summary>Forgets the marks of the UI drawn before.</summary>
    public static void BeginMarking() => s_marks.Peek?.Clear();

    /// <summary>Marks a rectangle (screen pixels, origin bottom left) for a reference; marks of one reference join.</summary>
    public static void Mark(int reference, PixelRect rect)
    {
        var marks = s_marks.Value!;
        if (marks.TryGetValue(reference, out var known))
        {
            int x0 = Math.Min(known.X, rect.X), y0 = Math.Min(known.Y, rect.Y);
            int x1 = Math.Max(known.X + known.Width, rect.X + rect.Width), y1 = Math.Max(known.Y + known.Height, rect.Y + rect.Height);
            rect = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
        marks[reference] = rect;
    }

    public static bool TryGet(int reference, out PixelRect rect)
    {
        rect = default;
        return s_marks.Peek is { } marks && marks.TryGetValue(reference, out rect);
    }

    /// <summary>The rectangle a renderer is clipped to, or null when its material does not test the stencil.</summary>
    internal static PixelRect? ClipFor(Renderer renderer)
    {
        if (s_marks.Peek is not { Count: > 0 } || renderer is not MaterialRenderer { SharedMaterial: { } m }) return null;
        if (!m.HasProperty(CompareProperty) || (int)m.GetFloat(CompareProperty) != CompareEqual) return null;
        // Nothing marked for the reference: no pixel passes the test.
        return TryGet((int)m.GetFloat(ReferenceProperty), out var rect) ? rect : new PixelRect(0, 0, 0, 0);
    }

    /// <summary>The whole pixels an upright screen box touches; none when min lies past max (no points).</summary>
    public static PixelRect Bounds(Vector2 min, Vector2 max)
    {
        if (min.X > max.X) return new PixelRect(0, 0, 0, 0);
        var x0 = (int)MathF.Floor(min.X);
        var y0 = (int)MathF.Floor(min.Y);
        return new PixelRect(x0, y0, (int)MathF.Ceiling(max.X) - x0, (int)MathF.Ceiling(max.Y) - y0);
    }
}
