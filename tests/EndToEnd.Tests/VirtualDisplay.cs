using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>
/// A virtual X display of the window tests' size, and real input on it: pointer moves, button presses and key
/// strokes go through the X server's test extension, so the game's window receives them as from a person.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    private readonly IntPtr _display;

    private VirtualDisplay(Process server, string name, IntPtr display)
    {
        _server = server;
        Name = name;
        _display = display;
    }

    /// <summary>The display name for DISPLAY (":3").</summary>
    public string Name { get; }

    public static VirtualDisplay Start(int width = 1334, int height = 750)
    {
        // Xvfb picks a free display number and writes it to the descriptor it is given.
        var start = new ProcessStartInfo("sh", ["-c", $"exec Xvfb -displayfd 3 -screen 0 {width}x{height}x24 -nolisten tcp 3>&1 1>/dev/null 2>/dev/null"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        var readNumber = server.StandardOutput.ReadLineAsync();
        if (!readNumber.Wait(TimeSpan.FromSeconds(20)) || readNumber.Result is not { Length: > 0 } number)
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb gave no display number (is the xvfb package installed?)");
        }
        var name = ":" + number.Trim();
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            server.Kill();
            throw new InvalidOperationException("cannot open the virtual display " + name);
        }
        return new VirtualDisplay(server, name, display);
    }

    /// <summary>A click as a person makes it: move there, press, a short hold (<paramref name="holdMs"/>), release.</summary>
    public async Task ClickAsync(int x, int y, int holdMs = 90)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        Sync();
        await Task.Delay(120);
        XTestFakeButtonEvent(_display, 1, true, 0);
        Sync();
        await Task.Delay(holdMs);
        XTestFakeButtonEvent(_display, 1, false, 0);
        Sync();
        await Task.Delay(200);
    }

    /// <summary>A drag as a person makes it: press at the first point, move through the others a little at a time, release.</summary>
    public async Task DragAsync(params (int X, int Y)[] path)
    {
        XTestFakeMotionEvent(_display, -1, path[0].X, path[0].Y, 0);
        Sync();
        await Task.Delay(120);
        XTestFakeButtonEvent(_display, 1, true, 0);
        Sync();
        await Task.Delay(100);
        for (var i = 1; i < path.Length; i++)
        {
            for (var k = 1; k <= 6; k++)
            {
                var x = path[i - 1].X + (path[i].X - path[i - 1].X) * k / 6;
                var y = path[i - 1].Y + (path[i].Y - path[i - 1].Y) * k / 6;
                XTestFakeMotionEvent(_display, -1, x, y, 0);
                Sync();
                await Task.Delay(40);
            }
        }
        await Task.Delay(100);
        XTestFakeButtonEvent(_display, 1, false, 0);
        Sync();
        await Task.Delay(200);
    }

    /// <summary>Types letters, digits and '-' on the keyboard, one key stroke each.</summary>
    public async Task TypeAsync(string text)
    {
        foreach (var c in text)
        {
            var name = char.IsAsciiLetterOrDigit(c) ? c.ToString() : c switch
            {
                '-' => "minus",
                '_' => "underscore",
                _ => throw new ArgumentException($"no key for '{c}'", nameof(text)),
            };
            var code = XKeysymToKeycode(_display, XStringToKeysym(name));
            XTestFakeKeyEvent(_display, code, true, 0);
            Sync();
            await Task.Delay(30);
            XTestFakeKeyEvent(_display, code, false, 0);
            Sync();
            await Task.Delay(30);
        }
    }

    /// <summary>Strokes a named key ("BackSpace", "End", "Return") <paramref name="times"/> times.</summary>
    public async Task PressAsync(string key, int times = 1)
    {
        var code = XKeysymToKeycode(_display, XStringToKeysym(key));
        for (var i = 0; i < times; i++)
        {
            XTestFakeKeyEvent(_display, code, true, 0);
            Sync();
            await Task.Delay(30);
            XTestFakeKeyEvent(_display, code, false, 0);
            Sync();
            await Task.Delay(30);
        }
    }

    /// <summary>Holds a named key ("d", "Up") down for a while, as a person steering with it does.</summary>
    public async Task HoldAsync(string key, int milliseconds)
    {
        var code = XKeysymToKeycode(_display, XStringToKeysym(key));
        XTestFakeKeyEvent(_display, code, true, 0);
        Sync();
        await Task.Delay(milliseconds);
        XTestFakeKeyEvent(_display, code, false, 0);
        Sync();
        await Task.Delay(30);
    }

    // Waits until the server has taken the events, so a probe sent next comes after them.
    private void Sync() => XSync(_display, 0);

    public void Dispose()
    {
        XCloseDisplay(_display);
        if (!_server.HasExited) _server.Kill(entireProcessTree: true);
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.I4)] bool press, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.I4)] bool press, nuint delay);
}
