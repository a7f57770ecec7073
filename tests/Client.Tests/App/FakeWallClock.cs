namespace Client.Tests.App;

/// <summary>A wall clock set by hand, in a time zone without daylight saving, for a world built with it.</summary>
public sealed class FakeWallClock : TimeProvider
{
    public FakeWallClock(DateTime now) => Now = new DateTimeOffset(now.Ticks, TimeSpan.Zero);

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;

    /// <summary>Sets the local (here also universal) date and time.</summary>
    public void Set(DateTime local) => Now = new DateTimeOffset(local.Ticks, TimeSpan.Zero);
}
