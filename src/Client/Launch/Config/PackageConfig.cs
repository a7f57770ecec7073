using Client.Config;
using ClientFramework;
using Newtonsoft.Json.Linq;

namespace Client.Launch;

/// <summary>"package.json": package names to the group id that shifts the channel used to locate the server group.</summary>
public sealed class PackageConfig : JsonConfigBase
{
    public sealed class Group
    {
        public int id;
        public string name = "";
        public HashSet<string> packages = new(StringComparer.Ordinal);

        public bool HasPackage(string package) => packages.Contains(package);
    }

    public List<Group> groups = new();

    public bool Load(byte[] bytes) => Load<JToken>(bytes);

    public void Clear() => groups.Clear();

    /// <summary>The group of name + "@" + version code, else of the bare name; null when neither is listed.</summary>
    public Group? FindPackage(string name)
    {
        foreach (var candidate in PackageCandidates.Of(name))
        {
            foreach (var g in groups)
            {
                if (g.HasPackage(candidate))
                    return g;
            }
        }
        return null;
    }

    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not JArray array)
            throw new FormatException("package.json is not a JSON array");
        var parsed = new List<Group>();
        foreach (var element in array)
        {
            if (element is not JObject o)
                throw new FormatException("package.json holds a non-object element");
            var group = new Group
            {
                id = (o["id"] ?? throw new FormatException("package group without \"id\"")).Value<int>(),
                name = o["name"]?.Value<string>() ?? "",
            };
            var packages = o["packages"] as JArray ?? throw new FormatException("package group without \"packages\"");
            foreach (var p in packages)
                group.packages.Add(p.Value<string>() ?? "");
            parsed.Add(group);
        }
        groups = parsed;
    }
}

/// <summary>The two lookup names of this application: identifier + "@" + version code, then the identifier.</summary>
internal static class PackageCandidates
{
    public static string[] Of(string name) => new[] { name + "@" + Util.GetVersionCodeOrBuildNumber(), name };
}
