using Newtonsoft.Json;

namespace OvixEngine.Assets;

/// <summary>
/// The "AssetBundleManifest" asset of the platform manifest bundle: every bundle name in build order,
/// the bundles that carry a variant, and each bundle's direct and transitive dependencies.
/// Arrays handed out are fresh copies, so callers may write into them.
/// </summary>
public sealed class AssetBundleManifest
{
    private readonly List<ManifestBundleData> _bundles;
    private readonly Dictionary<string, ManifestBundleData> _byName;

    public AssetBundleManifest(IEnumerable<ManifestBundleData> bundles)
    {
        this._bundles = bundles.ToList();
        _byName = new Dictionary<string, ManifestBundleData>(StringComparer.Ordinal);
        foreach (var b in this._bundles)
        {
            if (!_byName.TryAdd(b.Name, b))
                throw new InvalidDataException("bundle listed twice in the manifest: " + b.Name);
        }
    }

    public string[] GetAllAssetBundles() => _bundles.Select(b => b.Name).ToArray();

    public string[] GetAllAssetBundlesWithVariant() =>
        _bundles.Where(b => b.Variant.Length > 0).Select(b => b.Name).ToArray();

    /// <summary>Direct dependencies in stored order; an empty array for a bundle the manifest does not know.</summary>
    public string[] GetDirectDependencies(string bundleName) =>
        _byName.TryGetValue(bundleName, out var b) ? b.Dependencies.ToArray() : Array.Empty<string>();

    public string[] GetAllDependencies(string bundleName) =>
        _byName.TryGetValue(bundleName, out var b) ? b.AllDependencies.ToArray() : Array.Empty<string>();

    public string ToJson() => JsonConvert.SerializeObject(new ManifestFile { Bundles = _bundles }, Formatting.Indented);

    public static AssetBundleManifest FromJson(string json)
    {
        var file = JsonConvert.DeserializeObject<ManifestFile>(json)
            ?? throw new InvalidDataException("the manifest asset is empty");
        return new AssetBundleManifest(file.Bundles);
    }

    /// <summary>
    /// Builds a manifest from direct dependencies alone, adding the transitive lists (depth first, each name once).
    /// A dependency cycle is refused, since such bundles could never finish loading.
    /// </summary>
    public static AssetBundleManifest Build(IEnumerable<(string Name, string Variant, IReadOnlyList<string> Dependencies)> entries)
    {
        var list = entries.Select(e => new ManifestBundleData { Name = e.Name, Variant = e.Variant, Dependencies = e.Dependencies.ToList() }).ToList();
        var map = list.ToDictionary(b => b.Name, StringComparer.Ordinal);
        foreach (var b in list)
        {
            var all = new List<string>();
            Collect(b.Name, map, all, new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal) { b.Name });
            b.AllDependencies = all;
        }
        return new AssetBundleManifest(list);
    }

    private static void Collect(string name, Dictionary<string, ManifestBundleData> map, List<string> all, HashSet<string> seen, HashSet<string> path)
    {
        if (!map.TryGetValue(name, out var b))
            return;
        foreach (var dep in b.Dependencies)
        {
            if (path.Contains(dep))
                throw new InvalidDataException("dependency cycle through bundle " + dep);
            if (!seen.Add(dep))
                continue;
            all.Add(dep);
            path.Add(dep);
            Collect(dep, map, all, seen, path);
            path.Remove(dep);
        }
    }

    private sealed class ManifestFile
    {
        [JsonProperty("bundles")] public List<ManifestBundleData> Bundles { get; set; } = new();
    }
}

/// <summary>One bundle as the manifest asset lists it.</summary>
public sealed class ManifestBundleData
{
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("variant")] public string Variant { get; set; } = "";
    [JsonProperty("dependencies")] public List<string> Dependencies { get; set; } = new();
    [JsonProperty("allDependencies")] public List<string> AllDependencies { get; set; } = new();
}
