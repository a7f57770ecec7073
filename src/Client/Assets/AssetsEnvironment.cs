using System.Numerics;
using AssetBundles;
using Client.Assets.Files;
using Client.Assets.UIConfig;
using GameBase;
using OvixEngine;
using OvixEngine.Assets;

namespace Client.Assets;

/// <summary>
/// What the bundle, file and pool code needs from its neighbours (clock, data folders, client configuration, update
/// module, scene scheduler, script host, UI root, battle engine). Each neighbour fills its entry when it starts; the
/// defaults let the subsystem run alone, as the tests run it. Main thread.
/// </summary>
public static class AssetsEnvironment
{
    /// <summary>Real seconds since start-up.</summary>
    public static Func<float> RealTime { get; set; } = () => Time.RealtimeSinceStartup;

    /// <summary>Game (scaled) seconds, for the pools.</summary>
    public static Func<float> GameTime { get; set; } = () => Time.GameTime;

    /// <summary>True while a scene switch that collects garbage is under way (the scene scheduler).</summary>
    public static Func<bool> IsGCInThisLoading { get; set; } = () => false;

    /// <summary>Runs a script chunk such as the traceback line; does nothing while no script host runs.</summary>
    public static Action<string> RunScriptChunk { get; set; } = ClientFramework.ResourceManager.RunScriptChunkOnHost;

    public static ResClientConfig ClientConfig { get; set; } = new();

    /// <summary>The packaged read-only data folder, with a trailing "/"; the engine's package folder unless set.</summary>
    public static string StreamingAssetsPath
    {
        get => streamingAssetsPath ?? Application.PackageDataPath.Replace('\\', '/').TrimEnd('/') + "/";
        set => streamingAssetsPath = value;
    }

    /// <summary>The writable persistent data folder; the engine's unless set.</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ?? Application.PersistentDataPath;
        set => persistentDataPath = value;
    }

    /// <summary>The folder a bundle is read from, as the update module decides; the packaged folder until it says otherwise.</summary>
    public static Func<string, string> DataReadPath { get; set; } = _ => StreamingAssetsPath;

    public static string PlatformName { get; set; } = AssetBundles.Utility.GetPlatformName() ?? "Android";

    /// <summary>The update module's manifest choice; none while no update module exists.</summary>
    public static Func<AssetBundleManifest?>? MainBundleManifest { get; set; }

    /// <summary>The web configuration's config type.</summary>
    public static Func<string> ConfigType { get; set; } = () => "";

    /// <summary>The language manager's bundle variant.</summary>
    public static Func<string> LanguageVariant { get; set; } = () => "";

    /// <summary>The device's memory level is High (more than 2048 megabytes, and not rated low-end).</summary>
    public static Func<bool> IsHighMemoryDevice { get; set; } = DeviceHasHighMemory;

    /// <summary>The device tool's memory level of this machine is High.</summary>
    public static bool DeviceHasHighMemory() => ClientFramework.DeviceTool.MemoryLevel == ClientFramework.DeviceLevel.High;

    /// <summary>The script loader reports a 64-bit build, whose scripts lie in the "_64" bundles.</summary>
    public static Func<bool> Is64BitScripts { get; set; } = () => Environment.Is64BitProcess;

    /// <summary>Makes the download task of one bundle (the update subsystem); none: downloads are refused with a log line.</summary>
    public static BundleDownloadTaskFactory? DownloadTaskFactory { get; set; }

    /// <summary>Asks the message box for the OK-only retry box with the text; repeated every frame while downloads failed.</summary>
    public static Action<string, Action> ShowRetryBox { get; set; } = (_, _) => { };

    public static Action CloseRetryBox { get; set; } = () => { };

    /// <summary>A text of the string constants by id.</summary>
    public static Func<int, string> StringConst { get; set; } = id => id == AssetBundleModule.RetryTextId ? "不能更新资源,是否重试?" : "";

    /// <summary>The UI root's bundle configuration entry of a type and id (it logs why when there is none).</summary>
    public static Func<UIConfigTypeEnum, int, UIABConfigClass?> GetUIConfig { get; set; } = (_, _) => null;

    /// <summary>The battle engine's "ActorRoot" and "SkillRoot" objects.</summary>
    public static Func<SceneObject> ActorRoot { get; set; } = () => FindOrCreatePersistent("ActorRoot");

    public static Func<SceneObject> SkillRoot { get; set; } = () => FindOrCreatePersistent("SkillRoot");

    /// <summary>True while the battle is paused.</summary>
    public static Func<bool> IsBattlePaused { get; set; } = () => false;

    /// <summary>The game manager's pool module (a module of its own while no game manager runs).</summary>
    public static Func<PoolModule> Pools { get; set; } = GameManagerPools;

    /// <summary>Preloads the timeline of a new pooled instance that has a timeline controller.</summary>
    public static Action<SceneObject> PreloadTimeline { get; set; } = _ => { };

    /// <summary>
    /// Instantiates an object template (an <see cref="ObjectTemplate"/> from the bundles, or a live object used as one)
    /// at a world placement, under a parent when given; none for anything else.
    /// </summary>
    public static Func<object, Vector3, Quaternion, Transform?, SceneObject?> Instantiate { get; set; } = (template, position, rotation, parent) =>
        template switch
        {
            ObjectTemplate t => EngineObject.Instantiate(t, position, rotation, parent),
            SceneObject o when o => EngineObject.Instantiate(o, position, rotation, parent),
            _ => null,
        };

    /// <summary>A template that can still be instantiated: an object template, or a live object that was not destroyed.</summary>
    public static bool IsTemplate(object? template) => template is ObjectTemplate || (template is SceneObject o && o);

    public const string TracebackWarning = "Debug.LogWarning(debug.traceback())";
    public const string TracebackError = "Debug.LogError(debug.traceback())";

    private static PoolModule? defaultPools;
    private static string? streamingAssetsPath;
    private static string? persistentDataPath;

    private static PoolModule GameManagerPools()
    {
        var gm = ClientFramework.AppFacade.Instance.GetManager<ClientFramework.GameManager>("GameManager");
        if (gm != null && gm)
        {
            try
            {
                if (gm.GetGameModule(PoolModule.ModuleName) is PoolModule registered)
                    return registered;
            }
            catch (KeyNotFoundException)
            {
            }
        }
        return defaultPools ??= new PoolModule();
    }

    private static SceneObject FindOrCreatePersistent(string name)
    {
        var found = SceneObject.Find(name);
        if (found != null)
            return found;
        var created = new SceneObject(name);
        EngineObject.DontDestroyOnLoad(created);
        return created;
    }
}
