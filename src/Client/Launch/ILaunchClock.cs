namespace Client.Launch;

/// <summary>The clocks the launch reads: local time (stamps, the packaged-zip time limit) and monotonic milliseconds (retry pauses, stall checks).</summary>
public interface ILaunchClock
{
    DateTime Now { get; }

    /// <summary>Milliseconds that only move forward, whatever the frame rate or the wall clock does.</summary>
    ulong TickMs { get; }
}

/// <summary>The real clocks: the local time and the system's monotonic millisecond count.</summary>
public sealed class SystemLaunchClock : ILaunchClock
{
    public DateTime Now => DateTime.Now;

    public ulong TickMs => (ulong)Environment.TickCount64;
}
