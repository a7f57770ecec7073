using System.Globalization;
using Client.App;
using OvixEngine;

namespace Client.Config;

/// <summary>
/// Stored settings holding JSON values and day-change stamps, on top of the engine's stored settings.
/// All ten operations are script-facing. Main thread only.
/// </summary>
public static class PlayerPrefsX
{
    public static void SetInt(string key, int value) => StoredSettings.SetInt(key, value);
    public static int GetInt(string key, int defaultValue) => StoredSettings.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => StoredSettings.SetString(key, value);
    public static string GetString(string key, string defaultValue) => StoredSettings.GetString(key, defaultValue);
    public static bool HasKey(string key) => StoredSettings.HasKey(key);
    public static void DeleteKey(string key) => StoredSettings.DeleteKey(key);

    /// <summary>Stores the value as JSON text.</summary>
    public static void Set(string key, object? value) => SetString(key, JsonManager.Serialize(value));

    /// <summary>The stored JSON read back as an object node, an array node or a plain value; null for a
    /// key that does not exist.</summary>
    public static object? Get(string key) =>
        HasKey(key) ? ConfigValue.FromToken(JsonManager.Deserialize<object>(GetString(key, ""))) : null;

    /// <summary>Stores the current local date and time as its tick count in decimal text.</summary>
    public static void SaveNowTickByKey(string key) =>
        SetString(key, LocalNow().Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Whether a new local day has begun since <see cref="SaveNowTickByKey"/>: true when nothing is
    /// stored, false for text that is not a tick count, otherwise true once the next midnight has passed
    /// (at exactly midnight still false).
    /// </summary>
    public static bool ChecIsNewDayByKey(string key)
    {
        var text = GetString(key, "");
        if (text.Length == 0)
            return true;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            return false;
        var stored = new DateTime(ticks);
        if (stored.Date == DateTime.MaxValue.Date)
            return false;
        return stored.Date.AddDays(1) < LocalNow();
    }

    private static DateTime LocalNow() => AppClock.LocalNow;
}
