using System.Globalization;
using System.Text;

namespace Client.App;

/// <summary>General static tools: file reads, dates, percentages, period texts and colour texts.</summary>
public static partial class UtilityHelp
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static bool CheckFileExists(string path) => File.Exists(path);

    public static void Assert(bool condition)
    {
        if (!condition) throw new Exception("Assert failed");
    }

    /// <summary>Three components in upper-case hexadecimal without padding: 255, 0, 16 gives "FF010".</summary>
    public static string RGB16Str(int r, int g, int b) => string.Format(CultureInfo.InvariantCulture, "{0:X}{1:X}{2:X}", r, g, b);

    /// <summary>The opaque colour of three 0..255 components.</summary>
    public static OvixEngine.UI.Color RGBColor(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static DateTime GetLocalDTBySec(double seconds) => Epoch.AddSeconds(seconds).ToLocalTime();

    /// <summary>"yyyy-M-d" and "H:m:s" as one date; wrong part counts log and give the current universal time.</summary>
    public static DateTime ConvertDateTime(string date, string time)
    {
        string[] d = date.Split('-');
        string[] t = time.Split(':');
        if (d.Length != 3 || t.Length != 3)
        {
            DebugLog.LogE("ConvertDateTime : " + date + "  " + time);
            return DateTime.UtcNow;
        }
        return new DateTime(ParseInt(d[0]), ParseInt(d[1]), ParseInt(d[2]), ParseInt(t[0]), ParseInt(t[1]), ParseInt(t[2]));
    }

    /// <summary>The date of <paramref name="day"/> at the time "H:m:s"; a wrong part count logs and gives the day unchanged.</summary>
    public static DateTime ConvertDateTime(DateTime day, string time)
    {
        string[] t = time.Split(':');
        if (t.Length != 3)
        {
            DebugLog.LogE("ConvertDateTime : " + time);
            return day;
        }
        return new DateTime(day.Year, day.Month, day.Day, ParseInt(t[0]), ParseInt(t[1]), ParseInt(t[2]), day.Kind);
    }

    public static int GetMaxValueFromList(List<int>? valueList)
    {
        if (valueList == null || valueList.Count == 0)
        {
            DebugLog.LogE("GetMaxValueFromList Error: valueList == null or valueList.Count == 0");
            return 0;
        }
        return valueList.Max();
    }

    /// <summary>Cuts the text to a third of <paramref name="maxBytes"/> characters (three bytes each); true when it was cut.</summary>
    public static bool GetStringByteLenWithMaxLen(string text, int maxBytes, out string result)
    {
        int maxChars = maxBytes / 3;
        bool cut = text.Length > maxChars;
        result = cut ? text.Substring(0, Math.Max(0, maxChars)) : text;
        return cut;
    }

    public static float GetPercent(int part, int whole) => GetPercent((float)part, whole);

    /// <summary>part / whole at most 1; 0 when either is not positive.</summary>
    public static float GetPercent(float part, float whole) => part <= 0 || whole <= 0 ? 0f : Math.Min(part / whole, 1f);

    /// <summary>"3d", "2H", "5m" or plain seconds; "--" and unparsable texts give 0 (the latter logged).</summary>
    public static int GetPeriodSeconds(string period)
    {
        if (period == "--") return 0;
        try
        {
            if (string.IsNullOrEmpty(period)) throw new FormatException("The period text is empty.");
            int unit = char.ToLowerInvariant(period[^1]) switch { 'd' => 86400, 'h' => 3600, 'm' => 60, _ => 0 };
            return unit == 0 ? ParseInt(period) : checked(ParseInt(period.Substring(0, period.Length - 1)) * unit);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            DebugLog.LogE("GetPeriodSeconds:" + e.Message);
            return 0;
        }
    }

    /// <summary>The file read as text (UTF-8, byte-order mark recognised) and encoded again as UTF-8.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Encoding.UTF8.GetBytes(reader.ReadToEnd());
    }

    public static byte[] ReadAllBytes2(string path) => File.ReadAllBytes(path);

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
