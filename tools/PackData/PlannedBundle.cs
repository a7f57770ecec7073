namespace PackData;

/// <summary>A bundle the packer is about to write: its name, variant, dependencies and assets.</summary>
internal sealed class PlannedBundle
{
    public PlannedBundle(string name, string variant, bool streamedScene)
    {
        Name = name;
        Variant = variant;
        StreamedScene = streamedScene;
    }

    /// <summary>Registered name: lower-case base, ".ovix3d", then "." and the variant when there is one.</summary>
    public string Name { get; }
    public string Variant { get; }
    public bool StreamedScene { get; }
    public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);
    public List<PlannedAsset> Assets { get; } = new();

    public void Add(string assetName, string typeName, byte[] bytes, string source)
    {
        foreach (var a in Assets)
        {
            if (string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase) && a.Type == typeName)
                throw new PackException($"{source}: bundle {Name} already has the {typeName} '{a.Name}' (from {a.Source})");
        }
        Assets.Add(new PlannedAsset(assetName, typeName, bytes, source));
    }
}

internal sealed record PlannedAsset(string Name, string Type, byte[] Bytes, string Source);

/// <summary>A fault in the game data; the packer stops and names the file.</summary>
public sealed class PackException : Exception
{
    public PackException(string message)
        : base(message)
    {
    }
}
