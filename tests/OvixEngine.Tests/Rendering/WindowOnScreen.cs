using System.Runtime.InteropServices;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>The pixels the X server shows in the window of the current drawing context: what a player sees, not what was drawn.</summary>
internal static unsafe partial class WindowOnScreen
{
    private const int ZPixmap = 2;

    [LibraryImport("libGL.so.1")] private static partial nint glXGetCurrentDisplay();
    [LibraryImport("libX11.so.6")] private static partial nint XDefaultRootWindow(nint display);
    [DllImport("raylib")] private static extern System.Numerics.Vector2 GetWindowPosition();
    [LibraryImport("libX11.so.6")] private static partial XImage* XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [LibraryImport("libX11.so.6")] private static partial int XDestroyImage(XImage* image);

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
    }

    /// <summary>Row 0 at the top, as a frame captured from the window; read off the screen where the window lies, over all others.</summary>
    public static Pixmap Read(int width, int height)
    {
        // The image comes over the drawing's own connection, after every picture it sent before.
        var display = glXGetCurrentDisplay();
        var at = GetWindowPosition();
        var image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
        if (image == null) throw new InvalidOperationException("the window's pixels could not be read");
        try
        {
            if (image->BitsPerPixel != 32) throw new InvalidOperationException($"{image->BitsPerPixel} bits a pixel on screen");
            var pixels = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                var row = (uint*)(image->Data + (long)y * image->BytesPerLine);
                for (var x = 0; x < width; x++)
                {
                    var v = (nuint)row[x];
                    var o = (y * width + x) * 4;
                    pixels[o] = Channel(v, image->RedMask);
                    pixels[o + 1] = Channel(v, image->GreenMask);
                    pixels[o + 2] = Channel(v, image->BlueMask);
                    pixels[o + 3] = 255;
                }
            }
            return new Pixmap(width, height, pixels, "on screen");
        }
        finally { XDestroyImage(image); }
    }

    private static byte Channel(nuint value, nuint mask) => (byte)((value & mask) >> System.Numerics.BitOperations.TrailingZeroCount(mask));
}
