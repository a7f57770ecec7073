using System.Diagnostics;
using Raylib_cs;

namespace OvixEngine.Hosting;

/// <summary>
/// The floor for what a window costs: a window of the same library and size that only clears and shows each frame
/// at the given rate, with no engine behind it. Its processor time is what any frame of the game costs at least.
/// </summary>
public static class EmptyWindow
{
    /// <summary>Runs the empty window for <paramref name="settleSeconds"/>, then returns the cores used over <paramref name="seconds"/> more.</summary>
    /// <param name="rasterizerThreads">As the game's window has it (<see cref="HostOptions.SoftwareRasterizerThreads"/>).</param>
    public static (double Cores, double FramesPerSecond) Measure(int width, int height, int frameRate, double settleSeconds, double seconds, int? rasterizerThreads)
    {
        RasterizerThreads.Apply(rasterizerThreads);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "floor");
        try
        {
            Raylib.SetTargetFPS(frameRate);
            var wall = Stopwatch.StartNew();
            while (wall.Elapsed.TotalSeconds < settleSeconds) Frame();
            var meter = CoreMeter.Start();
            var frames = 0;
            while (meter.Seconds < seconds)
            {
                Frame();
                frames++;
            }
            return (meter.Cores, frames / meter.Seconds);
        }
        finally { Raylib.CloseWindow(); }
    }

    private static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 20, 26, 255));
        Raylib.EndDrawing();
    }
}

/// <summary>
/// The process's processor time over a stretch of wall time, in cores, and the part of it spent by the thread that
/// started the meter (the game's own frame work, apart from the renderer's worker threads).
/// </summary>
public sealed class CoreMeter
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly TimeSpan _start = Process.GetCurrentProcess().TotalProcessorTime;
    private readonly long _threadStart = ThreadCpuTime.Read100Ns();

    public static CoreMeter Start() => new();

    public double Seconds => _wall.Elapsed.TotalSeconds;

    public double Cores => (Process.GetCurrentProcess().TotalProcessorTime - _start).TotalSeconds / Math.Max(1e-9, Seconds);

    /// <summary>Processor seconds of the starting thread since the start; read on that thread.</summary>
    public double ThreadSeconds => (ThreadCpuTime.Read100Ns() - _threadStart) / 1e7;
}
