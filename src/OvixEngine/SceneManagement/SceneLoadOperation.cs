namespace OvixEngine.SceneManagement;

/// <summary>
/// An asynchronous scene load: in the routines phase of the next frame the scene is read and parsed, then built and
/// woken (on the main thread, so runs stay deterministic). Progress reaches 0.9 when ready and stays there while
/// <see cref="AsyncOperation.AllowActivation"/> is false. A failed load completes with <see cref="Error"/> set.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private readonly EngineWorld _world;
    private readonly SceneEntry? _entry;
    private SceneTemplate? _template;
    private bool _read;
    private readonly int _startFrame;

    internal SceneLoadOperation(EngineWorld world, string name, LoadSceneMode mode)
    {
        _world = world;
        SceneName = name;
        Mode = mode;
        _startFrame = world.Clock.FrameCount;
        _entry = world.Scenes.Catalog.Find(name, world.App.PackageDataPath);
        if (_entry is null)
            Error = $"scene \"{name}\" cannot be loaded: it is not in the scene catalogue and no file or bundle provides it";

    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The loaded scene once done (null when the load failed).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Advances the load; true once it is done.</summary>
    internal bool Tick()
    {
        if (IsDone) return true;
        if (_world.Clock.FrameCount <= _startFrame) return false;
        if (Error is not null)
        {
            EngineLog.Error(Error);
            Complete();
            return true;
        }
        if (!_read)
        {
            _read = true;
            try { _template = _entry!.Read(SceneName); }
            catch (TemplateFormatException ex)
            {
                Error = $"scene \"{SceneName}\" cannot be loaded: {ex.Message}";
                EngineLog.Error(Error);
                Complete();
                return true;
            }
            SetProgress(0.9f);
        }
        if (!AllowActivation) return false;
        Scene = SceneLoader.Activate(_world, SceneName, _entry!, _template, Mode);
        Complete();
        return true;
    }
}

/// <summary>An unload that finishes in the routines phase of the next frame.</summary>
public sealed class SceneUnloadOperation : AsyncOperation
{
    private readonly EngineWorld _world;
    private readonly Scene _scene;
    private readonly int _startFrame;

    internal SceneUnloadOperation(EngineWorld world, Scene scene)
    {
        _world = world;
        _scene = scene;
        _startFrame = world.Clock.FrameCount;
    }

    internal bool Tick()
    {
        if (IsDone) return true;
        if (_world.Clock.FrameCount <= _startFrame) return false;
        SceneLoader.Unload(_world, _scene);
        Complete();
        return true;
    }
}
