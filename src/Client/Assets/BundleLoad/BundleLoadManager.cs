using System.Collections;
using System.Numerics;
using AssetBundles;
using Client.App;
using Client.Assets;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Brings the bundle layer up: checks the local game data against the server's lists, downloads the patch bundles
/// (at most <see cref="m_MaxDownloadNum"/> at a time) with size, speed and progress on the update panel, preloads the
/// start-up bundles and then calls the caller back. One instance serves both the facade's registration and
/// <see cref="GetInst"/>, so progress is counted once. Main thread only.
/// </summary>
public sealed partial class BundleLoadManager : Behaviour
{
    public const string HostName = "_BundleLoadManager";
    public const int ConnectingTextId = 104;
    public const int UpdatingTextId = 202;
    public const int LoadingTextId = 205;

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

    private static IBundleUpdateModule? Updates() => ClientWorld.Current.Neighbour<IBundleSource>().RunningUpdate;

    private static float Now() => Time.RealtimeSinceStartup;

    private IEnumerator Initialize(Action? onInitOk)
    {
        var update = Updates();
        var mini = update?.IsMiniClient ?? false;
        DebugLog.LogFormat("[BundLoad]Initialize IsMiniClient:{0}", mini);
        AssetBundleModule.SetSourceAssetBundleURL(update != null ? update.Url : AssetsEnvironment.StreamingAssetsPath + "/");
        var needUpdate = update != null && (update.IsServerNewer || mini);

        if (update != null && (needUpdate || !update.ExistsDPathFileList))
        {
            update.TryDownloadFileTxt(true);
            while (!update.IsFileListMd5Ok) yield return null;
        }

        AssetBundleModule.Initialize();
        var module = AssetBundleModule.GetInst()!;
        while (module.AssetBundleManifestObject == null) yield return null;

        update?.CheckLocalPathABFileList();
        yield return null;

        if (update != null && (needUpdate || update.NeedUpdateABFileList.Count > 0))
        {
            update.ChangeUIState(BundleUpdateModule.ResUpdatingState);
            update.CheckPatchABFileDiff();
            while (!update.IsContinueDownloadABFile) yield return null;
            yield return StartRoutine(DownloadPatches());
            while (true)
            {
                if (update.IsResetting)
                {
                    update.SetUIText(Text(ConnectingTextId), "", "");
                    break;
                }
                if (finishedPatchCount < patchTotal)
                {
                    yield return null;
                    continue;
                }
                update.ChangeUIState(BundleUpdateModule.LoadResourceState);
                update.SetUIText(Text(LoadingTextId), "", "");
                break;
            }
            if (update.IsResetting) yield break;
            update.SetPatchFileListToDPath();
            update.IsMiniClient = false;
        }
        else if (update != null)
        {
            update.ChangeUIState(BundleUpdateModule.LoadResourceState);
            update.SetUIText(Text(LoadingTextId), "", "");
            update.SetPatchFileListToDPath();
            update.IsMiniClient = false;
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

        if (update != null)
        {
            update.RefreshDPathManifestFileAndClientJson();
            var (found, version) = update.LoadVersionFileFromCacheJsonFile();
            if (found) TulkGame.Network.Client.SetClientVersion(version);
        }
        IsBundleInitOk = true;
        DebugLog.LogFormat("[BundleLoad]Initialize finish.");
        CacheStream.Clear();
    }

    private static string Text(int id) => Client.Config.StringConst.GetText(id) ?? "";

    /// <summary>Whether the current patch list holds the name.</summary>
    public static bool CheckIsDownloadPatchABFile(string name) => Updates()?.PatchABFileDiffList.Contains(name) ?? false;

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
