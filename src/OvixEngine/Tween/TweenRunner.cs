/*
 * Holds a world's tweens and advances them once per frame. Tweens adds each new tween through
 * Current; Update then calls Run, which steps the top-level tweens and afterwards drops those that
 * ended or joined a sequence. Added tweens share this runner's Settings object, so a change to
 * WatchTargets also reaches tweens already playing.
 */
namespace OvixEngine.Tweening;

/// <summary>
/// The library's per-frame driver: one per world, on a persistent hidden object, advancing every playing
/// tween with the scaled or the unscaled frame time. Tweens created during an update start in the next one.
/// </summary>
internal sealed class TweenRunner : Behaviour
{
    public const string ObjectName = "[Tweens]";

    [ThreadStatic] private static TweenRunner? s_cached;

    private readonly List<Tween> _tweens = new();
    private bool _running;

    public TweenSettings Settings { get; } = new();

    public int Count => _tweens.Count;

    /// <summary>The runner of the current world, created on first use.</summary>
    public static TweenRunner Current
    {
        get
        {
            var world = EngineWorld.Current;
            // The cached runner is reused only while it is alive and belongs to the current world;
            // otherwise it is looked up again.
            if (IsAlive(s_cached) && s_cached.SceneObject.World == world) return s_cached;
            s_cached = Find(world) ?? Create();
            return s_cached;
        }
    }

    public void Add(Tween tween)
    {
        tween.Settings = Settings;
        _tweens.Add(tween);
    }

    /// <summary>
    /// Evaluated lazily over the live list, so copy it before running code that may add tweens, as
    /// Tweens.Kill does.
    /// </summary>
    public IEnumerable<Tween> Playing
    {
        get
        {
            foreach (var t in _tweens)
                if (t.IsActive) yield return t;
        }
    }

    protected override void Update() => Run(Time.DeltaTime, Time.UnscaledDeltaTime);

    internal void Run(float scaledDelta, float unscaledDelta)
    {
        // A nested call from a handler returns here, so the list is not swept while the outer loop
        // walks it.
        if (_running) return;
        _running = true;
        try
        {
            // Fixed before the loop: with 3 tweens at the start, a fourth added by a callback
            // waits for the next run.
            int count = _tweens.Count;
            for (int i = 0; i < count && i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.Parent is not null) continue;
                AdvanceGuarded(tween, tween.IgnoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            _running = false;
            _tweens.RemoveAll(static t => !t.IsActive || t.Parent is not null);
        }
    }

    private void AdvanceGuarded(Tween tween, float dt)
    {
        // Without the watch an exception leaves Run: later tweens miss this frame, and the failing
        // one stays active and is tried again.
        if (!Settings.WatchTargets)
        {
            tween.Advance(dt);
            return;
        }
        try
        {
            tween.Advance(dt);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, tween.Target as EngineObject, " while tweening; the tween was killed");
            tween.Kill();
        }
    }

    private static TweenRunner? Find(EngineWorld world)
    {
        foreach (var root in world.Scenes.PersistentScene.GetRootObjects())
            if (root.Name == ObjectName && root.GetComponent<TweenRunner>() is { } runner && IsAlive(runner)) return runner;
        return null;
    }

    private static TweenRunner Create()
    {
        var obj = new SceneObject(ObjectName);
        obj.IsPersistent = true;
        return obj.AddComponent<TweenRunner>();
    }
}
