namespace OvixEngine;

/// <summary>
/// A value kept per engine world, the way a thread-local is kept per thread: the layers above the engine hold
/// their running state here, so two games in one process (or two tests running side by side) never share it.
/// The value lives as long as its world; a disposable value is disposed with the world. Safe from any thread: a
/// worker reads the value of the world whose flow started it.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly Func<T>? _create;

    /// <param name="create">Makes the value on first read in a world; without it a world starts with null.</param>
    public WorldLocal(Func<T>? create = null) => _create = create;

    /// <summary>The current world's value, made on first read when a factory was given.</summary>
    public T? Value
    {
        get
        {
            var locals = EngineWorld.Current.Locals;
            lock (locals)
            {
                if (locals.TryGetValue(this, out var value)) return (T)value;
                if (_create is null) return null;
                var made = _create();
                locals[this] = made;
                return made;
            }
        }
        set
        {
            var locals = EngineWorld.Current.Locals;
            lock (locals)
            {
                if (value is null) locals.Remove(this);
                else locals[this] = value;
            }
        }
    }

    /// <summary>The current world's value if it was made or set, without making it.</summary>
    public T? Peek
    {
        get
        {
            var locals = EngineWorld.Current.Locals;
            lock (locals) return locals.TryGetValue(this, out var value) ? (T)value : null;
        }
    }
}
