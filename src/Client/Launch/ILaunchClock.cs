namespace Client.Launch;

/// <summary>The clocks the launch reads: local time (stamps, the packaged-zip time limit), wall milliseconds (retry pauses) and the frame's seconds (stall checks).</summary>
public interface ILaunchClock
{
    DateTime Now { get; }

    ulong TickMs { get; }

    float FrameSeconds { get; }
}

/// <summary>The real clocks: the local time, the network's tick count and the engine's unscaled frame time.</summary>
public sealed class SystemLaunchClock : ILaunchClock
{
    public DateTime Now => DateTime.Now;

    public ulong TickMs => TulkGame.Network.NetDebugUtil.GetTickCount();

    public float FrameSeconds => OvixEngine.Time.UnscaledDeltaTime;
}
