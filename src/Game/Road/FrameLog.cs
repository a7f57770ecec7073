using System.Diagnostics;
using System.Globalization;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;

namespace Game.Road;

/// <summary>
/// The frame-time report of a run: every frame over <see cref="SlowSeconds"/> with the road point, the scene, whether
/// the loading cover was up, the phases that took the time (and the collector's pauses within them, with the oldest
/// generation collected, and the methods the main thread compiled) and the log lines the frame wrote; also every
/// collector pause over <see cref="LongPauseSeconds"/> and every full blocking collection,
/// even in a quick frame (a pause between two frames delays the second without showing in its phases); then a summary. Off
/// unless asked for; on, a frame costs a clock read per phase.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const double SlowSeconds = 0.016;

    private readonly TextWriter _writer;
    private readonly List<string> _lines = [];
    private readonly IDisposable _listener;
    private readonly List<double> _frames = [];
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private int _over16, _over33, _over100, _over33Uncovered;
    private TimeSpan _gcPaused = GC.GetTotalPauseDuration();
    private int _gen2 = GC.CollectionCount(2);
    private int _gen1 = GC.CollectionCount(1);
    private long _jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    private TimeSpan _jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    private long _fullBlocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
    private double _longestPause;
    private int _pauses10, _pauses10Uncovered, _fulls, _fullsUncovered;

    /// <summary>A collector pause this long is written even when its frame was quick: it may have fallen between frames.</summary>
    public const double LongPauseSeconds = 0.010;

    public FrameLog(string path)
    {
        _writer = new StreamWriter(path, false) { AutoFlush = false };
        _writer.WriteLine("frame\tat_s\tms\tcover\tpoint\tscene\tphases\tlines");
        _listener = EngineLog.Listen(e => { lock (_lines) _lines.Add(e.Message); });
        DebugLog.LineLogged += OnDebugLine;
    }

    public FramePhases Phases { get; } = new();

    /// <summary>True while the loading panel covers the screen (long frames are allowed there, up to 100 ms).</summary>
    public static bool Covered => LoadingManager.LoadingPanel != null;

    private void OnDebugLine(DebugLog.LogType _, string line)
    {
        lock (_lines) _lines.Add(line);
    }

    /// <summary>After each frame: writes it when slow, and forgets its log lines.</summary>
    public void Record(int frame, RoadPoint point)
    {
        var seconds = Phases.Total;
        _frames.Add(seconds);
        // The collector's pauses fall inside whatever phase was running: said apart, a slow frame is not blamed on it.
        var paused = GC.GetTotalPauseDuration();
        var gen2 = GC.CollectionCount(2);
        var gen1 = GC.CollectionCount(1);
        // The oldest generation collected says what the pause had to go through; the methods compiled, what the frame did first.
        var generation = gen2 != _gen2 ? 2 : gen1 != _gen1 ? 1 : 0;
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var compiled = jitted - _jitted;
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var compiling = jitTime - _jitTime;
        _jitted = jitted;
        _jitTime = jitTime;
        _gen1 = gen1;
        var gc = paused - _gcPaused;
        // A background collection of the whole heap barely pauses; only a blocking one is a full pause.
        var full = false;
        if (gen2 != _gen2)
        {
            var index = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            full = index != _fullBlocking;
            _fullBlocking = index;
        }
        _gcPaused = paused;
        _gen2 = gen2;
        var covered = Covered;
        _longestPause = Math.Max(_longestPause, gc.TotalSeconds);
        if (gc.TotalSeconds > LongPauseSeconds)
        {
            _pauses10++;
            if (!covered) _pauses10Uncovered++;
        }
        if (full)
        {
            _fulls++;
            if (!covered) _fullsUncovered++;
        }
        var write = seconds > SlowSeconds || gc.TotalSeconds > LongPauseSeconds || full;
        string[] said;
        lock (_lines)
        {
            said = write ? _lines.Take(4).Select(Shorten).ToArray() : [];
            _lines.Clear();
        }
        if (!write) return;
        if (seconds > SlowSeconds) _over16++;
        if (seconds > 0.033) _over33++;
        if (seconds > 0.033 && !covered) _over33Uncovered++;
        if (seconds > 0.1) _over100++;
        _writer.WriteLine(string.Join('\t',
            frame.ToString(CultureInfo.InvariantCulture),
            _wall.Elapsed.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture),
            (seconds * 1000).ToString("0.0", CultureInfo.InvariantCulture),
            covered ? "cover" : "-",
            point.ToString(),
            SceneManager.GetActiveScene().Name,
            string.Join(", ", Phases.Slowest(0.002).Concat(gc.TotalMilliseconds >= 1
                ? [string.Create(CultureInfo.InvariantCulture,
                    $"{(gc.TotalSeconds <= seconds ? "of which " : "")}collector {gc.TotalMilliseconds:0.0} ms (generation {generation}){(full ? " (full)" : "")}{(gc.TotalSeconds > seconds ? " (between frames)" : "")}")]
                : []).Concat(compiled > 0 ? [string.Create(CultureInfo.InvariantCulture, $"jit {compiled} methods in {compiling.TotalMilliseconds:0.0} ms")] : [])),
            string.Join(" | ", said)));
    }

    private static string Shorten(string line)
    {
        line = line.ReplaceLineEndings(" ").Replace('\t', ' ');
        return line.Length > 120 ? line[..120] + "…" : line;
    }

    /// <summary>The summary line, also written at the end of the file.</summary>
    public string Summary()
    {
        if (_frames.Count == 0) return "frames: none";
        var sorted = _frames.Order().ToArray();
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {sorted.Length}, median {At(0.5):0.00} ms, p99 {At(0.99):0.0} ms, max {sorted[^1] * 1000:0.0} ms; over 16 ms {_over16}, over 33 ms {_over33} ({_over33Uncovered} uncovered), over 100 ms {_over100}; collector: {GC.CollectionCount(0)} collections, longest pause {_longestPause * 1000:0.0} ms, over 10 ms {_pauses10} ({_pauses10Uncovered} uncovered), full {_fulls} ({_fullsUncovered} uncovered)");
    }

    public void Dispose()
    {
        _listener.Dispose();
        DebugLog.LineLogged -= OnDebugLine;
        _writer.WriteLine("# " + Summary());
        _writer.Dispose();
    }
}
