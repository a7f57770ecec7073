using OvixEngine.SceneManagement;

namespace OvixEngine;

/// <summary>
/// Everything one running game holds: scenes, dispatch lists, routines, clock and log here, and the parts of the
/// folders above (input, platform facts and settings, the render registry) in <see cref="WorldPart{T}"/> slots.
/// The current world is the one of the host created on this flow of execution (tests running in parallel each
/// get their own); without a host, a process-wide default world is used.
/// </summary>
internal sealed class EngineWorld : IDisposable
{
    private static readonly AsyncLocal<EngineWorld?> s_current = new();
    private static readonly Lazy<EngineWorld> s_default = new(() => new EngineWorld(null));
    [ThreadStatic] private static EngineWorld? s_stepping;

    private static int s_partCount;
    private readonly object _partLock = new();
    private object?[] _parts = new object?[16];

    public EngineWorld(string? persistentPath)
    {
        PersistentPath = persistentPath;
        Clock = new FrameClock();
        Routines = new RoutineScheduler(Clock);
        Destroys = new DestroyQueue(Clock);
        DelayedCalls = new DelayedCalls(Clock);
    }

    /// <summary>The persistent folder the host asked for; null lets the platform pick its default.</summary>
    public string? PersistentPath { get; }

    public static EngineWorld Current => s_stepping ?? s_current.Value ?? s_default.Value;

    public readonly FrameClock Clock;
    public readonly BehaviourRegistry Behaviours = new();
    public readonly RoutineScheduler Routines;
    public readonly DestroyQueue Destroys;
    public readonly DelayedCalls DelayedCalls;
    public readonly SceneRegistry Scenes = new();
    public readonly LogHub Log = new();
    public readonly FrameHooks Hooks = new();
    public Random Random = new(0);

    /// <summary>The values of <see cref="WorldLocal{T}"/> slots, keyed by slot; locked on itself.</summary>
    internal readonly Dictionary<object, object> Locals = new(ReferenceEqualityComparer.Instance);

    internal static int NewPartIndex() => Interlocked.Increment(ref s_partCount) - 1;

    internal object? PartAt(int index)
    {
        var parts = Volatile.Read(ref _parts);
        return index < parts.Length ? Volatile.Read(ref parts[index]) : null;
    }

    internal object MakePart(int index, Func<object> create)
    {
        lock (_partLock)
        {
            if (PartAt(index) is { } made) return made;
            var value = create();
            if (index >= _parts.Length)
            {
                var grown = new object?[Math.Max(index + 1, _parts.Length * 2)];
                Array.Copy(_parts, grown, _parts.Length);
                Volatile.Write(ref _parts, grown);
            }
            Volatile.Write(ref _parts[index], value);
            return value;
        }
    }

    /// <summary>Makes this the current world for the calling flow (and the flows it starts).</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Makes this world current on this thread for the length of a frame, whatever the flow.</summary>
    public SteppingScope EnterStep() => new(this);

    public void Dispose()
    {
        List<object> values;
        lock (Locals) values = Locals.Values.ToList();
        foreach (var value in values)
            if (value is IDisposable disposable) disposable.Dispose();
        lock (Locals) Locals.Clear();
        lock (_partLock)
        {
            foreach (var part in _parts)
                if (part is IDisposable disposable) disposable.Dispose();
            Array.Clear(_parts);
        }
        Log.Dispose();
    }

    internal readonly struct SteppingScope : IDisposable
    {
        private readonly EngineWorld? _previous;
        public SteppingScope(EngineWorld world)
        {
            _previous = s_stepping;
            s_stepping = world;
        }
        public void Dispose() => s_stepping = _previous;
    }
}
