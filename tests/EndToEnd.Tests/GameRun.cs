using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>
/// The game program in its own process, as "./run" starts it against the server: its package folder, a data folder
/// the test keeps, and every output line collected. Disposing kills a run still going.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    private GameRun(Process process)
    {
        this._process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Starts the game headless on the road; <paramref name="extra"/> goes after the usual switches.</summary>
    public static GameRun Headless(RoadServer server, string dataFolder, int timeoutSeconds = 600, params string[] extra) =>
        Start(server, dataFolder, ["--headless", "--timeout", timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), .. extra],
            environment: new Dictionary<string, string> { ["OVIX_PASSWORD"] = server.Password });

    /// <param name="environment">Variables set for the game (the scripted player's password, say).</param>
    /// <param name="withInput">The test writes lines to the game's standard input (<see cref="Send"/>).</param>
    public static GameRun Start(RoadServer server, string dataFolder, IEnumerable<string> switches, bool underVirtualDisplay = false,
        IReadOnlyDictionary<string, string>? environment = null, bool withInput = false)
    {
        var args = new List<string> { Repository.GameDll, "--package", server.PackageFolder, "--data", dataFolder };
        args.AddRange(switches);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var start = underVirtualDisplay && string.IsNullOrEmpty(display)
            ? new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1334x750x24", "dotnet", .. args])
            : new ProcessStartInfo("dotnet", args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = withInput;
        start.UseShellExecute = false;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return new GameRun(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Starts the game alone on a scene of its own (a gallery), with standard input for probes.</summary>
    public static GameRun Alone(IEnumerable<string> switches, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo("dotnet", [Repository.GameDll, .. switches])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new GameRun(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Starts the game alone (a gallery, say), without a server, in a window on the given display.</summary>
    public static GameRun Alone(string dataFolder, string display, IEnumerable<string> switches) =>
        Alone(["--data", dataFolder, .. switches], new Dictionary<string, string> { ["DISPLAY"] = display });

    /// <summary>Writes one line to the game's standard input.</summary>
    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public string Output => string.Join("\n", Lines);

    /// <summary>The last lines, for failure messages.</summary>
    public string Tail => string.Join("\n", Lines.TakeLast(40));

    public int IndexOf(string text) => Lines.ToList().FindIndex(l => l.Contains(text, StringComparison.Ordinal));

    public async Task<int> ExitAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try { await _process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            Kill();
            Assert.Fail($"the game did not end in {limit.TotalSeconds} s:\n{Tail}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits until a line contains the text; false when the process ended or the time ran out first.</summary>
    public async Task<bool> WaitForLineAsync(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (IndexOf(text) >= 0) return true;
            if (_process.HasExited) return IndexOf(text) >= 0;
            await Task.Delay(20);
        }
        return false;
    }

    /// <summary>Ends the process at once, as a crash or a killed window would.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines) _lines.Add(line);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
