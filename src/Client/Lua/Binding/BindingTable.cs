using LuaInterface;

namespace Client.Lua;

/// <summary>
/// Registers types into a state module by module and records each registration, so the table can be compared
/// with what scripts expect. Enumerations become enumerations, everything else a class (a static C# class too, whose
/// table then holds only static members), unless registered as a static library.
/// </summary>
internal sealed class BindingTable
{
    private readonly LuaState state;
    private readonly List<string> modules = new();

    public BindingTable(LuaState state) => this.state = state;

    public List<BoundEntry> Entries { get; } = new();

    /// <summary>Begins a module; null is the global module.</summary>
    public void Begin(string? name)
    {
        state.BeginModule(name);
        modules.Add(name ?? "");
    }

    public void End()
    {
        state.EndModule();
        modules.RemoveAt(modules.Count - 1);
    }

    /// <summary>Registers a type under its script name, or <paramref name="name"/>.</summary>
    public void Type(Type type, string? name = null, Action<ClassRegistration>? configure = null)
    {
        name ??= ScriptNames.Name(type);
        BoundKind kind;
        if (type.IsEnum)
        {
            state.RegisterEnum(type, name);
            kind = BoundKind.Enum;
        }
        else
        {
            state.RegisterClass(type, null, name, configure);
            kind = BoundKind.Class;
        }
        Entries.Add(new BoundEntry(Path(name), kind));
    }

    /// <summary>Registers a table of static functions and values.</summary>
    public void StaticLibrary(Type type, Action<ClassRegistration>? configure = null)
    {
        string name = ScriptNames.Name(type);
        state.RegisterStaticLibrary(type, name, configure);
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
        state.RegisterDelegate(delegateType, name);
        Entries.Add(new BoundEntry(Path(name), BoundKind.Delegate));
    }

    public void Delegates(params Type[] delegateTypes)
    {
        foreach (Type type in delegateTypes) Delegate(type);
    }

    private string Path(string name) => string.Join(".", modules.Where(m => m.Length > 0).Append(name));
}
