using System.Globalization;

namespace Client.Config;

/// <summary>Dot-separated integer versions as the downloaded documents carry them.</summary>
internal static class VersionText
{
    /// <summary>True when every dot-separated part is a 32-bit integer, so that comparing it can never raise.</summary>
    public static bool IsValid(string? version) =>
        version is not null && version.Split('.').All(part => int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));

    /// <summary>The client's version comparison over the first <paramref name="parts"/> parts.</summary>
    public static int Compare(string a, string b, int parts) => ClientFramework.Util.VersionCompare(a, b, parts);
}
