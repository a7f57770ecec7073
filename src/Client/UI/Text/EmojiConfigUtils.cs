using System.Globalization;
using Client.App;
using Client.Config;
using Newtonsoft.Json.Linq;

namespace ClientFramework;

/// <summary>Where one emoji picture lies in the emoji atlas: a square cell in texture coordinates.</summary>
public struct EmojiInfo
{
    /// <summary>u of the cell's left edge.</summary>
    public float x;
    /// <summary>v of the cell's bottom edge.</summary>
    public float y;
    /// <summary>Side of the square cell.</summary>
    public float size;
    /// <summary>Length of the tag one use stands for; 0 in the table, set on each occurrence's copy.</summary>
    public int len;
}

/// <summary>
/// The emoji table "ui/UIEmojiConfig": whole tags as written ("[e1]") to atlas cells, loaded on first use and
/// kept until <see cref="Clear"/>. Main thread only.
/// </summary>
public static class EmojiConfigUtils
{
    public const string ConfigName = "ui/UIEmojiConfig";

    // Each client reads its own table (the files it reads may differ).
    private sealed class Slot
    {
        public Dictionary<string, EmojiInfo>? Index;
    }

    private static Slot Own => ClientWorld.Current.State<Slot>();

    /// <summary>
    /// The table. It is stored before the file is read, so a file that fails part way leaves what was read before
    /// the failing element (the failure is raised once, to the first reader) until the next <see cref="Clear"/>.
    /// </summary>
    public static Dictionary<string, EmojiInfo> EmojiIndex
    {
        get
        {
            var own = Own;
            if (own.Index != null) return own.Index;
            var index = own.Index = new Dictionary<string, EmojiInfo>(StringComparer.Ordinal);
            var bytes = ConfigBytes.Source.LoadMultiVersionConfigBytes(ConfigName);
            if (bytes is not { Length: > 0 }) return index;
            if (JsonManager.Deserialize<JToken>(bytes) is not JArray rows) return index;
            foreach (var row in rows)
            {
                if (row is not JObject fields) throw new FormatException(ConfigName + ": an element is not an object: " + row.ToString(Newtonsoft.Json.Formatting.None));
                var info = new EmojiInfo { x = Number(fields, "X"), y = Number(fields, "Y"), size = Number(fields, "Size") };
                index.Add(Text(fields, "Key"), info);
            }
            return index;
        }
    }

    public static void Clear() => Own.Index = null;

    private static string Text(JObject fields, string name)
    {
        if (fields[name] is not JValue value) throw new FormatException(ConfigName + ": an element lacks \"" + name + "\"");
        return Convert.ToString(value.Value, CultureInfo.InvariantCulture) ?? "";
    }

    private static float Number(JObject fields, string name)
    {
        var text = Text(fields, name);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            throw new FormatException(ConfigName + ": \"" + name + "\" of an element is not a number: " + text);
        return number;
    }
}
