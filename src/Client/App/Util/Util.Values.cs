using System.Globalization;

namespace ClientFramework;

/// <summary>Value conversions, time texts and version comparison for the framework and the scripts.</summary>
public static partial class Util
{
    /// <summary>Always 1; not bound to the scripts.</summary>
    public static int ClientCode => 1;

    public static bool CheckEnvironment() => true;

    /// <summary>The general number conversion: texts are parsed, fractions round to the nearest integer, ties to even.</summary>
    public static int Int(object v) => Convert.ToInt32(v, CultureInfo.InvariantCulture);

    public static long Long(object v) => Convert.ToInt64(v, CultureInfo.InvariantCulture);

    /// <summary>The value as a float rounded to 2 decimals (ties to even).</summary>
    public static float Float(object v) =>
        (float)Math.Round((double)Convert.ToSingle(v, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    /// <summary>The text after the last "_", or the text itself when it has none.</summary>
    public static string Uid(string s)
    {
        int i = s.LastIndexOf('_');
        return i < 0 ? s : s.Substring(i + 1);
    }

    /// <summary>Milliseconds since 1970-01-01 UTC, fraction cut off.</summary>
    public static long GetTime() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// The two largest non-zero units of a duration, as "01D01H", "01H00M", "59S"; zero or negative
    /// seconds give the standard duration text ("00:00:00").
    /// </summary>
    public static string ConvertSecondToString(int seconds, bool localized)
    {
        (string day, string hour, string minute, string second) = localized ? LocalizedUnitWords() : ("D", "H", "M", "S");
        var span = TimeSpan.FromSeconds(seconds);
        const string pair = "{0:00}{1}{2:00}{3}";
        if (span.Days >= 1) return string.Format(CultureInfo.InvariantCulture, pair, span.Days, day, span.Hours, hour);
        if (span.Hours >= 1) return string.Format(CultureInfo.InvariantCulture, pair, span.Hours, hour, span.Minutes, minute);
        if (span.Minutes >= 1) return string.Format(CultureInfo.InvariantCulture, pair, span.Minutes, minute, span.Seconds, second);
        if (span.Seconds >= 1) return string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", span.Seconds, second);
        return span.ToString();
    }

    /// <summary>The clock time of <paramref name="seconds"/> (modulo a day) put into <paramref name="format"/> as argument 0.</summary>
    public static string ConvertSecondToFormatString(string format, int seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        DateTime time = DateTime.MinValue.AddSeconds(seconds % 86400);
        return string.Format(CultureInfo.InvariantCulture, format, time);
    }

    /// <summary>
    /// Compares the first <paramref name="parts"/> dot-separated numbers of two versions: 1, 0 or -1.
    /// When one version runs out of pieces first, the piece counts decide.
    /// </summary>
    public static int VersionCompare(string a, string b, int parts)
    {
        string[] left = a.Split('.');
        string[] right = b.Split('.');
        for (int i = 0; i < parts; i++)
        {
            if (left.Length < i + 1 || right.Length < i + 1) return left.Length.CompareTo(right.Length);
            int l = int.Parse(left[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            int r = int.Parse(right[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (l > r) return 1;
            if (l < r) return -1;
        }
        return 0;
    }
}
