using Newtonsoft.Json;

namespace OvixEngine.Assets;

/// <summary>The manifest entry of one bundle file, as stored in <see cref="BundleFormat.ManifestEntry"/>.</summary>
public sealed class BundleManifestData
{
    [JsonProperty("format")] public int Format { get; set; } = BundleFormat.CurrentVersion;
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("variant")] public string Variant { get; set; } = "";
    [JsonProperty("streamedScene")] public bool StreamedScene { get; set; }
    [JsonProperty("dependencies")] public List<string> Dependencies { get; set; } = new();
    [JsonProperty("assets")] public List<BundleAssetData> Assets { get; set; } = new();
}

/// <summary>One asset of a bundle: its name, its type name and the zip entry holding its bytes.</summary>
public sealed class BundleAssetData
{
    [JsonProperty("name")] public string Name { get; set; } = "";
    [JsonProperty("type")] public string Type { get; set; } = "";
    [JsonProperty("entry")] public string Entry { get; set; } = "";
}
