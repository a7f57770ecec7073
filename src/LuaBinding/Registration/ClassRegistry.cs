using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    // Class tables by address (each anchored by its entries' TableRef, so the address stays): the entries whose
    // instances look in it, and whether a script could land keys in it unseen.
    readonly Dictionary<nint, (List<ClassEntry> Entries, bool Unseen)> _tables = [];

    public int NextId => _byId.Count;

    /// <summary>
    /// The registry reference of the state's name table, which the instances' native lookup pushes a name back from
    /// (see <see cref="AccessorSlots.AddName"/>), and each name's index there by the address of its string.
    /// </summary>
    public int NamesRef;
    public readonly Dictionary<nint, int> NameIndexes = [];

    /// <summary>The native getmetatable and setmetatable, which tell of class tables still watched; null where scripts have Lua ones.</summary>
    public MetatableFunctions? Watched;

    /// <summary>
    /// Adds a class whose table is at <paramref name="table"/>; <paramref name="unseen"/>: keys may land in that table
    /// without the binding seeing them (scripts hold its metatable), which holds for every class of the table from now on.
    /// </summary>
    public void Add(ClassEntry entry, nint table, bool unseen)
    {
        ref var watch = ref CollectionsMarshal.GetValueRefOrAddDefault(_tables, table, out _);
        watch.Entries ??= [];
        watch.Entries.Add(entry);
        if (!watch.Unseen) Watched?.Watch(table);
        if (unseen) MarkUnseen(table);
        if (watch.Unseen) entry.Accessors?.LookMethodsFirst();
        Add(entry);
    }

    void Add(ClassEntry entry)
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
        Watched?.Dispose();
    }

    /// <summary>A key named by the string at <paramref name="key"/> (0: any) has landed in the table at <paramref name="table"/>.</summary>
    public void KeyLanded(nint table, nint key)
    {
        if (!_tables.TryGetValue(table, out var watch)) return;
        foreach (var entry in watch.Entries)
        {
            if (key == 0) entry.Accessors?.ForgetGetters();
            else entry.Accessors?.ForgetGetter(key);
        }
    }

    /// <summary>Keys may land in the table at <paramref name="table"/> without the binding seeing them.</summary>
    public void MarkUnseen(nint table)
    {
        ref var watch = ref CollectionsMarshal.GetValueRefOrNullRef(_tables, table);
        if (Unsafe.IsNullRef(ref watch) || watch.Unseen) return;
        watch.Unseen = true;
        Watched?.Forget(table);
        foreach (var entry in watch.Entries) entry.Accessors?.LookMethodsFirst();
    }

    /// <summary>Registration has written to tables, any of which may be a class table.</summary>
    public void TablesWritten()
    {
        foreach (var entry in _byId) entry?.Accessors?.ForgetGetters();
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
