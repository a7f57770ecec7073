using System.Globalization;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Once-a-day markers for the scripts, kept in the stored settings as the local date they were last set. Keys
/// live under their own prefix, so a script's key can never overwrite a setting of the client. Main thread only.
/// </summary>
public static class DailyFlag
{
    internal const string KeyPrefix = "DailyFlag.";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>Not read by the client; the scripts may use it as they like.</summary>
    public static DateTime BeginTime
    {
        get => ClientWorld.Current.State<Slot>().BeginTime;
        set => ClientWorld.Current.State<Slot>().BeginTime = value;
    }

    // The running client's local wall clock.
    private static DateTime LocalNow() => AppClock.LocalNow;

    private sealed class Slot
    {
        public DateTime BeginTime = new(1970, 1, 1, 0, 0, 0);
    }

    /// <summary>Whether the flag was set on today's date (the whole date: a year-old flag does not count).</summary>
    public static bool HasFlag(string key)
    {
        string stored = KeyPrefix + key;
        if (!StoredSettings.HasKey(stored)) return false;
        return TryParseDate(StoredSettings.GetString(stored), out DateTime day) && day == LocalNow().Date;
    }

    public static void SetFlag(string key) =>
        StoredSettings.SetString(KeyPrefix + key, LocalNow().ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>Whole seconds until the next local midnight, 0 to 86400.</summary>
    public static ulong ZeroClickRemained
    {
        get
        {
            DateTime now = LocalNow();
            return (ulong)(now.Date.AddDays(1) - now).TotalSeconds;
        }
    }

    private static bool TryParseDate(string text, out DateTime day)
    {
        bool parsed = DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
        day = day.Date;
        return parsed;
    }
}
