using AssetBundles;
using Client.App;
using Client.Assets;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The one entry for object templates, pools, actors, configuration files and built-in resources by name. Counts the
/// requests per template so that its pool is cleared with its last user, gives every asynchronous load a callback id
/// that can be cancelled, and brings the bundle layer up once at start-up. All bundle work is the bundle module's.
/// The tables belong to the client world; only the two load flags belong to the instance. Main thread only.
/// </summary>
public sealed partial class ResourceManager : Behaviour
{
    public const string HostName = "_ResourceManager";
    private const string PanelMarker = "_Panel";

    private static Shared S => ClientWorld.Current.State<Shared>();
    private static Dictionary<string, PreloadInfo> m_kPreloadDict { get => S.PreloadDict; set => S.PreloadDict = value; }
    private static Dictionary<int, Action<object?>?> m_kCallbackDict { get => S.CallbackDict; set => S.CallbackDict = value; }
    private static int m_iCallbackCounter { get => S.CallbackCounter; set => S.CallbackCounter = value; }
    private static ResourceManager? instance { get => S.Instance; set => S.Instance = value; }

    // Callbacks of load requests made while the first one runs; all are called when it completes.
    private readonly List<Action?> _waitingForLoad = new();

    public bool ResourceLoadOk { get; set; }
    public bool ResourceLoading { get; set; }

    /// <summary>
    /// The instance. The first one made, whether by the facade's registration or here, is the only one, so both reach
    /// the same flags.
    /// </summary>
    public static ResourceManager GetInst(SceneObject? parent = null)
    {
        if (IsAlive(instance)) return instance;
        var registered = Facade.Manager<ResourceManager>();
        if (IsAlive(registered)) return instance = registered;
        instance = MyComponentCtrl.Attach<ResourceManager>(HostName, false, parent, true, true);
        return instance;
    }

    protected override void Awake()
    {
        if (!IsAlive(instance)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Brings the bundle layer up once and calls back when it is ready; later calls are answered at once.</summary>
    public void LoadResource(Action? onLoaded)
    {
        EngineLog.Info("[ResMgr] Init ab system.");
        if (ResourceLoadOk)
        {
            onLoaded?.Invoke();
            return;
        }
        if (ResourceLoading)
        {
            // A second caller would otherwise never hear back.
            _waitingForLoad.Add(onLoaded);
            return;
        }
        ResourceLoading = true;
        _waitingForLoad.Clear();
        _waitingForLoad.Add(onLoaded);
        BundleLoadManager.GetInst().ABLoadMgrInit(OnBundleLayerReady);
    }

    private void OnBundleLayerReady()
    {
        ResourceLoadOk = true;
        ResourceLoading = false;
        ClientWorld.Current.Neighbour<IBundlesReadyListener>().OnBundlesReady();
        var callbacks = _waitingForLoad.ToArray();
        _waitingForLoad.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback?.Invoke();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    /// <summary>Sets both load flags back, so that the next <see cref="LoadResource"/> brings the bundles up again.</summary>
    public static void ClearLoadFlags()
    {
        var resources = GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
    }

    /// <summary>Forgets every id and count; loads in flight give their bundle holders back when they complete.</summary>
    public static void Reset()
    {
        m_iCallbackCounter = 0;
        m_kCallbackDict = new Dictionary<int, Action<object?>?>();
        m_kPreloadDict = new Dictionary<string, PreloadInfo>(StringComparer.Ordinal);
    }

    /// <summary>Cancels a pending load's callback; an id that is not pending is ignored.</summary>
    public static void CloseCallBack(int id) => m_kCallbackDict.Remove(id);

    /// <summary>True, with the callback kept until the loads settle, while a bundle or asset load is pending.</summary>
    public static bool CheckAndListenLoadFinish(Action callback) => AssetBundleModule.GetInst()?.CheckAndListenLoadFinish(callback) ?? false;

    /// <summary>One line per counted template name.</summary>
    public void Print()
    {
        foreach (var name in m_kPreloadDict.Keys)
            EngineLog.Info("[m_kPreloadDict]" + name);
    }

    public static void PreloadLog()
    {
    }


    /// <summary>The counted request of a name, for tests and diagnostics.</summary>
    internal static PreloadInfo? GetPreloadInfo(string name) => m_kPreloadDict.TryGetValue(name, out var info) ? info : null;

    internal static bool IsCallbackPending(int id) => m_kCallbackDict.ContainsKey(id);

    private static int RegisterLoadCallback(Action<object?>? callback)
    {
        m_iCallbackCounter++;
        m_kCallbackDict[m_iCallbackCounter] = callback;
        return m_iCallbackCounter;
    }

    private static void DispatchLoadCallback(int id, string name, object? loaded)
    {
        if (m_kCallbackDict.Remove(id, out var callback))
        {
            callback?.Invoke(loaded);
            return;
        }
        AssetBundleModule.GetInst()?.ReleaseResource(name, "", true);
    }

    private static void RunScriptChunk(string chunk) => AssetsEnvironment.RunScriptChunk(chunk);

    /// <summary>The manager and its tables in one client world.</summary>
    internal sealed class Shared
    {
        public ResourceManager? Instance;
        public ConfigFileLoader? Loader;
        public Dictionary<string, PreloadInfo> PreloadDict = new(StringComparer.Ordinal);
        public Dictionary<int, Action<object?>?> CallbackDict = new();
        public int CallbackCounter;
    }
}
