using System.Runtime.InteropServices;

namespace OvixEngine.Rendering;

/// <summary>
/// Draws a rectangle drawn again need not send because a later flat quad hides them there: a quad of one colour
/// with no see-through, blended over anything, gives its own colour, so what lay under it in the rectangle is never
/// seen. Only 2D may follow it, since a later camera would test against the depth the hidden draws leave.
/// </summary>
internal sealed partial class DamageDevice
{
    /// <summary>
    /// How far past its edges a flat shape's corners may land once rounded on their way to the rasteriser (far
    /// less than this), which fills exactly the pixels whose centres lie inside.
    /// </summary>
    private const float CentreSpare = 1f / 64;

    /// <summary>Draws left out of parts drawn again because a later flat quad hid them there (a report).</summary>
    public long Hidden { get; private set; }

    /// <summary>
    /// The pixels <c>[From, To)</c> of one axis whose centres lie between <paramref name="lo"/> and <paramref name="hi"/>
    /// grown by <paramref name="spare"/> (shrunk when it is below zero).
    /// </summary>
    private static (int From, int To) Centres(float lo, float hi, float spare) =>
        ((int)MathF.Ceiling(lo - 0.5f - spare), (int)MathF.Floor(hi - 0.5f + spare) + 1);

    /// <summary>
    /// The position in <see cref="Frame.Screen"/> of the last screen draw that hides all of <paramref name="rect"/>
    /// from what came before it, or 0 when none does.
    /// </summary>
    private static int HiddenBefore(Frame frame, PixelRect rect)
    {
        var commands = CollectionsMarshal.AsSpan(frame.Commands);
        var screen = frame.Screen;
        for (var k = screen.Count - 1; k > 0; k--)
        {
            ref var c = ref commands[screen[k]];
            if (!Flat(c.Kind)) return 0;
            if (Covers(ref c, rect)) return k;
        }
        return 0;
    }

    private static bool Flat(Kind kind) => kind is Kind.Quad or Kind.Triangles or Kind.Clip or Kind.EndClip or Kind.Program or Kind.EndProgram;

    /// <summary>
    /// An untextured quad of full opacity outside cameras and programs that fills every pixel of
    /// <paramref name="rect"/>, with no clip cutting into it.
    /// </summary>
    private static bool Covers(ref Command c, PixelRect rect)
    {
        if (c.Kind != Kind.Quad || c.Texture is not null || c.Program is not null || c.Camera >= 0 || !(c.C.W >= 1f)) return false;
        if (c.Clipped && c.Clip.Intersect(rect) != rect) return false;
        var (x0, x1) = Centres(Math.Min(c.A.X, c.A.X + c.A.Z), Math.Max(c.A.X, c.A.X + c.A.Z), -CentreSpare);
        var (y0, y1) = Centres(Math.Min(c.A.Y, c.A.Y + c.A.W), Math.Max(c.A.Y, c.A.Y + c.A.W), -CentreSpare);
        return x0 <= rect.X && x1 >= rect.X + rect.Width && y0 <= rect.Y && y1 >= rect.Y + rect.Height;
    }
}
