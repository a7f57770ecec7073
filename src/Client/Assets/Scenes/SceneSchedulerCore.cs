/*
 * Holds the places that DoGoto moves between and guards the single running transition. Scripts
 * first fill places with AddScene; SetMainScene and SetPreloadScene then work only on an alias
 * already added. Goto takes over the Lua handles and starts DoGoto on the owner, which loads,
 * swaps visibility, records the new alias and releases the handles. ClearScene without an argument
 * returns everything to the empty state, even in mid-transition.
 */
using System.Collections;
using System.Globalization;
using AssetBundles;
using Client.App;
using Client.Assets;
using LuaInterface;
using OvixEngine;
using EngineScenes = OvixEngine.SceneManagement.SceneManager;

namespace ClientFramework;

/// <summary>
/// The scheduler's state and transitions: places (groups of scenes) by alias, one record per scene name, and one
/// transition at a time. Every routine runs on the manager component, so stopping its routines stops them all.
/// </summary>
public sealed partial class SceneSchedulerCore
{
    public const string TempSceneName = "_TEMPSCENE_";
    /// <summary>
    /// Compared strictly in TIME_INTERVAL mode: after a collection at 100 s, the next is possible
    /// only past 700 s.
    /// </summary>
    private const float IntervalGCSeconds = 600f;

    private static bool tempSceneActive
    {
        get => ClientWorld.Current.State<SceneSchedulerNative.Shared>().TempSceneActive;
        set => ClientWorld.Current.State<SceneSchedulerNative.Shared>().TempSceneActive = value;
    }

    private readonly SceneSchedulerNative _owner;
    private readonly Dictionary<int, SceneGroup> _groups = new(6);
    /// <summary>
    /// Kept in order of first adding, which is the order Find searches; groups naming the same
    /// scene share one record, so its loaded state is shared too.
    /// </summary>
    private readonly OrderedDictionary<string, SceneLoader> _loaders = new(StringComparer.Ordinal);
    /// <summary>
    /// 0 means no place is shown, so ResolveScenes then skips the lookup of the place being left.
    /// </summary>
    private int _currentAlias;
    private bool _bIsBusy;
    /// <summary>
    /// Union of the place left, the place entered and the preloaded places; LoadProgress reads it.
    /// </summary>
    private SceneGroup _currentSet = SceneGroup.EMPTY;
    private LuaFunction? _onScenesLoaded;
    private LuaFunction? _onGotoDone;
    private LuaFunction? _checkLoading;
    private float _checkProgress;
    private float _checkWeight;
    private int _checkPolls;
    private readonly OldGenerationTrim _trim = OldGenerationTrim.ForProcess(() => ClientWorld.Current.Neighbour<IDeviceMemory>().GiveBackFreePages());

    public SceneSchedulerCore(SceneSchedulerNative owner) => this._owner = owner;

    public float FadeDuration { get; set; } = 0.5f;
    public bool NeedLoading { get; set; } = true;
    public bool KeepLoading { get; set; }
    public bool ForceGC { get; set; }
    public bool InLoading { get; private set; }
    public bool GCFlag { get; internal set; }
    public bool IsBusy => _bIsBusy;
    public int CurrentAlias => _currentAlias;

    /// <summary>
    /// Blends scene loading with the contributor's polls. With weight 0.3, scenes at 0.5 and 30
    /// polls (1 - 30/60 = 0.5), it gives 0.35 + 0.15 = 0.5. The weight is not clamped, so callers
    /// keep it within 0 to 1.
    /// </summary>
    public float LoadProgress => _currentSet.LoadProgress * (1 - _checkWeight) + _checkWeight * _checkProgress;

    public SceneGroup? GetGroup(int alias) => _groups.GetValueOrDefault(alias);

    public void AddScene(int alias, string sceneName)
    {
        // Alias 0 is refused because _currentAlias uses it for "no place".
        if (alias == 0 || string.IsNullOrEmpty(sceneName))
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture,
                "[SceneLoad] Invalid argument to add scene. alias={0}, sceneName={1}", alias, sceneName));
            return;
        }
        if (!_groups.TryGetValue(alias, out var group)) _groups[alias] = group = new SceneGroup();
        if (!_loaders.TryGetValue(sceneName, out var loader)) _loaders[sceneName] = loader = new SceneLoader(sceneName);
        group.Add(loader);
    }

    public void SetMainScene(int alias, string sceneName)
    {
        if (!_groups.TryGetValue(alias, out var group)) return;
        // Only a scene already added to this place can be its main scene; another name leaves the
        // setting unchanged.
        var scene = group.Scenes.FirstOrDefault(s => s.SceneName == sceneName);
        if (scene != null) group.MainScene = scene;
    }

    public void SetPreloadScene(int alias)
    {
        if (_groups.TryGetValue(alias, out var group)) group.NeedPreload = true;
    }

    public void RegisterLuaCallback(LuaFunction? scenesLoaded, LuaFunction? gotoDone)
    {
        // Old handles are disposed before the new ones are stored, so a caller must pass fresh
        // handles, not the ones registered now.
        Release(ref _onScenesLoaded);
        Release(ref _onGotoDone);
        _onScenesLoaded = scenesLoaded;
        _onGotoDone = gotoDone;
    }

    public void RegisterLuaCheckLoading(LuaFunction? check, float weight)
    {
        Release(ref _checkLoading);
        _checkLoading = check;
        _checkWeight = weight;
    }

    public void Goto(int alias, LuaFunction? scenesLoaded, LuaFunction? gotoDone, LuaFunction? check, float weight)
    {
        if (_bIsBusy)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "[SceneLoad] Scene({0}) is loading... you can NOT go to the specified scene({1})", _currentAlias, alias));
            // The running transition keeps its own callbacks; these are not wanted by anyone.
            scenesLoaded?.Dispose();
            gotoDone?.Dispose();
            check?.Dispose();
            return;
        }
        RegisterLuaCallback(scenesLoaded, gotoDone);
        RegisterLuaCheckLoading(check, weight);
        if (alias == _currentAlias)
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, "[SceneLoad] Scene({0}) is the current scene.", alias));
            return;
        }
        _owner.StartRoutine(DoGoto(alias));
    }

    public bool Find(string path, out SceneObject? found)
    {
        // Loaded scenes answer first, through their own root lists; the engine-wide search is only
        // the fallback.
        foreach (var loader in _loaders.Values)
            if (loader.Find(path, out found)) return true;
        found = SceneObject.Find(path);
        return found != null;
    }

    /// <summary>Unloads everything, stops a running transition and forgets every place.</summary>
    public void ClearScene()
    {
        tempSceneActive = true;
        // The active scene may be among those unloaded below, so an empty one takes its place
        // first; the next SwitchVisibleScenes unloads it.
        var temp = EmptyScenes.GetOrCreate(TempSceneName);
        if (temp == null || (!ReferenceEquals(EngineScenes.GetActiveScene(), temp) && !EngineScenes.SetActiveScene(temp)))
            EngineLog.Error("Fail to create temp scene");
        foreach (var loader in _loaders.Values) loader.UnloadScene();
        // This also stops a running LoadingManager.Complete, so Abort must close the panel it
        // would have closed.
        _owner.StopAllRoutines();
        LoadingManager.Abort();
        _loaders.Clear();
        _groups.Clear();
        _currentAlias = 0;
        _bIsBusy = false;
        // A stopped transition would otherwise report loading for ever and keep its handles.
        InLoading = false;
        GCFlag = false;
        _currentSet = SceneGroup.EMPTY;
        ReleaseHandles();
    }

    public void ClearScene(int alias)
    {
        // Records are shared, so scenes that other places also name are unloaded too; the place
        // stays registered and can be loaded again.
        if (_groups.TryGetValue(alias, out var group)) group.UnloadScene();
    }

    private static void Release(ref LuaFunction? handle)
    {
        handle?.Dispose();
        // Nulling the field makes a second release harmless.
        handle = null;
    }

    private void ReleaseHandles()
    {
        Release(ref _onScenesLoaded);
        Release(ref _onGotoDone);
        Release(ref _checkLoading);
    }

    internal static bool TempSceneActive => tempSceneActive;

    /// <summary>
    /// Without a bundle module nothing counts as loading, so the waits in DoGoto end at once.
    /// </summary>
    private static bool IsLoadingAB() => AssetBundleModule.GetInst()?.IsLoadingAB() ?? false;
}
