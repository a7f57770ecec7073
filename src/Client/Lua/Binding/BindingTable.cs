using System.Diagnostics;
using LuaInterface;

namespace Client.Lua;

/// <summary>
/// Registers types into a state module by module and records each registration, so the table can be compared
/// with what scripts expect. Enumerations become enumerations, everything else a class (a static C# class too, whose
/// table then holds only static members), unless registered as a static library. A table made in steps only
/// queues its registrations, which <see cref="RunSteps"/> then makes in order, a few at a time.
/// </summary>
internal sealed class BindingTable
{
    private readonly LuaState _state;
    private readonly List<string> _modules = new();
    private string? _prefix;
    private readonly Queue<Action>? _queued;

    public BindingTable(LuaState state, bool inSteps = false)
    {
        this._state = state;
        if (inSteps) _queued = new Queue<Action>();
    }

    public List<BoundEntry> Entries { get; } = new();

    /// <summary>
    /// Makes queued registrations in order until none is left or the clock passes <paramref name="deadline"/> (a
    /// <see cref="Stopwatch"/> timestamp), at least one per call; true when none is left.
    /// </summary>
    public bool RunSteps(long deadline)
    {
        if (_queued == null) return true;
        while (_queued.TryDequeue(out Action? step))
        {
            step();
            if (_queued.Count > 0 && Stopwatch.GetTimestamp() >= deadline) return false;
        }
        return true;
    }

    private void Do(Action step)
    {
        if (_queued == null) step();
        else _queued.Enqueue(step);
    }

    /// <summary>Begins a module; null is the global module.</summary>
    public void Begin(string? name) => Do(() =>
    {
        _state.BeginModule(name);
        _modules.Add(name ?? "");
        _prefix = null;
    });

    public void End() => Do(() =>
    {
        _state.EndModule();
        _modules.RemoveAt(_modules.Count - 1);
        _prefix = null;
    });

    /// <summary>Registers a type under its script name, or <paramref name="name"/>.</summary>
    public void Type(Type type, string? name = null, Action<ClassRegistration>? configure = null) => Do(() =>
    {
        name ??= ScriptNames.Name(type);
        BoundKind kind;
        if (type.IsEnum)
        {
            _state.RegisterEnum(type, name);
            kind = BoundKind.Enum;
        }
        else
        {
            _state.RegisterClass(type, null, name, configure);
            kind = BoundKind.Class;
        }
        Entries.Add(new BoundEntry(Path(name), kind));
    });

    /// <summary>Registers a table of static functions and values.</summary>
    public void StaticLibrary(Type type, Action<ClassRegistration>? configure = null) => Do(() =>
    {
        string name = ScriptNames.Name(type);
        _state.RegisterStaticLibrary(type, name, configure);
        Entries.Add(new BoundEntry(Path(name), BoundKind.StaticLibrary));
    });

    public void Types(params Type[] types)
    {
        foreach (Type type in types) Type(type);
    }

    /// <summary>The script constructor of a delegate type, under its script name.</summary>
    public void Delegate(Type delegateType, string? name = null) => Do(() =>
    {
        name ??= ScriptNames.Name(delegateType);
        _state.RegisterDelegate(delegateType, name);
        Entries.Add(new BoundEntry(Path(name), BoundKind.Delegate));
    });

    public void Delegates(params Type[] delegateTypes)
    {
        foreach (Type type in delegateTypes) Delegate(type);
    }

    private string Path(string name)
    {
        _prefix ??= string.Concat(_modules.Where(m => m.Length > 0).Select(m => m + "."));
        return _prefix + name;
    }
}
