using Client.App;

namespace TulkGame.Network;

/// <summary>
/// The server's clock as the device clock plus offsets set by the server's time message; one per client world.
/// Main thread.
/// </summary>
public static class ServerTime
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The offsets of one client and the device clock it reads.</summary>
    internal sealed class State
    {
        public long Offset;
        public long LocalOffset;
        public Func<(DateTime Utc, DateTime Local)> DeviceNow = () => (DateTime.UtcNow, DateTime.Now);
    }

    private static State Current => ClientWorld.Current.State<State>();

    /// <summary>Device time source of this client; tests replace it. Returns (UTC now, local wall-clock now).</summary>
    internal static Func<(DateTime Utc, DateTime Local)> DeviceNow
    {
        get => Current.DeviceNow;
        set => Current.DeviceNow = value;
    }

    /// <summary>Both arguments are milliseconds since 1970-01-01: server UTC and server local wall-clock time.</summary>
    public static void Init(double time, double local_time)
    {
        var state = Current;
        var (utc, local) = state.DeviceNow();
        state.Offset = (long)(time - MillisSinceEpoch(utc));
        state.LocalOffset = (long)(local_time - MillisSinceEpoch(local));
    }

    public static ulong GetCurTime()
    {
        var state = Current;
        return (ulong)(MillisSinceEpoch(state.DeviceNow().Utc) + state.Offset);
    }

    public static ulong GetCurLocalTime()
    {
        var state = Current;
        return (ulong)(MillisSinceEpoch(state.DeviceNow().Local) + state.LocalOffset);
    }

    internal static long Offset => Current.Offset;

    /// <summary>Fractional milliseconds of a reading since 1970-01-01 00:00 on the reading's own calendar.</summary>
    private static double MillisSinceEpoch(DateTime reading) =>
        (DateTime.SpecifyKind(reading, DateTimeKind.Unspecified) - s_epoch).TotalMilliseconds;
}
