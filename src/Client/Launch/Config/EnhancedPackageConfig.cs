/*
 * Finds the product file path for the running application in groups read from a JSON array.
 * Parsing rebuilds the group list, and the lookup searches it with candidates derived from the
 * application identifier, so a load has to come first. The shared instance is created on first use
 * and kept in the launch world's state.
 */
using System.Text;
using Client.Config;
using Newtonsoft.Json.Linq;

namespace Client.Launch;

/// <summary>"package_config.json": package names to the path of their product file; its raw text is kept for scripts.</summary>
public sealed class EnhancedPackageConfig : JsonConfigBase
{
    public const string ProductUrlKey = "surl";

    public sealed class ProductUrlGroup
    {
        public string productUrl = "";
        public HashSet<string> packages = new(StringComparer.Ordinal);

        public bool HasPackage(string package) => packages.Contains(package);
    }

    public static EnhancedPackageConfig Instance => LaunchWorld.State.EnhancedPackage ??= new EnhancedPackageConfig();

    public List<ProductUrlGroup> productUrlGroups = new();

    public string ConfigStr { get; private set; } = "";

    /// <summary>The application identifier the lookups use.</summary>
    public static string PackageName => LaunchSettings.ApplicationIdentifier;

    public bool Load(byte[] bytes) => Load<JToken>(bytes);

    public ProductUrlGroup? FindProductPackage()
    {
        // Candidates form the outer loop, so their order outranks the file's: with candidates A
        // then B and groups [B], [A], the second group is returned.
        foreach (var candidate in PackageCandidates.Of(PackageName))
        {
            foreach (var g in productUrlGroups)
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
            throw new FormatException("package_config.json is not a JSON array");
        // A fresh list keeps a reload from adding to the old groups; a failure further down leaves
        // only the groups read before it.
        productUrlGroups = new List<ProductUrlGroup>();
        foreach (var element in array)
        {
            // An element without the key is skipped, yet one that has it but no "ids" array aborts
            // the parse.
            if (element is not JObject o || o.Property(ProductUrlKey, StringComparison.Ordinal) is not { } url)
                continue;
            var ids = o["ids"] as JArray ?? throw new FormatException("package_config element without \"ids\"");
            var group = new ProductUrlGroup { productUrl = url.Value.Value<string>() ?? "" };
            foreach (var id in ids)
                group.packages.Add(id.Value<string>() ?? "");
            productUrlGroups.Add(group);
        }
    }

    protected override void _OnLoadBytes(byte[] bytes) => ConfigStr = Encoding.UTF8.GetString(bytes);
}
