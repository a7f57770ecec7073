using System.Diagnostics;

namespace OvixEngine.Hosting;

/// <summary>
/// Where a frame's time went, phase by phase. A host given one stamps each phase of every frame (a clock read a
/// phase); without one the loop pays a null check.
/// </summary>
public sealed class FramePhases
{
    /// <summary>The phases in frame order.</summary>
    public static readonly string[] Names =
        ["input", "bundles", "starts", "fixed", "update", "scenes", "delayed", "routines", "late", "destroys", "gui", "render", "end"];

    private readonly long[] _ticks = new long[Names.Length];
    private long _mark;

    /// <summary>Seconds spent in each phase of the last frame, in the order of <see cref="Names"/>.</summary>
    public double Seconds(int phase) => _ticks[phase] / (double)Stopwatch.Frequency;

    /// <summary>The whole last frame in seconds.</summary>
    public double Total
    {
        get
        {
            long sum = 0;
            foreach (var t in _ticks) sum += t;
            return sum / (double)Stopwatch.Frequency;
        }
    }

    /// <summary>The phases over <paramref name="minimumSeconds"/> of the last frame, slowest first ("render 12.3 ms").</summary>
    public IEnumerable<string> Slowest(double minimumSeconds)
    {
        var order = Enumerable.Range(0, Names.Length).Where(i => Seconds(i) >= minimumSeconds).OrderByDescending(Seconds);
        return order.Select(i => $"{Names[i]} {Seconds(i) * 1000:0.0} ms");
    }

    internal void Begin()
    {
        Array.Clear(_ticks);
        _mark = Stopwatch.GetTimestamp();
    }

    internal void End(int phase)
    {
        var now = Stopwatch.GetTimestamp();
        _ticks[phase] += now - _mark;
        _mark = now;
    }
}
