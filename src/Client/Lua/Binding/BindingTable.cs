using LuaInterface;

namespace Client.Lua;

/// <summary>
/// Registers types into a state module by module and records each registration, so the table can be compared
/// with what scripts expect. Enumerations become enumerations, everything else a class (a static C# class too, whose
/// table then holds only static members), unless registered as a static library.
/// </summary>
internal sealed class BindingTable
{
    private readonly LuaState _state;
    private readonly List<string> _modules = new();
    private string? _prefix;

    public BindingTable(LuaState state) => this._state = state;

    public List<BoundEntry> Entries { get; } = new();

    /// <summary>Begins a module; null is the global module.</summary>
    public void Begin(string? name)
    {
        _state.BeginModule(name);
        _modules.Add(name ?? "");
        _prefix = null;
    }

    public void End()
    {
        _state.EndModule();
        _modules.RemoveAt(_modules.Count - 1);
        _prefix = null;
    }

    /// <summary>Registers a type under its script name, or <paramref name="name"/>.</summary>
    public void Type(Type type, string? name = null, Action<ClassRegistration>? configure = null)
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
    }

    /// <summary>Registers a table of static functions and values.</summary>
    public void StaticLibrary(Type type, Action<ClassRegistration>? configure = null)
    {
        string name = ScriptNames.Name(type);
        _state.RegisterStaticLibrary(type, name, configure);
        Entries.Add(new BoundEntry(Path(name), BoundKind.StaticLibrary));
    }

    public void Types(params Type[] types)
    {
        foreach (Type type in types) Type(type);
    }

    /// <summary>The script constructor of a delegate type, under its script name.</summary>
    public void Delegate(Type delegateType, string? name = null)
    {
        name ??= ScriptNames.Name(delegateType);
        _state.RegisterDelegate(delegateType, name);
        Entries.Add(new BoundEntry(Path(name), BoundKind.Delegate));
    }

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
