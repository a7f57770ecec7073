using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>
/// One gallery scene ("./run --gallery NAME") in a window on a virtual display of its own, asked what it shows
/// through probes. Its clock is the window's own, so a test waits until the picture it checks is there (or a
/// generous deadline passes), never for a number of frames or seconds. Disposing quits the game.
/// </summary>
internal sealed class ProbedGallery : IAsyncDisposable
{
    private readonly string _root;
    private readonly string _probes;
    private int _count;

    private ProbedGallery(string root, VirtualDisplay display, GameRun run)
    {
        _root = root;
        _probes = Path.Combine(root, "probe");
        Display = display;
        Run = run;
    }

    public VirtualDisplay Display { get; }

    public GameRun Run { get; }

    /// <param name="gallery">The gallery's name; null for the widget gallery ("--gallery" alone).</param>
    public static ProbedGallery Start(string? gallery, params string[] extra)
    {
        var root = Directory.CreateTempSubdirectory("ovix-gallery-").FullName;
        var display = VirtualDisplay.Start();
        string[] switches = gallery == null ? ["--gallery"] : ["--gallery", gallery];
        var run = GameRun.Alone(Path.Combine(root, "data"), display.Name, [.. switches, .. extra, "--probe", Path.Combine(root, "probe")]);
        return new ProbedGallery(root, display, run);
    }

    /// <summary>What the next frame shows.</summary>
    public async Task<ShownProbe> ProbeAsync(string name)
    {
        name = $"{++_count:00}-{name}";
        Run.Send("probe " + name);
        Assert.True(await Run.WaitForLineAsync("probe: " + name, TimeSpan.FromSeconds(60)), "no answer to the probe " + name + ":\n" + Run.Tail);
        return ShownProbe.Read(_probes, name);
    }

    /// <summary>Probes until <paramref name="holds"/> does; past the deadline fails with what the last probe showed.</summary>
    /// <param name="shown">Says what the probe shows, for the failure message.</param>
    public async Task<ShownProbe> UntilAsync(string name, Func<ShownProbe, bool> holds, Func<ShownProbe, string> shown, int seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var probe = await ProbeAsync(name);
            if (holds(probe)) return probe;
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{name} after {seconds} s: {shown(probe)}\n{Run.Tail}");
            await Task.Delay(250);
        }
    }

    /// <summary>Probes until every check holds on one picture; past the deadline fails naming the checks that did not.</summary>
    public Task<ShownProbe> UntilAllAsync(string name, IReadOnlyList<(string What, Func<ShownProbe, bool> Holds)> checks, int seconds = 90) =>
        UntilAsync(name, p => checks.All(c => c.Holds(p)),
            p => "not shown: " + string.Join("; ", checks.Where(c => !c.Holds(p)).Select(c => c.What)), seconds);

    /// <summary>Waits for a line of the game's log.</summary>
    public async Task LineAsync(string text, int seconds = 90) =>
        Assert.True(await Run.WaitForLineAsync(text, TimeSpan.FromSeconds(seconds)), $"no \"{text}\" in {seconds} s:\n{Run.Tail}");

    public async ValueTask DisposeAsync()
    {
        try
        {
            Run.Send("quit");
            await Run.ExitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            Run.Dispose();
            Display.Dispose();
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }
    }
}
