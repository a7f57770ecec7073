namespace LuaInterface;

/// <summary>
/// Adjusts the members one class registration exposes. By default every public method, property, field,
/// constructor ("New") and single-key indexer declared on the type and its unregistered ancestors is bound.
/// </summary>
public sealed class ClassRegistration
{
    internal HashSet<string>? OnlyNames;
    internal readonly HashSet<string> Excluded = new(StringComparer.Ordinal);
    internal readonly List<(string Name, LuaGlue Glue)> Functions = [];
    internal readonly List<(string Name, LuaGlue? Get, LuaGlue? Set, bool Static)> Variables = [];

    /// <summary>Binds only the named members (methods, properties, fields; "New" for constructors).</summary>
    public ClassRegistration Only(params string[] names)
    {
        OnlyNames = new HashSet<string>(names, StringComparer.Ordinal);
        return this;
    }

    /// <summary>Leaves the named members out.</summary>
    public ClassRegistration Exclude(params string[] names)
    {
        Excluded.UnionWith(names);
        return this;
    }

    /// <summary>
    /// A hand-written function under <paramref name="name"/>, replacing any reflected member of that name: for
    /// overload rules of one's own. It reads its arguments from the stack (receiver at 1 for a method call) with
    /// the <see cref="LuaValues"/> readers, pushes its results and returns their count. Throwing
    /// <see cref="LuaException"/> raises its message as a Lua error.
    /// </summary>
    public ClassRegistration Function(string name, LuaGlue glue)
    {
        Functions.Add((name, glue));
        return this;
    }

    /// <summary>
    /// A hand-written property: <paramref name="get"/> receives the object at 1 (nothing for static) and pushes one
    /// value; <paramref name="set"/> receives the object at 1 and the value at 2 (the value at 1 for static).
    /// </summary>
    public ClassRegistration Variable(string name, LuaGlue? get, LuaGlue? set = null, bool isStatic = false)
    {
        Variables.Add((name, get, set, isStatic));
        return this;
    }

    /// <summary>
    /// What decides which reflected members are kept, as text: registrations of the same shape keep the same members.
    /// Names stay in the order given (sets built the same way list the same way); NUL separates them.
    /// </summary>
    internal string Shape()
    {
        if (OnlyNames == null && Excluded.Count == 0 && Functions.Count == 0 && Variables.Count == 0) return "";
        var text = new System.Text.StringBuilder();
        if (OnlyNames == null) text.Append('*');
        else foreach (var name in OnlyNames) text.Append(name).Append('\0');
        text.Append('\u0001');
        foreach (var name in Excluded) text.Append(name).Append('\0');
        text.Append('\u0001');
        foreach (var f in Functions) text.Append(f.Name).Append('\0');
        foreach (var v in Variables) text.Append(v.Name).Append('\0');
        return text.ToString();
    }

    internal bool Wants(string name) => !Excluded.Contains(name) && (OnlyNames == null || OnlyNames.Contains(name))
        && !Functions.Any(f => f.Name == name) && !Variables.Any(v => v.Name == name);
}
