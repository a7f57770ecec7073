using OvixEngine.Events;

namespace OvixEngine.SceneManagement;

/// <summary>The world's loaded scenes, the active one, the hidden scene of persistent objects, and pending loads.</summary>
internal sealed class SceneRegistry
{
    public const string EmptySceneName = "Empty";
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncOperation> _operations = new();

    public SceneRegistry()
    {
        PersistentScene = new Scene(PersistentSceneName) { IsLoaded = true };
        ActiveScene = CreateEmptyActive();
    }

    public Scene ActiveScene { get; set; }

    public Scene PersistentScene { get; }

    /// <summary>Where instantiated copies are put together before they wake; never loaded.</summary>
    public Scene StagingScene { get; } = new("Staging") { IsDormant = true };

    public SceneCatalog Catalog { get; } = new();

    /// <summary>Where new objects go: the active scene, or a scene being built by a loader.</summary>
    public Scene SceneForNewObjects => BuildingScene ?? ActiveScene;

    public Scene? BuildingScene { get; set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public EngineAction<Scene, LoadSceneMode>? SceneLoaded;
    public EngineAction<Scene>? SceneUnloaded;
    public EngineAction<Scene, Scene>? ActiveSceneChanged;

    /// <summary>The built-in empty scene, loaded and made active (when nothing else is loaded).</summary>
    public Scene CreateEmptyActive()
    {
        var empty = new Scene(EmptySceneName) { BuildIndex = 0 };
        Add(empty);
        ActiveScene = empty;
        return empty;
    }

    public void Add(Scene scene)
    {
        scene.IsLoaded = true;
        _loaded.Add(scene);
    }

    public void Remove(Scene scene)
    {
        scene.IsLoaded = false;
        _loaded.Remove(scene);
    }

    private readonly List<Scene> _drawn = new();

    /// <summary>
    /// The loaded scenes and the persistent one last, in a list this registry reuses: valid until the next call, for
    /// the renderer's frame.
    /// </summary>
    internal IReadOnlyList<Scene> ScenesToDraw()
    {
        _drawn.Clear();
        _drawn.AddRange(_loaded);
        _drawn.Add(PersistentScene);
        return _drawn;
    }

    /// <summary>The loaded scenes and the persistent one last, by index, for walks that allocate nothing.</summary>
    internal int SceneCount => _loaded.Count + 1;

    internal Scene SceneAt(int index) => index < _loaded.Count ? _loaded[index] : PersistentScene;

    public IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        foreach (var s in _loaded.ToArray()) yield return s;
        yield return PersistentScene;
    }

    public void Queue(AsyncOperation operation) => _operations.Add(operation);

    /// <summary>Advances pending loads and unloads in request order; a load waiting for activation holds back later ones.</summary>
    public void TickOperations()
    {
        for (var i = 0; i < _operations.Count;)
        {
            var op = _operations[i];
            bool done;
            try
            {
                done = op switch
                {
                    SceneLoadOperation load => load.Tick(),
                    SceneUnloadOperation unload => unload.Tick(),
                    _ => true,
                };
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, null, " in a scene load");
                op.Complete();
                done = true;
            }
            if (done) _operations.RemoveAt(i);
            else if (op is SceneLoadOperation { Progress: >= 0.9f }) return;
            else i++;
        }
    }
}
