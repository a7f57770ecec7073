namespace LuaInterface;

/// <summary>One registered class, enumeration or static library of a state.</summary>
internal sealed class ClassEntry(int id, Type type, Type? baseType, string fullName, bool isEnum)
{
    public readonly int Id = id;
    public readonly Type Type = type;
    public readonly Type? BaseType = baseType;
    /// <summary>The script path, such as "ClientFramework.LuaManager".</summary>
    public readonly string FullName = fullName;
    public readonly bool IsEnum = isEnum;
    public int MetaRef, ClassRef, TableRef;

    /// <summary>The accessors the instances' native __index and __newindex run at once; null where instances use the Lua ones.</summary>
    public AccessorSlots? Accessors;
}

/// <summary>The registered types of one state and the lookup of the metatable for any runtime type.</summary>
internal sealed class ClassRegistry
{
    readonly List<ClassEntry?> _byId = [null];
    readonly Dictionary<Type, ClassEntry> _byType = [];
    readonly Dictionary<Type, int> _metaCache = [];

    public int NextId => _byId.Count;

    public void Add(ClassEntry entry)
    {
        _byId.Add(entry);
        _byType[entry.Type] = entry;
        _metaCache.Clear();
        _lastType = null;
    }

    /// <summary>Frees what the entries hold outside the managed heap, once the state is closed.</summary>
    public void Release()
    {
        foreach (var entry in _byId) entry?.Accessors?.Dispose();
    }

    public ClassEntry? ById(int id) => (uint)id < (uint)_byId.Count ? _byId[id] : null;

    public ClassEntry? Find(Type type) => _byType.GetValueOrDefault(type);

    /// <summary>
    /// The nearest registered class of a runtime type: itself, else its closest registered ancestor; when that is
    /// only System.Object, a registered interface it implements (so an iterator object gets IEnumerator's members).
    /// </summary>
    public ClassEntry? Nearest(Type? type)
    {
        ClassEntry? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
            _byType.TryGetValue(t, out found);
        if (type == null || (found != null && found.Type != typeof(object))) return found;
        foreach (var i in type.GetInterfaces())
            if (_byType.TryGetValue(i, out var e)) return e;
        return found ?? _byType.GetValueOrDefault(typeof(object));
    }

    Type? _lastType;
    int _lastRef;

    public int MetaRefFor(Type runtimeType)
    {
        if (ReferenceEquals(runtimeType, _lastType)) return _lastRef;
        if (_metaCache.TryGetValue(runtimeType, out var r)) { (_lastType, _lastRef) = (runtimeType, r); return r; }
        var entry = Nearest(runtimeType) ?? throw new LuaException($"no registered class for {runtimeType.FullName}");
        _metaCache[runtimeType] = entry.MetaRef;
        (_lastType, _lastRef) = (runtimeType, entry.MetaRef);
        return entry.MetaRef;
    }

    /// <summary>The registered class that instances of <paramref name="entry"/> inherit members from.</summary>
    public ClassEntry? BaseOf(ClassEntry entry)
    {
        if (entry.IsEnum || entry.Type == typeof(object)) return null;
        var start = entry.BaseType ?? entry.Type.BaseType ?? (entry.Type.IsInterface ? typeof(object) : null);
        var found = Nearest(start);
        return ReferenceEquals(found, entry) ? null : found;
    }
}
