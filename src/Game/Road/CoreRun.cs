using System.Globalization;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace Game.Road;

/// <summary>
/// Measures the processor time of the window where the player rests: the login panel before anything is typed, then
/// the town after it has come in. Prints one line per place: cores, frames per second, processor time a frame (and the
/// main thread's part of it, and the managed memory allocated a frame), frames drawn (whole, or only where they
/// changed) and kept, and the share of the screen drawn again a frame.
/// </summary>
internal static class CoreRun
{
    public const double SettleSeconds = 4, MeasureSeconds = 10;

    /// <summary>
    /// The town's camera glides in after the entry sequence; rest starts once the sequence has ended and the camera has
    /// then held still this long (on a loaded machine the sequence itself can hold the camera still for a second).
    /// </summary>
    public const double StillCameraSeconds = 1, MaxSettleSeconds = 40;

    public static int Play(GameOptions options, WindowHost host, RoadTracker road, Action stepHost)
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        bool Step()
        {
            stepHost();
            road.Poll();
            return !host.QuitRequested && deadline.Elapsed.TotalSeconds < options.RoadSeconds;
        }
        return ToTown(options, road, Step, () => Rest(host, Step, "login-panel", null)) && Rest(host, Step, "town", () => road.TownEntryEnded) ? 0 : Stalled(road);
    }

    /// <summary>
    /// Steps to the login panel, rests there, then plays on until the town has come in; false when a step says stop.
    /// </summary>
    public static bool ToTown(GameOptions options, RoadTracker road, Func<bool> step, Func<bool> atLoginPanel)
    {
        var player = new ScriptedPlayer(options.Account, Environment.GetEnvironmentVariable("OVIX_PASSWORD"), false, false, new InputState());
        while (road.Furthest < RoadPoint.LoginPanel)
            if (!step()) return false;
        if (!atLoginPanel()) return false;
        while (road.Furthest < RoadPoint.Town)
        {
            if (!step()) return false;
            player.Act(road);
        }
        return true;
    }

    /// <summary>
    /// Headless: plays to the town as the window's measurement does, lets it settle, then writes to
    /// <paramref name="path"/> what each frame at rest draws or places differently from the one before.
    /// </summary>
    public static int Still(GameOptions options, HeadlessHost host, RoadTracker road, Action stepHost, string path)
    {
        using var report = new StillReport(path);
        var renderer = new FrameRenderer(report);
        host.Renderer = renderer;
        // Reflections and captures draw through the report too, as they do in the window.
        CameraRendering.RenderOnce = renderer.RenderOnce;
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        // Paced as the window's frames, so glides that depend on the frame time move as they do there.
        var pace = System.Diagnostics.Stopwatch.StartNew();
        bool Step()
        {
            var due = pace.Elapsed.TotalSeconds + 1.0 / Math.Max(1, host.Options.DefaultFrameRate);
            stepHost();
            road.Poll();
            while (pace.Elapsed.TotalSeconds < due) Thread.Sleep(1);
            return !host.QuitRequested && deadline.Elapsed.TotalSeconds < options.RoadSeconds;
        }
        bool For(double seconds)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
                if (!Step()) return false;
            return true;
        }
        if (!ToTown(options, road, Step, () => true) || !For(SettleSeconds)) return Stalled(road);
        report.Recording = true;
        if (!For(StillSeconds)) return Stalled(road);
        report.Finish();
        Console.WriteLine($"still: {path} written");
        return 0;
    }

    /// <summary>Seconds of frames at rest the still report compares.</summary>
    public const double StillSeconds = MeasureSeconds;

    /// <summary>Rests, then measures; with <paramref name="restStarts"/>, rest begins once it holds and the camera has held still.</summary>
    private static bool Rest(WindowHost host, Func<bool> step, string place, Func<bool>? restStarts)
    {
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < SettleSeconds)
            if (!step()) return false;
        var settled = restStarts is null ? settle.Elapsed.TotalSeconds : WaitForStillCamera(step, settle, restStarts);
        var (drawn, kept) = host.FramesShown;
        var (whole, screens) = host.FramesDamaged;
        var frames = host.FrameCount;
        var allocated = GC.GetTotalAllocatedBytes();
        var meter = CoreMeter.Start();
        while (meter.Seconds < MeasureSeconds)
            if (!step()) return false;
        var cores = meter.Cores;
        var mainThread = meter.ThreadSeconds;
        allocated = GC.GetTotalAllocatedBytes() - allocated;
        var seconds = meter.Seconds;
        var (drawnAfter, keptAfter) = host.FramesShown;
        var (wholeAfter, screensAfter) = host.FramesDamaged;
        var count = Math.Max(1, drawnAfter - drawn + keptAfter - kept);
        var stepped = Math.Max(1, host.FrameCount - frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cores {place}: {cores:0.00} after {settled:0.0} s at {stepped / seconds:0.0} fps ({cores * seconds * 1000 / stepped:0.0} ms a frame, main thread {mainThread * 1000 / stepped:0.0}; {allocated / 1024.0 / stepped:0} KB allocated a frame), frames drawn {drawnAfter - drawn} (whole {wholeAfter - whole}), kept {keptAfter - kept}, screen drawn again {100 * (screensAfter - screens) / count:0.0} % a frame"));
        return true;
    }

    /// <summary>
    /// Steps until <paramref name="restStarts"/> holds and the main camera has then not moved for
    /// <see cref="StillCameraSeconds"/> (at most until <see cref="MaxSettleSeconds"/>); the seconds settled.
    /// </summary>
    private static double WaitForStillCamera(Func<bool> step, System.Diagnostics.Stopwatch settle, Func<bool> restStarts)
    {
        while (!restStarts() && settle.Elapsed.TotalSeconds < MaxSettleSeconds)
            if (!step()) return settle.Elapsed.TotalSeconds;
        (System.Numerics.Vector3, System.Numerics.Quaternion)? last = null;
        var still = System.Diagnostics.Stopwatch.StartNew();
        while (still.Elapsed.TotalSeconds < StillCameraSeconds && settle.Elapsed.TotalSeconds < MaxSettleSeconds)
        {
            if (!step()) break;
            var now = Camera.Main is { } camera ? (camera.Transform.Position, camera.Transform.Rotation) : default;
            if (last != now) still.Restart();
            last = now;
        }
        return settle.Elapsed.TotalSeconds;
    }

    private static int Stalled(RoadTracker road)
    {
        Console.Error.WriteLine($"cores: stopped at {road.Furthest.Describe()}");
        return 1;
    }

    /// <summary>The empty window of the same size and rate, measured the same way.</summary>
    public static int Floor(HostOptions options)
    {
        var (cores, fps) = EmptyWindow.Measure(options.ScreenWidth, options.ScreenHeight, Math.Max(1, options.DefaultFrameRate), SettleSeconds, MeasureSeconds, options.SoftwareRasterizerThreads);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cores empty-window: {cores:0.00} at {fps:0.0} fps"));
        return 0;
    }
}
