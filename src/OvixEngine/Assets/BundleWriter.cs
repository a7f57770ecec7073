using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;

namespace OvixEngine.Assets;

/// <summary>
/// Writes a ".ovix3d" bundle. Output is deterministic: entries in a fixed order (manifest first, then assets in the
/// order added), one fixed time stamp, one compression level, so equal input gives equal bytes.
/// </summary>
public sealed class BundleWriter
{
    private static readonly DateTimeOffset s_fixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly BundleManifestData _manifest;
    private readonly List<byte[]> _contents = new();

    public BundleWriter(string name, string variant = "", bool streamedScene = false)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("a bundle needs a name", nameof(name));
        _manifest = new BundleManifestData { Name = name, Variant = variant, StreamedScene = streamedScene };
    }

    public BundleWriter DependsOn(params string[] bundleNames)
    {
        _manifest.Dependencies.AddRange(bundleNames);
        return this;
    }

    /// <summary>Adds an asset; its entry is "assets/" + its index + "/" + its name, so equal names of two types never clash.</summary>
    public BundleWriter Add(string assetName, string typeName, byte[] bytes)
    {
        var entry = BundleFormat.AssetFolder + _manifest.Assets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + assetName;
        _manifest.Assets.Add(new BundleAssetData { Name = assetName, Type = typeName, Entry = entry });
        _contents.Add(bytes);
        return this;
    }

    public BundleWriter AddText(string assetName, string text) => Add(assetName, AssetTypeNames.TextAsset, Encoding.UTF8.GetBytes(text));

    public IReadOnlyList<BundleAssetData> Assets => _manifest.Assets;

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, BundleFormat.ManifestEntry, Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(_manifest, Formatting.Indented)));
            for (var i = 0; i < _contents.Count; i++)
                Write(zip, _manifest.Assets[i].Entry, _contents[i]);
        }
        return ms.ToArray();
    }

    public void WriteTo(string path) => File.WriteAllBytes(path, ToBytes());

    /// <summary>The bundle named after the platform folder, carrying the "AssetBundleManifest" asset.</summary>
    public static byte[] ManifestBundle(string platformName, AssetBundleManifest manifest) =>
        new BundleWriter(platformName)
            .Add(BundleFormat.ManifestAssetName, AssetTypeNames.AssetBundleManifest, Encoding.UTF8.GetBytes(manifest.ToJson()))
            .ToBytes();

    private static void Write(ZipArchive zip, string name, byte[] bytes)
    {
        var e = zip.CreateEntry(name, CompressionLevel.Optimal);
        e.LastWriteTime = s_fixedTime;
        using var s = e.Open();
        s.Write(bytes);
    }
}
