namespace OvixEngine.SceneManagement;

/// <summary>The world's loaded scenes, the active one, and the hidden scene of persistent objects.</summary>
internal sealed class SceneRegistry
{
    public const string EmptySceneName = "Empty";
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<Scene> _loaded = new();

    public SceneRegistry()
    {
        PersistentScene = new Scene(PersistentSceneName) { IsLoaded = true };
        var empty = new Scene(EmptySceneName) { IsLoaded = true };
        _loaded.Add(empty);
        ActiveScene = empty;
    }

    public Scene ActiveScene { get; set; }

    public Scene PersistentScene { get; }

    /// <summary>Where new objects go: the active scene, or a scene being built by a loader.</summary>
    public Scene SceneForNewObjects => BuildingScene ?? ActiveScene;

    public Scene? BuildingScene { get; set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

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

    public IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        foreach (var s in _loaded.ToArray()) yield return s;
        yield return PersistentScene;
    }
}
