namespace TulkGame.Network;

/// <summary>
/// The server's clock as the device clock plus offsets set by the server's time message.
/// Main thread.
/// </summary>
public static class ServerTime
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private static long s_offset;
    private static long s_localOffset;

    /// <summary>Device time source; tests replace it. Returns (UTC now, local wall-clock now).</summary>
    internal static Func<(DateTime Utc, DateTime Local)> DeviceNow { get; set; } = () => (DateTime.UtcNow, DateTime.Now);

    /// <summary>Both arguments are milliseconds since 1970-01-01: server UTC and server local wall-clock time.</summary>
    public static void Init(double time, double local_time)
    {
        var (utc, local) = DeviceNow();
        s_offset = (long)(time - MillisSinceEpoch(utc));
        s_localOffset = (long)(local_time - MillisSinceEpoch(local));
    }

    public static ulong GetCurTime() => (ulong)(MillisSinceEpoch(DeviceNow().Utc) + s_offset);

    public static ulong GetCurLocalTime() => (ulong)(MillisSinceEpoch(DeviceNow().Local) + s_localOffset);

    internal static long Offset => s_offset;

    internal static void Reset() => s_offset = s_localOffset = 0;

    /// <summary>Fractional milliseconds of a reading since 1970-01-01 00:00 on the reading's own calendar.</summary>
    private static double MillisSinceEpoch(DateTime reading) =>
        (DateTime.SpecifyKind(reading, DateTimeKind.Unspecified) - s_epoch).TotalMilliseconds;
}
