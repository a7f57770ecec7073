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
}

/// <summary>The registered types of one state and the lookup of the metatable for any runtime type.</summary>
internal sealed class ClassRegistry
{
    readonly List<ClassEntry?> byId = [null];
    readonly Dictionary<Type, ClassEntry> byType = [];
    readonly Dictionary<Type, int> metaCache = [];

    public int NextId => byId.Count;

    public void Add(ClassEntry entry)
    {
        byId.Add(entry);
        byType[entry.Type] = entry;
        metaCache.Clear();
        lastType = null;
    }

    public ClassEntry? ById(int id) => (uint)id < (uint)byId.Count ? byId[id] : null;

    public ClassEntry? Find(Type type) => byType.GetValueOrDefault(type);

    /// <summary>
    /// The nearest registered class of a runtime type: itself, else its closest registered ancestor; when that is
    /// only System.Object, a registered interface it implements (so an iterator object gets IEnumerator's members).
    /// </summary>
    public ClassEntry? Nearest(Type? type)
    {
        ClassEntry? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
            byType.TryGetValue(t, out found);
        if (type == null || (found != null && found.Type != typeof(object))) return found;
        foreach (var i in type.GetInterfaces())
            if (byType.TryGetValue(i, out var e)) return e;
        return found ?? byType.GetValueOrDefault(typeof(object));
    }

    Type? lastType;
    int lastRef;

    public int MetaRefFor(Type runtimeType)
    {
        if (ReferenceEquals(runtimeType, lastType)) return lastRef;
        if (metaCache.TryGetValue(runtimeType, out var r)) { (lastType, lastRef) = (runtimeType, r); return r; }
        var entry = Nearest(runtimeType) ?? throw new LuaException($"no registered class for {runtimeType.FullName}");
        metaCache[runtimeType] = entry.MetaRef;
        (lastType, lastRef) = (runtimeType, entry.MetaRef);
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
