/*
 * Formats byte counts in the invariant culture, so the decimal separator stays a dot whatever the
 * device's language.
 */
using System.Globalization;

namespace Client.Launch;

/// <summary>The texts of the patch progress: sizes in megabytes and the transfer speed.</summary>
public static class SpeedText
{
    /// <summary>
    /// 1572864 of 3145728 bytes gives "1.50M/3.00M".
    /// </summary>
    public static string Sizes(long done, long total) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.00}M/{1:0.00}M", done / 1048576.0, total / 1048576.0);

    public static string Speed(double bytesPerSecond)
    {
        if (bytesPerSecond >= 1048576)
            return (bytesPerSecond / 1048576).ToString("0.00", CultureInfo.InvariantCulture) + " M/s";
        // Exactly 1024 stays in bytes, "1024 B/s", while 1536 gives "1.50 K/s".
        if (bytesPerSecond > 1024)
            return (bytesPerSecond / 1024).ToString("0.00", CultureInfo.InvariantCulture) + " K/s";
        return ((long)bytesPerSecond).ToString(CultureInfo.InvariantCulture) + " B/s";
    }
}
