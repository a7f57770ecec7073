using System.Globalization;

namespace Client.Config;

/// <summary>Dot-separated integer versions as the downloaded documents carry them.</summary>
internal static class VersionText
{
    /// <summary>True when every dot-separated part is a 32-bit integer.</summary>
    public static bool IsValid(string? version) =>
        version is not null && version.Split('.').All(part => int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _));

    /// <summary>
    /// Compares the first <paramref name="parts"/> parts: 1 at the first greater part of
    /// <paramref name="a"/>, -1 at the first smaller, 0 when all are equal. When either runs out of
    /// parts first, the answer compares the part counts. A part that is not an integer raises.
    /// </summary>
    public static int Compare(string a, string b, int parts)
    {
        var left = a.Split('.');
        var right = b.Split('.');
        for (var i = 0; i < parts; i++)
        {
            if (i >= left.Length || i >= right.Length)
                return left.Length.CompareTo(right.Length);
            var x = int.Parse(left[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            var y = int.Parse(right[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (x != y)
                return x > y ? 1 : -1;
        }
        return 0;
    }
}
