using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;

namespace OvixEngine.Assets;

/// <summary>
/// One opened ".ovix3d" bundle. Assets are decoded on first load and the same object is handed out afterwards,
/// until <see cref="Unload"/>. Asset names match without regard to case. Loads on an unloaded bundle give none.
/// Synchronous members belong to the main thread; the asynchronous requests decode on worker threads and
/// complete on the main thread at the next <see cref="BundleOperations.Pump"/>.
/// </summary>
public sealed class AssetBundle
{
    private readonly object _gate = new();
    private readonly BundleManifestData _manifest;
    private readonly ZipArchive _archive;
    private readonly Dictionary<int, object?> _decoded = new();
    private bool _unloaded;

    private AssetBundle(ZipArchive archive, BundleManifestData manifest, string source)
    {
        this._archive = archive;
        this._manifest = manifest;
        Source = source;
    }

    /// <summary>The bundle's registered name, with its variant suffix when it has one.</summary>
    public string Name => _manifest.Name;
    public string Variant => _manifest.Variant;
    public bool IsStreamedSceneAssetBundle => _manifest.StreamedScene;
    public IReadOnlyList<string> Dependencies => _manifest.Dependencies;

    /// <summary>The file path or "memory" the bundle was opened from, for messages.</summary>
    public string Source { get; }
    public bool IsUnloaded => _unloaded;

    public static AssetBundle? LoadFromFile(string path) => TryOpen(() => File.ReadAllBytes(path), path);

    public static AssetBundle? LoadFromMemory(byte[] bytes) => TryOpen(() => bytes, "memory");

    public static AssetBundleCreateRequest LoadFromFileAsync(string path) =>
        new(() => LoadFromFile(path));

    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes) =>
        new(() => LoadFromMemory(bytes));

    public bool Contains(string assetName) => IndexOf(assetName, null) >= 0;

    public string[] GetAllAssetNames() => _manifest.Assets.Select(a => a.Name).ToArray();

    /// <summary>The first asset of the name; with a type, the first of the name whose type fits.</summary>
    public object? LoadAsset(string assetName, Type? type = null)
    {
        var index = IndexOf(assetName, type);
        return index < 0 ? null : Fits(Decoded(index), type);
    }

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>Every asset (of the type, when given) in stored order; assets that fail to decode are left out.</summary>
    public object[] LoadAllAssets(Type? type = null) => LoadAllNamedAssets(type).Select(a => a.Asset).ToArray();

    /// <summary>As <see cref="LoadAllAssets"/>, each with its stored name.</summary>
    public NamedAsset[] LoadAllNamedAssets(Type? type = null)
    {
        var result = new List<NamedAsset>();
        for (var i = 0; i < _manifest.Assets.Count; i++)
        {
            if (!TypeFits(_manifest.Assets[i].Type, type))
                continue;
            if (Fits(Decoded(i), type) is { } obj)
                result.Add(new NamedAsset(_manifest.Assets[i].Name, obj));
        }
        return result.ToArray();
    }

    /// <summary>
    /// Decodes on a worker thread (main-thread-only types when the request completes); a template's or scene's own
    /// assets of this bundle are decoded there too, so that its first build does not.
    /// </summary>
    public AssetBundleRequest LoadAssetAsync(string assetName, Type? type = null) =>
        new(() => PrefetchWithReferences(IndexOf(assetName, type)), () =>
        {
            var index = IndexOf(assetName, type);
            return index >= 0 && Fits(Decoded(index), type) is { } o
                ? new[] { new NamedAsset(_manifest.Assets[index].Name, o) }
                : Array.Empty<NamedAsset>();
        });

    public AssetBundleRequest LoadAllAssetsAsync(Type? type = null) =>
        new(() =>
        {
            for (var i = 0; i < _manifest.Assets.Count; i++)
            {
                if (TypeFits(_manifest.Assets[i].Type, type))
                    Prefetch(i);
            }
        }, () => LoadAllNamedAssets(type));

    private void PrefetchWithReferences(int index)
    {
        Prefetch(index);
        object? decoded = null;
        lock (_gate)
        {
            if (index >= 0) _decoded.TryGetValue(index, out decoded);
        }
        if (decoded is not IAssetReferences references) return;
        foreach (var name in references.AssetNames)
        {
            for (var i = 0; i < _manifest.Assets.Count; i++)
            {
                if (i != index && string.Equals(_manifest.Assets[i].Name, name, StringComparison.OrdinalIgnoreCase))
                    Prefetch(i);
            }
        }
    }

    private void Prefetch(int index)
    {
        if (index >= 0 && AssetDecoders.DecodesOffMainThread(_manifest.Assets[index].Type))
            Decoded(index);
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the decoded assets are released too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (_gate)
        {
            if (_unloaded)
                return;
            _unloaded = true;
            if (unloadAllLoadedObjects)
            {
                foreach (var obj in _decoded.Values)
                    (obj as IDisposable)?.Dispose();
            }
            _decoded.Clear();
            _archive.Dispose();
        }
    }

    public override string ToString() => Name;

    private int IndexOf(string assetName, Type? type)
    {
        for (var i = 0; i < _manifest.Assets.Count; i++)
        {
            var a = _manifest.Assets[i];
            if (string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase) && TypeFits(a.Type, type))
                return i;
        }
        return -1;
    }

    private static bool TypeFits(string typeName, Type? type)
    {
        if (type == null || type == typeof(object))
            return true;
        var clr = AssetDecoders.ClrTypeOf(typeName);
        return clr != null && type.IsAssignableFrom(clr);
    }

    private static object? Fits(object? obj, Type? type) =>
        obj != null && (type == null || type.IsInstanceOfType(obj)) ? obj : null;

    private object? Decoded(int index)
    {
        lock (_gate)
        {
            if (_unloaded)
            {
                BundleDiagnostics.ReportError($"[AssetBundle] {Name}: load from an unloaded bundle");
                return null;
            }
            if (_decoded.TryGetValue(index, out var cached))
                return cached;
            var a = _manifest.Assets[index];
            object? obj;
            try
            {
                obj = AssetDecoders.Decode(new StoredAsset(this, a.Name, a.Type, ReadEntryLocked(a.Entry)));
            }
            catch (Exception e) when (e is InvalidDataException or JsonException or IOException or FormatException)
            {
                BundleDiagnostics.ReportError($"[AssetBundle] {Name}: asset '{a.Name}' does not load: {e.Message}");
                obj = null;
            }
            _decoded[index] = obj;
            return obj;
        }
    }

    /// <summary>The raw bytes of an entry of this bundle; decoders use it to reach companion entries.</summary>
    public byte[]? ReadEntry(string entryName)
    {
        lock (_gate)
        {
            return _unloaded || _archive.GetEntry(entryName) == null ? null : ReadEntryLocked(entryName);
        }
    }

    private byte[] ReadEntryLocked(string entryName)
    {
        var entry = _archive.GetEntry(entryName) ?? throw new InvalidDataException("missing entry " + entryName);
        using var s = entry.Open();
        var bytes = new byte[entry.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    private static AssetBundle? TryOpen(Func<byte[]> read, string source)
    {
        try
        {
            return Open(read(), source);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            BundleDiagnostics.ReportError($"[AssetBundle] cannot open {source}: {e.Message}");
            return null;
        }
    }

    private static AssetBundle Open(byte[] bytes, string source)
    {
        var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        try
        {
            var entry = zip.GetEntry(BundleFormat.ManifestEntry) ?? throw new InvalidDataException("no " + BundleFormat.ManifestEntry);
            string json;
            using (var r = new StreamReader(entry.Open(), Encoding.UTF8))
                json = r.ReadToEnd();
            var manifest = JsonConvert.DeserializeObject<BundleManifestData>(json) ?? throw new InvalidDataException("empty manifest");
            if (manifest.Format != BundleFormat.CurrentVersion)
                throw new InvalidDataException($"unsupported bundle format {manifest.Format}");
            if (manifest.Name.Length == 0)
                throw new InvalidDataException("the manifest names no bundle");
            foreach (var a in manifest.Assets)
            {
                if (zip.GetEntry(a.Entry) == null)
                    throw new InvalidDataException($"asset '{a.Name}' has no entry '{a.Entry}'");
            }
            return new AssetBundle(zip, manifest, source);
        }
        catch
        {
            zip.Dispose();
            throw;
        }
    }
}
