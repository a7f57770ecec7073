using OvixEngine.Events;

namespace OvixEngine.SceneManagement;

/// <summary>
/// Loads and unloads scenes of the current world by name. A single load replaces every loaded scene except the
/// persistent objects; an additive load adds one. Synchronous loads finish inside the call; asynchronous ones in the
/// routines phase of a later frame. A scene that cannot be found or parsed is reported in one log line and nothing
/// already loaded is touched. Main thread only.
/// </summary>
public static class SceneManager
{
    private static SceneRegistry Scenes => EngineWorld.Current.Scenes;

    /// <summary>Name of the built-in scene with no objects.</summary>
    public const string EmptySceneName = SceneRegistry.EmptySceneName;

    public static int SceneCount => Scenes.Loaded.Count;

    public static int SceneCountInCatalog => Scenes.Catalog.Count;

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    /// <summary>Makes a loaded scene active (where new objects go); false for a scene that is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Scenes.PersistentScene) return false;
        SceneLoader.SetActive(EngineWorld.Current, scene);
        return true;
    }

    public static Scene GetSceneAt(int index) => Scenes.Loaded[index];

    public static Scene? GetSceneByName(string name) => Scenes.Loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>The hidden scene holding persistent objects (kept across single loads).</summary>
    public static Scene PersistentScene => Scenes.PersistentScene;

    /// <summary>Adds a scene built by code; the build runs with new objects going into the scene, before they wake.</summary>
    public static void RegisterScene(string name, Action<Scene> build) => Scenes.Catalog.Add(name, new SceneEntry(null, null, build));

    public static void RegisterScene(SceneTemplate template) => Scenes.Catalog.Add(template.Name, new SceneEntry(template, null, null));

    /// <summary>Adds a scene file (JSON, read when loaded) under a name.</summary>
    public static void RegisterSceneFile(string name, string path) => Scenes.Catalog.Add(name, new SceneEntry(null, Path.GetFullPath(path), null));

    /// <summary>Adds a source asked for names the catalogue does not hold (for example the scenes of loaded bundles).</summary>
    public static void AddSceneSource(Func<string, SceneTemplate?> source) => Scenes.Catalog.AddSource(source);

    public static bool CanLoad(string name) => Scenes.Catalog.Find(name, EngineWorld.Current.App.PackageDataPath) is not null;

    /// <summary>Loads at once; returns the scene, or null when it cannot be loaded (logged).</summary>
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => SceneLoader.Load(EngineWorld.Current, name, mode);

    public static Scene? LoadScene(int catalogIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Scenes.Catalog.NameAt(catalogIndex) is { } name ? LoadScene(name, mode) : Missing(catalogIndex);

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var world = EngineWorld.Current;
        var op = new SceneLoadOperation(world, name, mode);
        world.Scenes.Queue(op);
        return op;
    }

    /// <summary>Unloads a loaded scene now; the last loaded scene is replaced by the empty scene.</summary>
    public static bool UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Scenes.PersistentScene) return false;
        SceneLoader.Unload(EngineWorld.Current, scene);
        return true;
    }

    public static bool UnloadScene(string name) => GetSceneByName(name) is { } s && UnloadScene(s);

    /// <summary>Unloads in the next frame; null for a scene that is not loaded.</summary>
    public static SceneUnloadOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene == Scenes.PersistentScene) return null;
        var world = EngineWorld.Current;
        var op = new SceneUnloadOperation(world, scene);
        world.Scenes.Queue(op);
        return op;
    }

    public static SceneUnloadOperation? UnloadSceneAsync(string name) => GetSceneByName(name) is { } s ? UnloadSceneAsync(s) : null;

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveObjectToScene(SceneObject obj, Scene scene)
    {
        if (!EngineObject.IsAlive(obj) || !scene.IsLoaded) return;
        if (obj.Transform.Parent is not null)
        {
            EngineLog.Warning($"only root objects move between scenes; {obj.Path} has a parent", obj);
            return;
        }
        Lifecycle.MoveRoot(obj, scene);
    }

    public static event EngineAction<Scene, LoadSceneMode> SceneLoaded { add => Scenes.SceneLoaded += value; remove => Scenes.SceneLoaded -= value; }

    public static event EngineAction<Scene> SceneUnloaded { add => Scenes.SceneUnloaded += value; remove => Scenes.SceneUnloaded -= value; }

    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event EngineAction<Scene, Scene> ActiveSceneChanged { add => Scenes.ActiveSceneChanged += value; remove => Scenes.ActiveSceneChanged -= value; }

    private static Scene? Missing(int index)
    {
        EngineLog.Error($"scene index {index} is not in the scene catalogue");
        return null;
    }
}
