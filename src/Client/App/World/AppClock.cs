namespace Client.App;

/// <summary>
/// The wall clock of one running client: the pause rule, the log's time stamps, the day-change stamps and the
/// daily flags all read it, so a test can run a day in a moment by building its world with a clock of its own.
/// </summary>
public sealed class AppClock
{
    public AppClock() : this(TimeProvider.System) { }

    public AppClock(TimeProvider time) => Time = time;

    public TimeProvider Time { get; }

    /// <summary>The current world's clock.</summary>
    public static TimeProvider Current => ClientWorld.Current.State<AppClock>().Time;

    public static DateTime UtcNow => Current.GetUtcNow().UtcDateTime;

    public static DateTime LocalNow => Current.GetLocalNow().DateTime;
}
