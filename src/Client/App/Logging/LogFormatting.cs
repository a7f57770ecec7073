using System.Globalization;

/// <summary>Formats log texts without ever throwing: a broken format is kept as it is, with the arguments after it.</summary>
internal static class LogFormatting
{
    public static string Format(string? format, object?[]? args)
    {
        format ??= string.Empty;
        if (args == null || args.Length == 0) return format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " [bad log format; args: " +
                string.Join(", ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture) ?? "null")) + "]";
        }
    }
}
