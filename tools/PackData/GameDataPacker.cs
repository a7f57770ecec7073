/*
 * Turns planned bundles into a served folder plus a file list that describes it. Pack first plans
 * the layout and builds the manifest, then empties the platform folder, writes each bundle and
 * last the manifest bundle, and records size and digests in one ordinal-sorted list. The list is
 * written after all bundles, its digest and signature after the list, since both cover the list's
 * exact bytes. AssetsDigest hashes the source assets while Entry hashes the finished bundle, so an
 * entry carries both.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Client.Assets;
using Client.Assets.Files;
using Newtonsoft.Json;
using OvixEngine.Assets;

namespace PackData;

/// <summary>What one packing run wrote.</summary>
public sealed record PackResult(string PlatformFolder, IReadOnlyList<AssetBundleMD5> Files, IReadOnlyList<string> Skipped);

/// <summary>
/// Packs gamedata/ into the tree the patch server serves: &lt;output&gt;/&lt;platform&gt;/ with every bundle, the manifest
/// bundle named after the platform, "FileList.json", "FileList.json.md5" and, with a signing key,
/// "FileList.json.sig". Same input, same bytes (the signature aside: ECDSA signatures are randomised).
/// </summary>
public static class GameDataPacker
{
    public const string FileListName = "FileList.json";
    public const string FileListMD5Name = "FileList.json.md5";
    public const string StoredNameTable = "ABDESNameDict.json";

    /// <summary>The stored file name of a packaged bundle: fixed for a name, so packing stays deterministic.</summary>
    public static string StoredName(string bundleName) => MD5Job.Md5Sum("ovix-stored:" + bundleName)[..20];

    public static PackResult Pack(PackOptions options, Action<string>? progress = null)
    {
        // Planning and the manifest build come before the old folder is deleted, so a source or
        // dependency error leaves the previous output in place.
        var layout = new GameDataLayout(options);
        var planned = layout.Plan();
        AssetBundleManifest manifest;
        try
        {
            manifest = AssetBundleManifest.Build(planned.Select(b => (b.Name, b.Variant, (IReadOnlyList<string>)b.Dependencies.ToList())));
        }
        catch (InvalidDataException e)
        {
            throw new PackException("bundles.json: " + e.Message);
        }
        // This check guards the recursive delete below: ".." would resolve to the parent of the
        // output folder and "." to the output folder itself, and either would be wiped.
        if (options.Platform.Length == 0 || options.Platform.IndexOfAny(new[] { '/', '\\' }) >= 0 || options.Platform is "." or "..")
            throw new PackException("the platform must be a plain folder name: " + options.Platform);
        var folder = Path.Combine(options.OutputFolder, options.Platform);
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);

        var list = new SortedDictionary<string, AssetBundleMD5>(StringComparer.Ordinal);
        var stored = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Writes one bundle's bytes, renamed and transformed as the options ask. Callers compute
        // the list entry from the bytes they passed in, not from what lands on disk.
        void Store(string name, byte[] bytes)
        {
            var file = options.StoredNames ? StoredName(name) : name;
            if (options.StoredNames)
                stored[name] = file;
            if (options.XorKey != 0)
            {
                // The transform works in place, and the caller still hashes the same array
                // afterwards, so it must run on a copy or the list would hold digests of the
                // transformed bytes.
                bytes = (byte[])bytes.Clone();
                XORFileStream.XOR(bytes, options.XorKey);
            }
            File.WriteAllBytes(Path.Combine(folder, file), bytes);
        }
        var n = 0;
        foreach (var b in planned)
        {
            var writer = new BundleWriter(b.Name, b.Variant, b.StreamedScene).DependsOn(b.Dependencies.ToArray());
            foreach (var a in b.Assets)
                writer.Add(a.Name, a.Type, a.Bytes);
            var bytes = writer.ToBytes();
            Store(b.Name, bytes);
            list[b.Name] = Entry(b.Name, bytes, AssetsDigest(b.Assets.Select(a => (a.Name, a.Type, a.Bytes))));
            progress?.Invoke($"[{++n}/{planned.Count}] {b.Name} ({bytes.Length} bytes, {b.Assets.Count} assets)");
        }

        // The manifest bundle takes the platform's name and gets a list entry like any other
        // bundle. Its asset digest is taken over the manifest's JSON text.
        var manifestBytes = BundleWriter.ManifestBundle(options.Platform, manifest);
        Store(options.Platform, manifestBytes);
        list[options.Platform] = Entry(options.Platform, manifestBytes,
            AssetsDigest(new[] { (BundleFormat.ManifestAssetName, AssetTypeNames.AssetBundleManifest, Encoding.UTF8.GetBytes(manifest.ToJson())) }));

        // One byte array is both written and hashed, so the digest file matches the list on disk
        // exactly.
        var listBytes = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(list, Formatting.Indented));
        File.WriteAllBytes(Path.Combine(folder, FileListName), listBytes);
        File.WriteAllText(Path.Combine(folder, FileListMD5Name), MD5Job.ToText(MD5.HashData(listBytes)));
        if (options.SigningKeyFile is { } keyFile)
        {
            // Checked before LoadOrCreate, which would otherwise create a missing private key
            // inside the served tree.
            if (IsInside(keyFile, options.OutputFolder))
                throw new PackException("the signing key must not lie in the served folder: " + keyFile);
            using var key = FileListSigning.LoadOrCreate(keyFile);
            FileListSigning.SignFile(key, Path.Combine(folder, FileListName));
        }
        if (options.StoredNames)
            File.WriteAllText(Path.Combine(folder, StoredNameTable), JsonConvert.SerializeObject(stored, Formatting.Indented));
        progress?.Invoke($"{FileListName}: {list.Count} files");
        // Launch files go to the output root, beside the platform folder, so the delete above does
        // not touch them.
        if (options.Launch is { } launch)
            LaunchFiles.Write(options.OutputFolder, launch, LaunchFiles.GameDataVersion(options.SourceFolder, options.Version));
        return new PackResult(folder, list.Values.ToList(), layout.Skipped);
    }

    /// <summary>
    /// The digest over a bundle's source assets: for each asset in ordinal order of name then type, the UTF-8 name,
    /// a zero byte, the UTF-8 type, a zero byte, the length as 8 bytes little-endian, then the bytes.
    /// A rebuilt bundle with unchanged assets keeps its digest.
    /// </summary>
    public static string AssetsDigest(IEnumerable<(string Name, string Type, byte[] Bytes)> assets)
    {
        // The zero bytes keep name and type apart: "ab" with "c" and "a" with "bc" would otherwise
        // feed the same bytes. The length does the same for content and the asset that follows.
        // Changing order or framing changes the digest of every bundle.
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        Span<byte> length = stackalloc byte[8];
        foreach (var (name, type, bytes) in assets.OrderBy(a => a.Name, StringComparer.Ordinal).ThenBy(a => a.Type, StringComparer.Ordinal))
        {
            md5.AppendData(Encoding.UTF8.GetBytes(name));
            md5.AppendData(new byte[] { 0 });
            md5.AppendData(Encoding.UTF8.GetBytes(type));
            md5.AppendData(new byte[] { 0 });
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes.LongLength);
            md5.AppendData(length);
            md5.AppendData(bytes);
        }
        return MD5Job.ToText(md5.GetHashAndReset());
    }

    private static bool IsInside(string file, string folder)
    {
        var full = Path.GetFullPath(file);
        // The separator at the end stops a sibling with the same prefix from matching: for the
        // folder /out, /out/key.pem is inside but /out2/key.pem is not.
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    private static AssetBundleMD5 Entry(string name, byte[] bytes, string assetsMD5) => new()
    {
        name = name,
        size = bytes.LongLength,
        assetsMD5 = assetsMD5,
        MD5 = MD5Job.ToText(MD5.HashData(bytes)),
    };
}
