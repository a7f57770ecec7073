using Client.Launch;

namespace Client.Tests.Launch;

/// <summary>Clocks a test moves by hand.</summary>
internal sealed class FakeLaunchClock : ILaunchClock
{
    public DateTime Now { get; set; } = new(2026, 1, 1, 12, 0, 0);

    public ulong TickMs { get; set; } = 1_000_000;
}
