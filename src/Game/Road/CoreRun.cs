using System.Globalization;
using OvixEngine;
using OvixEngine.Hosting;

namespace Game.Road;

/// <summary>
/// Measures the processor time of the window where the player rests: the login panel before anything is typed, then
/// the town after it has come in. Prints one line per place: cores, frames per second, processor time a frame, frames
/// drawn (whole, or only where they changed) and kept, and the share of the screen drawn again a frame.
/// </summary>
internal static class CoreRun
{
    public const double SettleSeconds = 4, MeasureSeconds = 10;

    public static int Play(GameOptions options, WindowHost host, RoadTracker road, Action stepHost)
    {
        var player = new ScriptedPlayer(options.Account, Environment.GetEnvironmentVariable("OVIX_PASSWORD"), false, false, new InputState());
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        bool Step()
        {
            stepHost();
            road.Poll();
            return !host.QuitRequested && deadline.Elapsed.TotalSeconds < options.RoadSeconds;
        }
        while (road.Furthest < RoadPoint.LoginPanel)
            if (!Step()) return Stalled(road);
        if (!Rest(host, Step, "login-panel")) return Stalled(road);
        while (road.Furthest < RoadPoint.Town)
        {
            if (!Step()) return Stalled(road);
            player.Act(road);
        }
        return Rest(host, Step, "town") ? 0 : Stalled(road);
    }

    private static bool Rest(WindowHost host, Func<bool> step, string place)
    {
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < SettleSeconds)
            if (!step()) return false;
        var (drawn, kept) = host.FramesShown;
        var (whole, screens) = host.FramesDamaged;
        var frames = host.FrameCount;
        var meter = CoreMeter.Start();
        while (meter.Seconds < MeasureSeconds)
            if (!step()) return false;
        var cores = meter.Cores;
        var seconds = meter.Seconds;
        var (drawnAfter, keptAfter) = host.FramesShown;
        var (wholeAfter, screensAfter) = host.FramesDamaged;
        var count = Math.Max(1, drawnAfter - drawn + keptAfter - kept);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cores {place}: {cores:0.00} at {(host.FrameCount - frames) / seconds:0.0} fps ({cores * 1000 / Math.Max(1e-9, (host.FrameCount - frames) / seconds):0.0} ms a frame), frames drawn {drawnAfter - drawn} (whole {wholeAfter - whole}), kept {keptAfter - kept}, screen drawn again {100 * (screensAfter - screens) / count:0.0} % a frame"));
        return true;
    }

    private static int Stalled(RoadTracker road)
    {
        Console.Error.WriteLine($"cores: stopped at {road.Furthest.Describe()}");
        return 1;
    }

    /// <summary>The empty window of the same size and rate, measured the same way.</summary>
    public static int Floor(HostOptions options)
    {
        var (cores, fps) = EmptyWindow.Measure(options.ScreenWidth, options.ScreenHeight, Math.Max(1, options.DefaultFrameRate), SettleSeconds, MeasureSeconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cores empty-window: {cores:0.00} at {fps:0.0} fps"));
        return 0;
    }
}
