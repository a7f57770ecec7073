using System.Numerics;
using AssetBundles;
using Client.App;
using Client.Assets.Files;
using Client.Assets.UIConfig;
using GameBase;
using OvixEngine;
using OvixEngine.Assets;

namespace Client.Assets;

/// <summary>
/// What the bundle, file and pool code reads around it, in the current client world: its settings (client
/// configuration, data folders, platform), the neighbours it asks (update module, UI root, script host, device), and
/// the engine's own answers (clock, instantiation, the battle roots). Main thread.
/// </summary>
public static class AssetsEnvironment
{
    private static Settings S => ClientWorld.Current.State<Settings>();

    private static ClientWorld World => ClientWorld.Current;

    /// <summary>Real seconds since start-up, the engine's clock.</summary>
    public static float RealTime() => Time.RealtimeSinceStartup;

    public static ResClientConfig ClientConfig { get => S.ClientConfig; set => S.ClientConfig = value; }

    /// <summary>The packaged read-only data folder, with a trailing "/"; the engine's package folder unless set.</summary>
    public static string StreamingAssetsPath
    {
        get => S.StreamingAssetsPath ?? Application.PackageDataPath.Replace('\\', '/').TrimEnd('/') + "/";
        set => S.StreamingAssetsPath = value;
    }

    /// <summary>The writable persistent data folder; the engine's unless set.</summary>
    public static string PersistentDataPath
    {
        get => S.PersistentDataPath ?? Application.PersistentDataPath;
        set => S.PersistentDataPath = value;
    }

    public static string PlatformName { get => S.PlatformName; set => S.PlatformName = value; }

    /// <summary>The folder a bundle is read from, as the update module decides.</summary>
    public static string DataReadPath(string bundleName) => World.Neighbour<IBundleSource>().DataReadPath(bundleName);

    /// <summary>The update module's manifest choice; none while it chose none.</summary>
    public static AssetBundleManifest? MainBundleManifest() => World.Neighbour<IBundleSource>().MainBundleManifest();

    public static string ConfigType() => World.Neighbour<IBundleVariants>().ConfigType;

    public static string LanguageVariant() => World.Neighbour<IBundleVariants>().LanguageVariant;

    /// <summary>The device's memory level is High (more than 2048 megabytes, and not rated low-end).</summary>
    public static bool IsHighMemoryDevice() => World.Neighbour<IDeviceMemory>().MemoryLevel == 2;

    public static bool Is64BitScripts() => World.Neighbour<IAssetsScriptHost>().Is64BitScripts;

    /// <summary>Runs a script chunk such as the traceback line; nothing while no script host runs.</summary>
    public static void RunScriptChunk(string chunk) => World.Neighbour<IAssetsScriptHost>().RunChunk(chunk);

    public static void ShowRetryBox(string text, Action retry) => World.Neighbour<IAssetsUi>().ShowRetryBox(text, retry);

    public static void CloseRetryBox() => World.Neighbour<IAssetsUi>().CloseRetryBox();

    /// <summary>The UI root's bundle configuration entry of a type and id.</summary>
    public static UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id) => World.Neighbour<IAssetsUi>().GetUIConfig(type, id);

    /// <summary>A text of the string constants by id.</summary>
    public static string StringConst(int id) => Client.Config.StringConst.GetText(id) ?? "";

    /// <summary>The battle engine's "ActorRoot" and "SkillRoot" objects, made and kept across scenes when missing.</summary>
    public static SceneObject ActorRoot() => FindOrCreatePersistent("ActorRoot");

    public static SceneObject SkillRoot() => FindOrCreatePersistent("SkillRoot");

    /// <summary>The game manager's pool module, or one of this world's own while no game manager runs.</summary>
    public static PoolModule Pools()
    {
        var gm = ClientFramework.Facade.Manager<ClientFramework.GameManager>();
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
        return S.OwnPools ??= new PoolModule();
    }

    /// <summary>
    /// Instantiates an object template (an <see cref="ObjectTemplate"/> from the bundles, or a live object used as one)
    /// at a world placement, under a parent when given; none for anything else.
    /// </summary>
    public static SceneObject? Instantiate(object template, Vector3 position, Quaternion rotation, Transform? parent) =>
        template switch
        {
            ObjectTemplate t => EngineObject.Instantiate(t, position, rotation, parent),
            SceneObject o when o => EngineObject.Instantiate(o, position, rotation, parent),
            OvixEngine.Models.ModelAsset m => Placed(m.Instantiate(parent), position, rotation),
            _ => null,
        };

    private static SceneObject Placed(SceneObject obj, Vector3 position, Quaternion rotation)
    {
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>A template that can still be instantiated: an object template, a model, or a live object that was not destroyed.</summary>
    public static bool IsTemplate(object? template) =>
        template is ObjectTemplate or OvixEngine.Models.ModelAsset || (template is SceneObject o && o);

    public const string TracebackWarning = "Debug.LogWarning(debug.traceback())";
    public const string TracebackError = "Debug.LogError(debug.traceback())";

    private static SceneObject FindOrCreatePersistent(string name)
    {
        var found = SceneObject.Find(name);
        if (found != null)
            return found;
        var created = new SceneObject(name);
        EngineObject.DontDestroyOnLoad(created);
        return created;
    }

    /// <summary>The folder's settings in one client world.</summary>
    internal sealed class Settings
    {
        public ResClientConfig ClientConfig = new();
        public string? StreamingAssetsPath;
        public string? PersistentDataPath;
        public string PlatformName = AssetBundles.Utility.GetPlatformName() ?? "Android";
        public PoolModule? OwnPools;
    }
}
