namespace Client.Tests.App;

/// <summary>A wall clock set by hand, in a time zone without daylight saving, for a world built with it.</summary>
public sealed class ManualClock : TimeProvider
{
    public ManualClock(DateTime now) => Now = new DateTimeOffset(now.Ticks, TimeSpan.Zero);

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}
