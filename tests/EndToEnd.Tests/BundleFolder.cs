using System.Security.Cryptography;
using Newtonsoft.Json.Linq;

namespace EndToEnd.Tests;

/// <summary>Reads a platform folder of bundles: its file list and the digests of what is really there.</summary>
internal static class BundleFolder
{
    public const string FileList = "FileList.json";

    public static Dictionary<string, string> ReadList(string folder)
    {
        var list = JObject.Parse(File.ReadAllText(Path.Combine(folder, FileList)));
        return list.Properties().ToDictionary(p => p.Name, p => (string)p.Value["MD5"]!, StringComparer.Ordinal);
    }

    public static string Md5Of(string path) => Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// The served bundles stored in <paramref name="folder"/> under their own names, with whether each has the served
    /// digest. A bundle stored with another digest is a fault: the client must never keep a bad bundle under its name.
    /// </summary>
    public static Dictionary<string, bool> Stored(string folder, IReadOnlyDictionary<string, string> served)
    {
        var result = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return result;
        foreach (var (name, md5) in served)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) result[name] = Md5Of(path) == md5;
        }
        return result;
    }
}
