using System.Globalization;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine.Sdk;

/// <summary>
/// Records of the desktop stand-ins as JSON lines in "sdk" under the persistent folder; nothing is sent anywhere.
/// A record that cannot be written is reported on the engine log and dropped. Main thread only.
/// </summary>
public static class LocalEventLog
{
    public const string FolderName = "sdk";
    public const string AnalyticsFile = "analytics.jsonl";
    public const string CrashFile = "crash.jsonl";
    public const string GameDataFile = "game-data.jsonl";

    private static readonly WorldLocal<StrongBox<Func<DateTime>>> s_clock = new(() => new(() => DateTime.UtcNow));

    /// <summary>Clock of the records' "time" member in the current world; a test's world replaces it.</summary>
    public static Func<DateTime> UtcNow { get => s_clock.Value!.Value!; set => s_clock.Value!.Value = value; }

    public static string PathOf(string file) => Path.Combine(Application.PersistentDataPath, FolderName, file);

    /// <summary>Writes {"time":..., "event":<paramref name="kind"/>, ...members} as one line of <paramref name="file"/>.</summary>
    public static void Append(string file, string kind, IEnumerable<KeyValuePair<string, object?>> members)
    {
        var record = new JObject
        {
            ["time"] = UtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            ["event"] = kind,
        };
        foreach (var (key, value) in members)
            record[key] = value is null ? JValue.CreateNull() : JToken.FromObject(value);
        var path = PathOf(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            PrivateFile.AppendLine(path, record.ToString(Formatting.None));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"the {kind} record could not be written to {path}: {ex.Message}");
        }
    }

    public static void Append(string file, string kind, params (string Key, object? Value)[] members) =>
        Append(file, kind, members.Select(m => new KeyValuePair<string, object?>(m.Key, m.Value)));
}
