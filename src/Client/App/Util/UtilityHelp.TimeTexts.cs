using System.Globalization;
using System.Text;

namespace Client.App;

/// <summary>Duration texts such as "1d2h3m4s", "01:01:01" and "1h1m".</summary>
public static partial class UtilityHelp
{
    /// <summary>Days and hours when not 0, then always minutes and seconds: 3661 gives "1h1m1s".</summary>
    public static string GetDetailTimeSringWithDHMS(int seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        var sb = new StringBuilder();
        if (t.Days != 0) sb.Append(Num(t.Days)).Append('d');
        if (t.Hours != 0) sb.Append(Num(t.Hours)).Append('h');
        sb.Append(Num(t.Minutes)).Append('m').Append(Num(t.Seconds)).Append('s');
        return sb.ToString();
    }

    /// <summary>Two-digit parts: with units "01h01m01s", without "01:01:01"; days and hours only when not 0.</summary>
    public static string GetDetailTimeSringWithDHMS_colon(int seconds, bool units)
    {
        var t = TimeSpan.FromSeconds(seconds);
        string[] separators = units ? new[] { "d", "h", "m", "s" } : new[] { ":", ":", ":", "" };
        var sb = new StringBuilder();
        if (t.Days != 0) sb.Append(string.Format(CultureInfo.InvariantCulture, "{0}{1}", t.Days, separators[0]));
        if (t.Hours != 0) sb.Append(string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", t.Hours, separators[1]));
        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", t.Minutes, separators[2]));
        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0:00}{1}", t.Seconds, separators[3]));
        return sb.ToString();
    }

    /// <summary>Only the parts that are present: 3600 gives "1h", 61 gives "1m1s", 0 the empty text.</summary>
    public static string GetDetailTimeSringWithChineseDHMS(int seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        var sb = new StringBuilder();
        if (t.Days != 0) sb.Append(Num(t.Days)).Append('d');
        if (t.Hours != 0) sb.Append(Num(t.Hours)).Append('h');
        if (t.Minutes * 60 + t.Seconds >= 60) sb.Append(Num(t.Minutes)).Append('m');
        if (t.Seconds >= 1) sb.Append(Num(t.Seconds)).Append('s');
        return sb.ToString();
    }

    /// <summary>At most the two largest parts: 3661 gives "1h1m" (or "11" without units), below 1 second "0".</summary>
    public static string GetDetailTimeSringWithHMS(int seconds, bool units)
    {
        var t = TimeSpan.FromSeconds(seconds);
        string Part(int value, char unit) => units ? Num(value) + unit : Num(value);
        if (seconds >= 86400) return Part(t.Days, 'd') + (t.Hours != 0 ? Part(t.Hours, 'h') : string.Empty);
        if (seconds >= 3600) return Part(t.Hours, 'h') + Part(t.Minutes, 'm');
        if (seconds >= 60) return Part(t.Minutes, 'm') + Part(t.Seconds, 's');
        if (seconds >= 1) return Part(t.Seconds, 's');
        return "0";
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
