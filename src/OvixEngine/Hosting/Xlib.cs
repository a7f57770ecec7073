/*
 * Binds the native X11 client functions that X11ButtonWatch and X11ExposeWatch call through a
 * static using. Each watch opens its own connection with XOpenDisplay, passes that handle to the
 * other calls, and closes it when its reading thread ends. The library loads on first use, so
 * where it is absent DllNotFoundException surfaces in TryStart, which answers null.
 */
using System.Runtime.InteropServices;

namespace OvixEngine.Hosting;

/// <summary>The X client library's calls that the window's own X connections (the button and exposure watches) make.</summary>
internal static unsafe partial class Xlib
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nint XOpenDisplay(string? name);

    [LibraryImport(Library)]
    internal static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    internal static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    internal static partial int XConnectionNumber(nint display);

    [LibraryImport(Library)]
    internal static partial int XFlush(nint display);

    /// <summary>
    /// Waits until the server has handled every request sent, so late errors reach the handler
    /// still installed; false keeps queued events.
    /// </summary>
    [LibraryImport(Library)]
    internal static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(Library)]
    internal static partial int XPending(nint display);

    /// <summary>
    /// Blocks on an empty queue, hence the XPending check before it; ev must have room for a whole
    /// XEvent, 192 bytes on 64-bit.
    /// </summary>
    [LibraryImport(Library)]
    internal static partial int XNextEvent(nint display, long* ev);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    internal static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// True means the cookie's data was fetched and must be released with XFreeEventData.
    /// </summary>
    [LibraryImport(Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    internal static partial bool XGetEventData(nint display, long* cookie);

    [LibraryImport(Library)]
    internal static partial void XFreeEventData(nint display, long* cookie);

    [LibraryImport(Library)]
    internal static partial int XSelectInput(nint display, nint window, nint mask);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(Library)]
    internal static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Library)]
    internal static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    /// <summary>
    /// Returns 0 on success; format 32 items arrive as C longs, so PidOf reads a long.
    /// </summary>
    [LibraryImport(Library)]
    internal static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint type, out nint actualType, out int actualFormat, out nuint items, out nuint after, out nint data);

    [LibraryImport(Library)]
    internal static partial int XFree(nint data);
}
