using System.Collections;
using System.Numerics;
using AssetBundles;
using Client.App;
using Client.Assets;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Brings the bundle layer up: checks the local game data against the server's lists, downloads the patch bundles
/// (at most <see cref="m_MaxDownloadNum"/> at a time), reporting size, speed and progress to the update, preloads the
/// start-up bundles and then calls the caller back. One instance serves both the facade's registration and
/// <see cref="GetInst"/>, so progress is counted once. Main thread only.
/// </summary>
public sealed partial class BundleLoadManager : Behaviour
{
    public const string HostName = "_BundleLoadManager";

    public int m_MaxDownloadNum = 10;

    private static Shared S => ClientWorld.Current.State<Shared>();

    private static BundleLoadManager? instance { get => S.Instance; set => S.Instance = value; }

    public static bool IsBundleInitOk { get => S.IsBundleInitOk; private set => S.IsBundleInitOk = value; }

    /// <summary>The instance; the first one made, by the facade or here, is the only one.</summary>
    public static BundleLoadManager GetInst(SceneObject? host = null)
    {
        if (IsAlive(instance)) return instance;
        var registered = Facade.Manager<BundleLoadManager>();
        if (IsAlive(registered)) return instance = registered;
        return instance = MyComponentCtrl.Attach<BundleLoadManager>(HostName, false, host, true, true);
    }

    protected override void Awake()
    {
        if (!IsAlive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts the bring-up; the callback runs once the bundles are ready (not at all when the update resets).</summary>
    public void ABLoadMgrInit(Action? onInitOk) => StartRoutine(Initialize(onInitOk));

    private static IBundleUpdate? Updates() => ClientWorld.Current.Neighbour<IBundleSource>().RunningUpdate;

    private static float Now() => Time.RealtimeSinceStartup;

    private IEnumerator Initialize(Action? onInitOk)
    {
        var update = Updates();
        if (update == null) DebugLog.LogFormat("[BundLoad]Initialize IsMiniClient:{0}", false);
        AssetBundleModule.SetSourceAssetBundleURL(update != null ? update.Url : AssetsEnvironment.StreamingAssetsPath + "/");
        if (update != null)
        {
            // Stepped here rather than started as a routine of its own, so each of its waits is one frame of this one.
            var lists = update.PrepareFileLists();
            while (lists.MoveNext()) yield return lists.Current;
        }

        AssetBundleModule.Initialize();
        var module = AssetBundleModule.GetInst()!;
        while (module.AssetBundleManifestObject == null) yield return null;

        if (update == null) yield return null;
        else
        {
            var check = update.CheckPatch();
            while (check.MoveNext()) yield return check.Current;
        }

        if (update?.Patch != null)
        {
            yield return StartRoutine(DownloadPatches());
            while (true)
            {
                if (update.IsResetting)
                {
                    update.Report(new BundleLoadProgress(BundleLoadStage.Resetting));
                    break;
                }
                if (finishedPatchCount < patchTotal)
                {
                    yield return null;
                    continue;
                }
                update.Report(new BundleLoadProgress(BundleLoadStage.Loading));
                break;
            }
            if (update.IsResetting) yield break;
            update.PatchPlaced();
        }
        else if (update != null)
        {
            update.Report(new BundleLoadProgress(BundleLoadStage.Loading));
            update.PatchPlaced();
        }

        ResetDownload();
        var preloaded = false;
        StartRoutine(module.PreloadOnStart(() => preloaded = true));
        while (!preloaded) yield return null;
        module.AssetBundleModuleFinish();

        try
        {
            onInitOk?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }

        update?.BundlesReady();
        IsBundleInitOk = true;
        DebugLog.LogFormat("[BundleLoad]Initialize finish.");
        CacheStream.Clear();
    }

    /// <summary>Whether the current patch list holds the name.</summary>
    public static bool CheckIsDownloadPatchABFile(string name) => Updates()?.Patch?.Names.Contains(name) ?? false;

    /// <summary>A new instance named <paramref name="name"/> under the parent at its local origin; none for no template.</summary>
    public static SceneObject? InstantiateObject(ObjectTemplate? template, string name, Transform? parent)
    {
        if (template == null) return null;
        var copy = Instantiate(template);
        copy.Name = name;
        if (parent != null) copy.Transform.SetParent(parent, false);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>The last path segment without ".ovix3d".</summary>
    public static string FullABNameToShortABName(string path)
    {
        var slash = path.LastIndexOf('/');
        return path[(slash + 1)..].Replace(OvixEngine.Assets.BundleFormat.Extension, "", StringComparison.Ordinal);
    }

    /// <summary>The file name between the last "/" and the last "."; a path without "." is refused.</summary>
    public static string FullAssetNameToShortAssetName(string path)
    {
        var dot = path.LastIndexOf('.');
        if (dot < 0) throw new ArgumentException("an asset path needs an extension: " + path, nameof(path));
        var slash = path.LastIndexOf('/', dot);
        return path[(slash + 1)..dot];
    }

    /// <summary>The manager and the patch download of one client world.</summary>
    internal sealed class Shared
    {
        public BundleLoadManager? Instance;
        public bool IsBundleInitOk;
        public readonly Dictionary<string, bool> PatchDone = new(StringComparer.Ordinal);
        public readonly List<PatchDownload> Downloads = new();
        public int PatchTotal;
        public int FinishedPatchCount;
        public string[]? PatchABPaths;
        public float LoadedProcess;
    }
}
