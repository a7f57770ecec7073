using OvixEngine.Hosting;
using Xunit.Abstractions;

namespace OvixEngine.Tests.Hosting;

/// <summary>A window host on a data folder of its own, deleted with it; none (and a line in the test's output) without a display.</summary>
internal sealed class TestWindow : IDisposable
{
    private readonly string _data;

    private TestWindow(string data, WindowHost host)
    {
        _data = data;
        Host = host;
    }

    public WindowHost Host { get; }

    /// <summary>The host's data folder.</summary>
    public string Folder => _data;

    /// <param name="size">The window's size; none: the host's default.</param>
    public static TestWindow? Open(ITestOutputHelper output, (int Width, int Height)? size = null)
    {
        if (!WindowHost.DisplayAvailable)
        {
            output.WriteLine("no display: run under xvfb-run (./test does) to check the window");
            return null;
        }
        var data = Path.Combine(Path.GetTempPath(), "ovix-window-" + Guid.NewGuid().ToString("N"));
        var options = size is { } s
            ? new HostOptions { DataDirectory = data, ScreenWidth = s.Width, ScreenHeight = s.Height, LogToConsole = false }
            : new HostOptions { DataDirectory = data, LogToConsole = false };
        return new TestWindow(data, new WindowHost(options));
    }

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(_data)) Directory.Delete(_data, true); } catch (IOException) { }
    }
}
