using System.Runtime.InteropServices;
using static OvixEngine.Hosting.Xlib;

namespace OvixEngine.Hosting;

/// <summary>
/// Counts mouse button presses and releases as the X server reports them, on a connection and thread of its own.
/// The window library keeps only each button's latest state, so a press and release that reach it together leave
/// no trace; these counts still hold them. Only where an X display with the input extension is there; otherwise
/// <see cref="TryStart"/> answers null.
/// </summary>
internal sealed partial class X11ButtonWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly Thread _thread;
    private readonly int[] _presses = new int[3];
    private readonly int[] _releases = new int[3];
    private volatile bool _stop;

    private X11ButtonWatch(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _thread = new Thread(Read) { IsBackground = true, Name = "x11-buttons" };
        _thread.Start();
    }

    /// <summary>Presses of a button (0 left, 1 right, 2 middle) since the start.</summary>
    public int Presses(int button) => Volatile.Read(ref _presses[button]);

    public int Releases(int button) => Volatile.Read(ref _releases[button]);

    public static X11ButtonWatch? TryStart()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            // From 2.1 on raw events also arrive during grabs, such as the one a press starts.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            unsafe
            {
                var bits = stackalloc byte[4];
                bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
                bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
                var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            }
            XFlush(display);
            return new X11ButtonWatch(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private unsafe void Read()
    {
        var ev = stackalloc long[24];
        while (!_stop)
        {
            while (!_stop && XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var bytes = (byte*)ev;
                if (*(int*)bytes != GenericEvent || *(int*)(bytes + 32) != _opcode || !XGetEventData(_display, ev)) continue;
                var type = *(int*)(bytes + 36);
                var data = *(byte**)(bytes + 48);
                // The raw event's detail is the button: 1 left, 2 middle, 3 right.
                var button = *(int*)(data + 56) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0 && type == RawButtonPress) Interlocked.Increment(ref _presses[button]);
                else if (button >= 0 && type == RawButtonRelease) Interlocked.Increment(ref _releases[button]);
                XFreeEventData(_display, ev);
            }
            Thread.Sleep(1);
        }
        XCloseDisplay(_display);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join(TimeSpan.FromSeconds(1));
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    private const string Xi = "libXi.so.6";

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask mask, int count);
}
