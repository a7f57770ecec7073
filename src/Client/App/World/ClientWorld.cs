using OvixEngine;

namespace Client.App;

/// <summary>
/// One running client: the state of every part of it (the facade's managers, the packet handler table, the script
/// host, settings, panels, downloads…) and the neighbours its folders call through typed interfaces. It hangs off
/// the current engine world, so two clients (or two tests) in one process never meet. The static names the game's
/// scripts and documents use (<c>GetInst()</c>, <c>Instance</c>, …) forward here. Main thread only.
/// </summary>
/// <remarks>
/// A world is built by <c>Client.ClientComposition</c>, which wires every neighbour. A world read before one was
/// built starts bare: its state parts work, and asking it for a neighbour fails with a clear message.
/// </remarks>
public sealed class ClientWorld : IDisposable
{
    private static readonly WorldLocal<ClientWorld> s_current = new(() => new ClientWorld());
    private static int s_nextSlot;

    private object?[] _states = new object?[64];
    private readonly Dictionary<Type, object> _neighbours = new();
    private readonly List<object> _madeOrder = new();
    private bool _disposed;

    /// <summary>The world of the current engine world (made bare on first read when none was built).</summary>
    public static ClientWorld Current => s_current.Value!;

    /// <summary>True once a world was built or read on the current engine world.</summary>
    public static bool Exists => s_current.Peek is not null;

    /// <summary>True when the composition root built this world (its neighbours are wired).</summary>
    public bool IsComposed { get; internal set; }

    /// <summary>Makes this the client of the current engine world.</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>The world's part of type <typeparamref name="T"/>, made on first use.</summary>
    public T State<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        var states = _states;
        if (slot < states.Length && states[slot] is T found) return found;
        return MakeState<T>(slot);
    }

    /// <summary>The part of type <typeparamref name="T"/> if it was made, without making it.</summary>
    public T? PeekState<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _states.Length ? _states[slot] as T : null;
    }

    /// <summary>Puts a part in place (the composition root does, for parts built with their neighbours).</summary>
    public void SetState<T>(T? state) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _states.Length) Array.Resize(ref _states, Math.Max(slot + 1, _states.Length * 2));
        _states[slot] = state;
        if (state is not null) _madeOrder.Add(state);
    }

    /// <summary>The neighbour wired for <typeparamref name="T"/>; fails clearly when the world was not built with one.</summary>
    public T Neighbour<T>() where T : class =>
        _neighbours.TryGetValue(typeof(T), out var found)
            ? (T)found
            : throw new InvalidOperationException(
                $"{typeof(T).Name} is not wired in this client world: build the world with ClientComposition.Build");

    /// <summary>The neighbour wired for <typeparamref name="T"/>, or null.</summary>
    public T? FindNeighbour<T>() where T : class => _neighbours.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Wires (or replaces) the implementer of a neighbour interface.</summary>
    public void Wire<T>(T implementation) where T : class =>
        _neighbours[typeof(T)] = implementation ?? throw new ArgumentNullException(nameof(implementation));

    /// <summary>Disposes the parts that hold resources (sockets, script host, files), last made first.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _madeOrder.Count - 1; i >= 0; i--)
            if (_madeOrder[i] is IDisposable disposable) disposable.Dispose();
        _madeOrder.Clear();
        Array.Clear(_states);
    }

    private T MakeState<T>(int slot) where T : class, new()
    {
        var made = new T();
        SetState(made);
        return made;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_nextSlot) - 1;
    }
}
