using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Client.Assets;
using Client.Assets.Files;
using Newtonsoft.Json;
using OvixEngine.Assets;

namespace PackData;

/// <summary>What the read-only package folder beside the program carries.</summary>
public sealed class PackageOptions
{
    /// <summary>The file-server base URL (ending with "/"), or several separated by ";".</summary>
    public required string FileServerUrl { get; init; }

    /// <summary>The version of the package's own data; below the server's, so a first start fetches the patch.</summary>
    public string Version { get; init; } = "0.9.0";

    public int SdkId { get; init; } = 1;

    /// <summary>Bundles copied into the package (and listed in its file list) beside the version and manifest bundles.</summary>
    public IReadOnlyList<string> Bundles { get; init; } = Array.Empty<string>();

    /// <summary>Packs these bundles into first-run zips listed in "zipinfo.txt".</summary>
    public IReadOnlyList<string> FirstRunZipBundles { get; init; } = Array.Empty<string>();

    public string Copyright { get; init; } = "Ovix development build";

    /// <summary>The publisher's key file the served list was signed with; its public half goes into "FileListKey.json".</summary>
    public string? SigningKeyFile { get; init; }
}

/// <summary>
/// Writes the package folder: "PkgCustomCfg.json", "extra.json", "FileServerUrl.json", "SdkId.json", "FileListKey.json"
/// (with a signing key), "serverjson.zip", the splash's sprite sheet and the local templates under "resources/"
/// and &lt;platform&gt;/ with the version bundle, the manifest bundle, the chosen bundles, "FileList.json" and its digest,
/// and "zipinfo.txt" with its zips when first-run data is packed.
/// </summary>
public static class PackageFolder
{
    /// <summary>The package's settings file with the public key the served file list is checked against.</summary>
    public const string FileListKeyName = Client.Launch.FileListTrust.KeyFileName;

    public static void Write(string packageFolder, string servedFolder, string platform, PackageOptions options, LaunchOptions launch, string serverVersion)
    {
        Directory.CreateDirectory(packageFolder);
        var served = Path.Combine(servedFolder, platform);
        var target = Path.Combine(packageFolder, platform);
        if (Directory.Exists(target))
            Directory.Delete(target, true);
        Directory.CreateDirectory(target);
        Json(packageFolder, "PkgCustomCfg.json", new
        {
            urls = options.FileServerUrl, sdkid = options.SdkId, splashType = 0, splashCopyRight = options.Copyright,
            isReadLocalServerJson = 0, ReadLocalServerJsonLimitTime = "",
        });
        Json(packageFolder, "extra.json", new Dictionary<string, object> { ["FileServerUrl"] = options.FileServerUrl, ["SdkId"] = options.SdkId.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Json(packageFolder, "FileServerUrl.json", new { FileServerUrl = options.FileServerUrl });
        Json(packageFolder, "SdkId.json", new { SdkId = options.SdkId });
        var keyFile = Path.Combine(packageFolder, FileListKeyName);
        if (options.SigningKeyFile is { } signing)
        {
            using var key = FileListSigning.LoadOrCreate(signing);
            Json(packageFolder, FileListKeyName, new { publicKey = FileListSigning.PublicKeyText(key) });
        }
        else if (File.Exists(keyFile))
            File.Delete(keyFile);
        File.WriteAllBytes(Path.Combine(packageFolder, "serverjson.zip"), LaunchFiles.ServerJsonZip(servedFolder, launch, serverVersion));
        SplashSheet.Write(packageFolder);
        Content.LocalResources.Write(packageFolder);

        var served_list = JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(Path.Combine(served, GameDataPacker.FileListName)))
            ?? new Dictionary<string, AssetBundleMD5>();
        var list = new SortedDictionary<string, AssetBundleMD5>(StringComparer.Ordinal);
        var versionBundle = new BundleWriter("lua_config_client.ovix3d")
            .AddText("client.json.bytes", LaunchFiles.VersionFileText(options.Version))
            .ToBytes();
        Store(target, "lua_config_client.ovix3d", versionBundle, list, served_list.TryGetValue("lua_config_client.ovix3d", out var v) ? v.assetsMD5 : "");
        foreach (var name in new[] { platform }.Concat(options.Bundles))
        {
            var bytes = File.ReadAllBytes(Path.Combine(served, name));
            Store(target, name, bytes, list, served_list.TryGetValue(name, out var r) ? r.assetsMD5 : "");
        }
        if (options.FirstRunZipBundles.Count > 0)
            WriteFirstRunZip(target, served, options.FirstRunZipBundles);
        var listBytes = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(list, Formatting.Indented));
        File.WriteAllBytes(Path.Combine(target, GameDataPacker.FileListName), listBytes);
        File.WriteAllText(Path.Combine(target, GameDataPacker.FileListMD5Name), MD5Job.ToText(MD5.HashData(listBytes)));
    }

    private static void WriteFirstRunZip(string target, string served, IReadOnlyList<string> bundles)
    {
        const string zipName = "firstrun_0.zip";
        using (var zip = ZipFile.Open(Path.Combine(target, zipName), ZipArchiveMode.Create))
        {
            foreach (var name in bundles)
                zip.CreateEntryFromFile(Path.Combine(served, name), name, CompressionLevel.Optimal);
        }
        File.WriteAllText(Path.Combine(target, "zipinfo.txt"), bundles.Count + "\n0\n" + zipName + "\n");
    }

    private static void Store(string folder, string name, byte[] bytes, SortedDictionary<string, AssetBundleMD5> list, string assetsMD5)
    {
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
        list[name] = new AssetBundleMD5 { name = name, size = bytes.LongLength, assetsMD5 = assetsMD5, MD5 = MD5Job.ToText(MD5.HashData(bytes)) };
    }

    private static void Json(string folder, string name, object value) =>
        File.WriteAllText(Path.Combine(folder, name), JsonConvert.SerializeObject(value, Formatting.Indented), new UTF8Encoding(false));
}
