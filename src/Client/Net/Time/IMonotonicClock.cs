using System.Diagnostics;

namespace TulkGame.Network;

/// <summary>A clock that only moves forward, in milliseconds; every network time limit measures one.</summary>
public interface IMonotonicClock
{
    ulong NowMs { get; }
}

/// <summary>The process's monotonic clock. Any thread.</summary>
public sealed class StopwatchClock : IMonotonicClock
{
    public static readonly StopwatchClock Instance = new();

    private StopwatchClock() { }

    public ulong NowMs => (ulong)(Stopwatch.GetTimestamp() / (Stopwatch.Frequency / 1000));
}

/// <summary>A clock moved by hand, for stepped hosts and tests. Any thread.</summary>
public sealed class ManualClock : IMonotonicClock
{
    private long _now;

    public ManualClock(ulong startMs = 1_000_000) => _now = (long)startMs;

    public ulong NowMs => (ulong)Interlocked.Read(ref _now);

    public void Advance(ulong ms) => Interlocked.Add(ref _now, (long)ms);
}
