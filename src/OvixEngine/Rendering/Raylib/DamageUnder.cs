using System.Runtime.InteropServices;

namespace OvixEngine.Rendering;

/// <summary>
/// The draws the screen opens with that stay the same frame after frame (a town's ground and walls, under all that
/// moves) are sent by a frame drawn whole, which then keeps a copy of the back buffer as they left it, depth too. A
/// rectangle drawn again copies its part of that back, opens the camera again without clearing, and sends only what
/// follows. The copy holds while those commands are the same as in the frame before; any other frame lets it go.
/// </summary>
internal sealed partial class DamageDevice
{
    /// <summary>How many of the screen's first commands the kept copy holds (0: no copy).</summary>
    private int _under;

    /// <summary>Rectangles drawn again from the kept copy (a report).</summary>
    public long FromUnder { get; private set; }

    /// <summary>
    /// How many of the screen's first commands a copy can hold: cameras opened and closed, and draws that a copy shows
    /// as they are (no clip, nothing read anew each frame, no camera's texture, no named program, none drawn on a path
    /// it leaves next frame), each the same as in <paramref name="shown"/> when given, up to the last draw inside a
    /// camera, which a rectangle opens again. 0 when there is no such draw.
    /// </summary>
    private int UnderCount(Frame held, Frame? shown)
    {
        if (!_device.CanKeepUnder) return 0;
        var screen = held.Screen;
        var commands = CollectionsMarshal.AsSpan(held.Commands);
        var n = 0;
        while (n < screen.Count && (commands[screen[n]].Kind is Kind.Camera or Kind.EndCamera ? !commands[screen[n]].Clipped : Keepable(ref commands[screen[n]]))
            && (shown is null || SameAt(shown, held, n)))
            n++;
        while (n > 0 && (commands[screen[n - 1]].Kind is Kind.Camera or Kind.EndCamera || commands[screen[n - 1]].Camera < 0)) n--;
        return n;
    }

    private static bool SameAt(Frame shown, Frame held, int n) =>
        n < shown.Screen.Count && Same(shown, ref CollectionsMarshal.AsSpan(shown.Commands)[shown.Screen[n]], held, ref CollectionsMarshal.AsSpan(held.Commands)[held.Screen[n]]);

    private static bool Keepable(ref Command c) =>
        c.Kind is Kind.Shaded or Kind.Mesh or Kind.Primitive or Kind.Line or Kind.World && !c.Clipped && !c.Always && !c.Provisional
        && c.Draw.Custom is null && c.Texture is not { IsRenderTarget: true } && c.Draw.Texture is not { IsRenderTarget: true };

    /// <summary>After a frame drawn whole that kept a copy under its first <paramref name="count"/> commands: whether it holds.</summary>
    private void KeptUnder(int count, bool kept)
    {
        _under = 0;
        if (!kept) return;
        var commands = CollectionsMarshal.AsSpan(_held.Commands);
        // A draw that went corner by corner this once draws from buffers next frame: the copy would not be its pixels then.
        for (var n = 0; n < count; n++)
            if (commands[_held.Screen[n]].Provisional) return;
        _under = count;
    }

    /// <summary>
    /// Draws <paramref name="rect"/> again from the kept copy when it holds for this frame: copies it back and opens
    /// the camera again without clearing; the position in the screen's commands to go on from (0: all of them).
    /// </summary>
    private int FromKeptUnder(Frame held, PixelRect rect)
    {
        if (_under == 0) return 0;
        _device.BoundTo(rect);
        _device.RestoreUnder(rect);
        var record = held.Cameras[held.Commands[held.Screen[_under - 1]].Camera];
        _device.BeginCamera(record.View with { Lights = record.Lights, ClearFlags = CameraClearFlags.Nothing });
        FromUnder++;
        return _under;
    }
}
