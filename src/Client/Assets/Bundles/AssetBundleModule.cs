using Client.App;
using Client.Assets;
using OvixEngine;
using OvixEngine.Assets;

namespace AssetBundles;

/// <summary>
/// Owns every open asset bundle: the registry of loaded bundles, loads of a bundle together with its dependencies,
/// variant choice, merged concurrent requests, synchronous access to what is open, and the removal of bundles that
/// nobody holds, at once or after a delay. A component on the persistent object "AssetBundleModule"; its frame
/// callback drives all asynchronous work. Main thread only; callbacks may re-enter it.
/// </summary>
public sealed partial class AssetBundleModule : Behaviour
{
    public const string RootReference = "_OvixRoot";
    public const float DelayRemoveTime = 15.0f;
    public const string ObjectName = "AssetBundleModule";

    private static Shared S => ClientWorld.Current.State<Shared>();
    private static Dictionary<string, string> FileNameCache => S.FileNameCache;
    private static Dictionary<string, IBundleDownloadTask> DownloadingTasks => S.DownloadingTasks;
    private static OrderedDictionary<string, BundleLoadTask> LoadingTasks => S.LoadingTasks;
    private static OrderedDictionary<string, AssetLoad> AssetLoads => S.AssetLoads;
    private static OrderedDictionary<string, LoadedAB> LoadedBundles => S.LoadedBundles;
    private static List<LoadedAB> DelayRemoveList => S.DelayRemoveList;
    private static List<string> ScratchNames => S.ScratchNames;
    private static AssetBundleModule? instance { get => S.Instance; set => S.Instance = value; }

    public static AssetBundleReleaseMode ReleaseMode { get => S.ReleaseMode; private set => S.ReleaseMode = value; }

    private readonly string[] _activeVariants = { "", "", "", "" };
    private string[]? _bundlesWithVariant;
    private readonly Dictionary<string, string> _remapCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _templateDict = new(StringComparer.Ordinal);
    private Action? _loadFinishListener;

    public bool IsResetting;

    /// <summary>The module, or none before <see cref="Initialize"/>.</summary>
    public static AssetBundleModule? GetInst() => instance != null && !instance.IsDestroyed ? instance : null;

    public AssetBundleManifest? AssetBundleManifestObject { get; private set; }

    public string ConfigVariantName { get => _activeVariants[0]; set => _activeVariants[0] = value ?? ""; }
    public string LanguageVariantName { get => _activeVariants[1]; set => _activeVariants[1] = value ?? ""; }
    public string ReviewUIVariantName { get => _activeVariants[2]; set => _activeVariants[2] = (value ?? "").ToLowerInvariant(); }
    public string ReviewArtVariantName { get => _activeVariants[3]; set => _activeVariants[3] = (value ?? "").ToLowerInvariant(); }

    /// <summary>Sets the manifest in use and takes its list of variant bundles.</summary>
    public void SetManifest(AssetBundleManifest? manifest)
    {
        AssetBundleManifestObject = manifest;
        _bundlesWithVariant = manifest?.GetAllAssetBundlesWithVariant();
    }

    /// <summary>
    /// File name of a bundle: the first extension given for a base name stays. The first argument plays no part.
    /// </summary>
    public static string GetABFileName(string ignoredName, string baseName, string extension)
    {
        if (!FileNameCache.TryGetValue(baseName, out var file))
            FileNameCache[baseName] = file = baseName + extension;
        return file;
    }

    /// <summary>The bundle name to load for <paramref name="name"/>: its best variant by the active variants, or the name lower-cased.</summary>
    public string RemapVariantName(string name)
    {
        if (_remapCache.TryGetValue(name, out var cached))
            return cached;
        var lower = name.ToLowerInvariant();
        string baseName;
        if (name.EndsWith(BundleFormat.Extension, StringComparison.Ordinal))
            baseName = lower;
        else
        {
            // A name without "." has no variant part: all of it is the base.
            var dot = lower.LastIndexOf('.');
            baseName = dot < 0 ? lower : lower[..dot];
        }
        var bestRank = int.MaxValue;
        string? best = null;
        foreach (var candidate in _bundlesWithVariant ?? Array.Empty<string>())
        {
            var dot = candidate.LastIndexOf('.');
            if (dot != baseName.Length || !candidate.StartsWith(baseName, StringComparison.Ordinal))
                continue;
            var suffix = candidate[(dot + 1)..];
            var rank = int.MaxValue - 1;
            for (var k = 0; k < _activeVariants.Length; k++)
            {
                if (_activeVariants[k].Length > 0 && _activeVariants[k] == suffix)
                {
                    rank = k;
                    break;
                }
            }
            if (rank < bestRank)
            {
                bestRank = rank;
                best = candidate;
            }
        }
        if (bestRank == int.MaxValue - 1)
            AssetLog.Error("[RemapVariantName]Ambigious asset bundle variant chosen because there was no matching active variant: " + best);
        if (best == null)
            return lower;
        _remapCache[name] = best;
        return best;
    }

    /// <summary>The frame step: finished downloads, finished bundle loads, finished asset loads.</summary>
    protected override void Update()
    {
        UpdateDownloads();
        UpdateAssetBundleLoad();
        UpdateAssetLoads();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The registry's current names, for tests and diagnostics.</summary>
    public static IReadOnlyCollection<string> LoadedBundleNames => LoadedBundles.Keys;

    public static int LoadingTaskCount => LoadingTasks.Count;

    public static IReadOnlyList<LoadedAB> DelayedRemovals => DelayRemoveList;

    /// <summary>The module and its tables in one client world.</summary>
    internal sealed class Shared
    {
        public AssetBundleModule? Instance;
        public AssetBundleReleaseMode ReleaseMode = AssetBundleReleaseMode.IMMEDIATELY;
        public string BaseDownloadingURL = "";
        public readonly Dictionary<string, string> FileNameCache = new(StringComparer.Ordinal);
        public readonly Dictionary<string, IBundleDownloadTask> DownloadingTasks = new(StringComparer.Ordinal);
        // Ordered tables: the frame steps walk them in request order, whatever was removed before.
        public readonly OrderedDictionary<string, BundleLoadTask> LoadingTasks = new(StringComparer.Ordinal);
        public readonly OrderedDictionary<string, AssetLoad> AssetLoads = new(StringComparer.Ordinal);
        public readonly OrderedDictionary<string, LoadedAB> LoadedBundles = new(StringComparer.Ordinal);
        public readonly List<LoadedAB> DelayRemoveList = new();
        public readonly List<string> ScratchNames = new();
        public readonly List<string> FinishedDownloads = new();
        public readonly Dictionary<string, string> StoredNames = new(StringComparer.Ordinal);
    }
}
