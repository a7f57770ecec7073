using System.Runtime.InteropServices;

namespace OvixEngine.Rendering;

/// <summary>
/// Shows rectangles of the window's back buffer without swapping it, where the window system can: the back buffer
/// then always holds the last frame drawn, so a frame need draw again, and show, only what changed. A swap would leave
/// the back buffer's pixels undefined; this never swaps.
/// </summary>
internal sealed unsafe partial class WindowCopy
{
    private const string Gl = "libGL.so.1";
    private const int Screen = 0x800C, DrawableWidth = 0x801D, DrawableHeight = 0x801E;
    private readonly nint _display, _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;

    private WindowCopy(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    [LibraryImport(Gl)] private static partial nint glXGetCurrentDisplay();
    [LibraryImport(Gl)] private static partial nint glXGetCurrentContext();
    [LibraryImport(Gl)] private static partial nint glXGetCurrentDrawable();
    [LibraryImport(Gl)] private static partial int glXQueryContext(nint display, nint context, int attribute, out int value);
    [LibraryImport(Gl)] private static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport(Gl)] private static partial void glXQueryDrawable(nint display, nint drawable, int attribute, out uint value);

    /// <summary>For the window of the current context; null where it cannot copy (another window system, no such extension).</summary>
    public static WindowCopy? TryStart()
    {
        try
        {
            nint display = glXGetCurrentDisplay(), context = glXGetCurrentContext(), drawable = glXGetCurrentDrawable();
            if (display == 0 || context == 0 || drawable == 0 || glXQueryContext(display, context, Screen, out var screen) != 0) return null;
            var names = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
            if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = GlxProc.Address("glXCopySubBufferMESA");
            return copy == 0 ? null : new WindowCopy(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The window's size now, as the window system has it (it may run ahead of the size the frame was drawn at).</summary>
    public (int Width, int Height) Size()
    {
        glXQueryDrawable(_display, _drawable, DrawableWidth, out var width);
        glXQueryDrawable(_display, _drawable, DrawableHeight, out var height);
        return ((int)width, (int)height);
    }

    /// <summary>Shows a rectangle of the back buffer (pixels from the bottom left); what was drawn before is drawn out first.</summary>
    public void Show(PixelRect rect)
    {
        if (rect.Width > 0 && rect.Height > 0) _copy(_display, _drawable, rect.X, rect.Y, rect.Width, rect.Height);
    }
}
