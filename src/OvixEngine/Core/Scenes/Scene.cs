namespace OvixEngine.SceneManagement;

/// <summary>A loaded (or loading) scene: a name and its root objects in order. Main thread only.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, string path = "")
    {
        Name = name;
        Path = path;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }

    /// <summary>Where the scene came from (a file or a bundle entry); empty for built-in scenes.</summary>
    public string Path { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Objects of a dormant scene (a template store, a scene being built) run no callbacks.</summary>
    internal bool IsDormant { get; set; }

    /// <summary>Build index in the scene catalogue, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; internal set; } = -1;

    public bool IsValid => IsLoaded || IsDormant;

    public int RootCount => _roots.Count;

    public SceneObject[] GetRootObjects() => _roots.ToArray();

    internal List<SceneObject> RootList => _roots;

    internal void AddRoot(SceneObject obj)
    {
        obj.RootScene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        if (obj.RootScene == this) obj.RootScene = null;
    }

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}
