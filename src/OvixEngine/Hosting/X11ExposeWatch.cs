using System.Runtime.InteropServices;
using static OvixEngine.Hosting.Xlib;
using OvixEngine.Rendering;

namespace OvixEngine.Hosting;

/// <summary>
/// Collects the parts of the game's window the X server asks to be painted again (another window moved off it, the
/// window mapped again or brought back on screen), on a connection and thread of its own: the window library takes
/// those requests and tells nobody. Where the window's back buffer is its kept picture, what it holds there is the
/// picture those parts should show. The thread sleeps on the connection until the server sends something.
/// </summary>
internal sealed unsafe partial class X11ExposeWatch : IDisposable
{
    private const int Expose = 12;
    private const long ExposureMask = 1L << 15;
    private const int PollIn = 1;
    private const nint Cardinal = 6;

    /// <summary>More exposed rectangles than this between two frames are joined into the box around them.</summary>
    private const int MaxRects = 16;

    private readonly nint _display;
    private readonly nint _window;
    private readonly int _wakeRead, _wakeWrite;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly List<PixelRect> _exposed = [];
    private volatile bool _pending;

    private X11ExposeWatch(nint display, nint window, int wakeRead, int wakeWrite)
    {
        _display = display;
        _window = window;
        _wakeRead = wakeRead;
        _wakeWrite = wakeWrite;
        _thread = new Thread(Read) { IsBackground = true, Name = "x11-expose" };
        _thread.Start();
    }

    /// <summary>The X id of the window watched.</summary>
    public nint Window => _window;

    /// <summary>
    /// Watches this process's top-level window on the X display; null without an X display or such a window. Main
    /// thread, once the window is open.
    /// </summary>
    public static X11ExposeWatch? TryStart()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            var window = FindOwnWindow(display);
            var fds = stackalloc int[2];
            if (window == 0 || pipe(fds) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11ExposeWatch(display, window, fds[0], fds[1]);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Moves the rectangles exposed since the last take (window pixels from the top left) into <paramref name="into"/>;
    /// false, and nothing done, when there are none.
    /// </summary>
    public bool Take(List<PixelRect> into)
    {
        if (!_pending) return false;
        into.Clear();
        lock (_gate)
        {
            _pending = false;
            into.AddRange(_exposed);
            _exposed.Clear();
        }
        return into.Count > 0;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    /// <summary>
    /// Finds the window and asks for its exposures. The window library gives no way to its X window, so it is looked up
    /// by the process id it stamps on it. Windows of other clients may go away during the walk: the errors that raises
    /// are let pass instead of ending the process.
    /// </summary>
    private static nint FindOwnWindow(nint display)
    {
        var pid = XInternAtom(display, "_NET_WM_PID", true);
        if (pid == 0) return 0;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreError);
        try
        {
            var found = Search(display, XDefaultRootWindow(display), pid, Environment.ProcessId, 0);
            if (found != 0) XSelectInput(display, found, (nint)ExposureMask);
            // Errors come back late; they must all be in before the handler goes.
            XSync(display, false);
            return found;
        }
        finally { XSetErrorHandler(previous); }
    }

    private static nint Search(nint display, nint window, nint pidAtom, int processId, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == processId) return window;
        // Window managers put a client's window a few levels under their frame.
        if (depth >= 4 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            // The newest windows lie last, on top.
            for (var i = (int)count - 1; i >= 0; i--)
                if (Search(display, children[i], pidAtom, processId, depth + 1) is var w and not 0) return w;
            return 0;
        }
        finally
        {
            if (children != null) XFree((nint)children);
        }
    }

    private static long PidOf(nint display, nint window, nint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, Cardinal, out var type, out var format, out var items, out _, out var data) != 0)
            return -1;
        try { return type == Cardinal && format == 32 && items == 1 ? *(long*)data : -1; }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    private void Read()
    {
        var ev = stackalloc long[24];
        var fds = stackalloc PollFd[2];
        var connection = XConnectionNumber(_display);
        while (true)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var bytes = (byte*)ev;
                if (*(int*)bytes == Expose && *(nint*)(bytes + 32) == _window)
                    Add(new PixelRect(*(int*)(bytes + 40), *(int*)(bytes + 44), *(int*)(bytes + 48), *(int*)(bytes + 52)));
            }
            fds[0] = new PollFd { Fd = connection, Events = PollIn };
            fds[1] = new PollFd { Fd = _wakeRead, Events = PollIn };
            if (poll(fds, 2, -1) < 0 && Marshal.GetLastPInvokeError() != 4) break;
            if (fds[1].Revents != 0) break;
        }
        XCloseDisplay(_display);
        close(_wakeRead);
    }

    private void Add(PixelRect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        lock (_gate)
        {
            if (_exposed.Count < MaxRects) _exposed.Add(rect);
            else
            {
                var box = _exposed[0];
                foreach (var r in _exposed) box = Around(box, r);
                _exposed.Clear();
                _exposed.Add(Around(box, rect));
            }
            _pending = true;
        }
    }

    private static PixelRect Around(PixelRect a, PixelRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, Math.Max(a.X + a.Width, b.X + b.Width) - x0, Math.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    public void Dispose()
    {
        byte b = 1;
        write(_wakeWrite, &b, 1);
        _thread.Join(TimeSpan.FromSeconds(1));
        close(_wakeWrite);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private const string C = "libc.so.6";

    [LibraryImport(C, SetLastError = true)]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport(C)]
    private static partial int pipe(int* fds);

    [LibraryImport(C)]
    private static partial nint write(int fd, byte* data, nuint count);

    [LibraryImport(C)]
    private static partial int close(int fd);
}
