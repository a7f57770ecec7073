using System.Diagnostics;
using System.Reflection;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Registration of C# types into a state. A typical table of registrations:
/// <code>
/// state.BeginModule(null);                                  // the global module
///   state.RegisterClass(typeof(LoginManager), typeof(Manager));
///   state.RegisterEnum(typeof(RootType));
///   state.RegisterStaticLibrary(typeof(Client));
///   state.BeginModule("ClientFramework");                   // nested module, reused when it exists
///     state.RegisterClass(typeof(LuaManager), typeof(Manager));
///   state.EndModule();
///   state.BeginModule("System");
///     state.RegisterDelegate(typeof(Action&lt;int&gt;));    // script function "System.Action_int"
///   state.EndModule();
/// state.EndModule();
/// </code>
/// Scripts then write <c>ClientFramework.LuaManager</c>, <c>obj:Method(a, b)</c>, <c>obj.Property</c>,
/// <c>Class.StaticMember</c>, <c>Class.New(...)</c>, <c>RootType.Value</c> and <c>System.Action_int(fn[, self])</c>.
/// A module whose name matches a class already registered in the same module reuses the class table, so nested
/// types ("LoginRecord.Data") sit inside their declaring class. Registration is cheap: the members of each
/// registration are worked out once a process (<see cref="MemberPlan"/>), so a later state only pushes closures,
/// and the glue of each member is compiled on its first call. Main thread only.
/// <para>
/// Calls: overloads are chosen by the number of arguments and their Lua types (integer parameters take only
/// whole numbers in range); none fitting raises "invalid arguments to method: Module.Type.Method". Optional
/// parameters may be left out or given nil; out parameters take no argument and come back as extra results
/// after the return value; a Lua function passed for a delegate parameter becomes that delegate. For rules
/// of one's own (forms chosen by hand), give <see cref="ClassRegistration.Function"/> a <see cref="LuaGlue"/>
/// that reads the stack with the <see cref="LuaValues"/> readers and <see cref="LuaValues.Fits"/>.
/// </para>
/// </summary>
public sealed unsafe partial class LuaState
{
    internal readonly ClassRegistry Classes = new();
    readonly List<string> _modulePath = [];
    readonly Stopwatch _registrationClock = new();

    /// <summary>
    /// Compiles, on the calling thread, the glue of every member registered so far in any state that no script has
    /// called yet, so that first calls find it ready. Safe beside running states; returns how many it compiled.
    /// </summary>
    public static int CompileRegisteredGlue(CancellationToken cancel = default) => GlueTable.CompilePending(cancel);

    /// <summary>
    /// When set, a member's first call from a script runs its glue interpreted (the same conversions and call, slower)
    /// while a worker compiles it; the compiled glue takes over once ready. Off: the first call compiles it. Process-wide.
    /// </summary>
    public static bool QuickFirstCalls
    {
        get => GlueTable.QuickFirstCalls;
        set => GlueTable.QuickFirstCalls = value;
    }

    /// <summary>Works out the members of every registration anew instead of taking the process's known plan of it.</summary>
    internal bool PlanEveryRegistration { get; set; }

    /// <summary>Time spent in registration calls so far (the host logs it after its table).</summary>
    public TimeSpan RegistrationTime => _registrationClock.Elapsed;

    /// <summary>
    /// Begins a module: null (or "") is the global table; a name opens that field of the current module, creating
    /// it when missing. Pair every call with <see cref="EndModule"/>. Open modules are held in the registry, so
    /// the caller's stack is free to change in between.
    /// </summary>
    public void BeginModule(string? name)
    {
        CheckUsable();
        var L = Handle;
        if (string.IsNullOrEmpty(name)) lua_pushvalue(L, LUA_GLOBALSINDEX);
        else
        {
            PushCurrentModule();
            LuaStrings.RawGetField(L, -1, name);
            if (lua_type(L, -1) != LUA_TTABLE)
            {
                lua_pop(L, 1);
                lua_createtable(L, 0, 4);
                lua_pushvalue(L, -1);
                LuaStrings.RawSetField(L, -3, name);
                Classes.TablesWritten();
            }
            lua_remove(L, -2);
        }
        _moduleRefs.Push(luaL_ref(L, LUA_REGISTRYINDEX));
        _modulePath.Add(name ?? "");
        _modulePrefix = null;
    }

    /// <summary>Ends the module begun last.</summary>
    public void EndModule()
    {
        CheckUsable();
        if (_moduleRefs.Count == 0) throw new InvalidOperationException("EndModule without BeginModule");
        luaL_unref(Handle, LUA_REGISTRYINDEX, _moduleRefs.Pop());
        _modulePath.RemoveAt(_modulePath.Count - 1);
        _modulePrefix = null;
    }

    readonly Stack<int> _moduleRefs = new();

    /// <summary>Pushes the current module table (the globals when no module is open).</summary>
    void PushCurrentModule()
    {
        if (_moduleRefs.Count == 0) lua_pushvalue(Handle, LUA_GLOBALSINDEX);
        else lua_rawgeti(Handle, LUA_REGISTRYINDEX, _moduleRefs.Peek());
    }

    string QualifiedName(string name)
    {
        _modulePrefix ??= string.Concat(_modulePath.Where(p => p.Length > 0).Select(p => p + "."));
        return _modulePrefix + name;
    }

    /// <summary>The open modules' path with a trailing dot ("" in the globals), worked out again after a change.</summary>
    string? _modulePrefix;

    /// <summary>
    /// Registers a class in the current module under <paramref name="name"/> (default <see cref="LuaNames.Of"/>).
    /// Instances inherit the members of <paramref name="baseType"/>'s registration (or of the nearest registered
    /// ancestor when it is null); the base may be registered later. Exposes the public members declared between
    /// the type and that base, "New" for its constructors, a single-key indexer for numeric keys, equality and
    /// tostring. <paramref name="configure"/> narrows the members or adds hand-written ones.
    /// </summary>
    public void RegisterClass(Type type, Type? baseType = null, string? name = null, Action<ClassRegistration>? configure = null)
    {
        var options = new ClassRegistration();
        configure?.Invoke(options);
        Register(type, baseType, name ?? LuaNames.Of(type), options, MemberPlan.Kind.Class);
    }

    /// <summary>Generic form of <see cref="RegisterClass(Type, Type?, string?, Action{ClassRegistration}?)"/>.</summary>
    public void RegisterClass<T>(Type? baseType = null, string? name = null, Action<ClassRegistration>? configure = null) =>
        RegisterClass(typeof(T), baseType, name, configure);

    /// <summary>
    /// Registers an enumeration: a table of its values by name (each value is the same userdata every time, so
    /// == and table keys work), <c>value:ToInt()</c>, <c>Enum.IntToEnum(n)</c> and tostring giving the name.
    /// C# parameters of the enum type accept these values or plain numbers.
    /// </summary>
    public void RegisterEnum(Type enumType, string? name = null)
    {
        if (!enumType.IsEnum) throw new ArgumentException(enumType + " is not an enumeration", nameof(enumType));
        Register(enumType, typeof(Enum), name ?? LuaNames.Of(enumType), new ClassRegistration(), MemberPlan.Kind.Enum);
    }

    /// <summary>Registers a static class (or the static members of any type) as a table of functions and values.</summary>
    public void RegisterStaticLibrary(Type type, string? name = null, Action<ClassRegistration>? configure = null)
    {
        var options = new ClassRegistration();
        configure?.Invoke(options);
        Register(type, null, name ?? LuaNames.Of(type), options, MemberPlan.Kind.StaticLibrary);
    }

    /// <summary>A hand-written function in the current module (see <see cref="ClassRegistration.Function"/>).</summary>
    public void RegisterFunction(string name, LuaGlue glue) => RegisterFunction(name, glue, null);

    /// <summary>
    /// A C# delegate as a function in the current module; its arguments and result convert like a bound method's
    /// (<c>state.RegisterFunction("Add", (int a, int b) =&gt; a + b)</c>).
    /// </summary>
    public void RegisterFunction(string name, Delegate function)
    {
        ArgumentNullException.ThrowIfNull(function);
        RegisterFunction(name, GlueCompiler.Delegate(function), null);
    }

    /// <summary>Same glue key, same glue id: states created again reuse the entry.</summary>
    void RegisterFunction(string name, LuaGlue glue, object? key)
    {
        CheckUsable();
        _registrationClock.Start();
        try
        {
            var L = Handle;
            int top = lua_gettop(L);
            PushCurrentModule();
            int id = GlueTable.Add(key, QualifiedName(name), () => glue, lazy: false);
            PushCallable(id, -1, 4);
            LuaStrings.RawSetField(L, -2, name);
            Classes.TablesWritten();
            lua_settop(L, top);
        }
        finally { _registrationClock.Stop(); }
    }

    /// <summary>
    /// Registers the script constructor of a delegate type in the current module, under its generic instance
    /// name by default ("Action_int", "Predicate_string"). Scripts call it with a function, or with a function and
    /// a table that the function then receives as its first argument (a method of that table). A non-function
    /// first argument, or a second argument that is not a table, raises a Lua error and creates nothing.
    /// </summary>
    public void RegisterDelegate(Type delegateType, string? name = null)
    {
        if (!typeof(Delegate).IsAssignableFrom(delegateType) || delegateType.IsAbstract)
            throw new ArgumentException(delegateType + " is not a delegate type", nameof(delegateType));
        name ??= LuaNames.Of(delegateType);
        var qualified = QualifiedName(name);
        LuaGlue glue = (s, L) =>
        {
            if (lua_type(L, 1) != LUA_TFUNCTION)
                throw new LuaException($"bad argument #1 to '{qualified}' (function expected, got {LuaValues.TypeName(s, L, 1)})");
            int top = lua_gettop(L);
            if (top >= 2 && lua_type(L, 2) != LUA_TTABLE)
                throw new LuaException($"bad argument #2 to '{qualified}' (table expected, got {LuaValues.TypeName(s, L, 2)})");
            var fn = LuaValues.CheckFunction(s, L, 1)!;
            var self = top >= 2 ? LuaValues.CheckTable(s, L, 2) : null;
            LuaValues.PushObject(s, L, LuaDelegates.Create(delegateType, fn, self));
            return 1;
        };
        RegisterFunction(name, glue, ("delegate", delegateType, qualified));
    }

    void Register(Type type, Type? baseType, string name, ClassRegistration options, MemberPlan.Kind kind)
    {
        CheckUsable();
        if (type.ContainsGenericParameters) throw new ArgumentException($"register a constructed generic type, not {type}", nameof(type));
        _registrationClock.Start();
        var L = Handle;
        int top = lua_gettop(L);
        try
        {
            var fullName = QualifiedName(name);
            var entry = new ClassEntry(Classes.NextId, type, baseType, fullName, kind == MemberPlan.Kind.Enum);
            PushCurrentModule();
            int module = lua_gettop(L);
            PushBindingFunction("newclass");
            LuaStrings.Push(L, name);
            lua_pushnumber(L, entry.Id);
            LuaStrings.RawGetField(L, module, name);
            if (lua_type(L, -1) != LUA_TTABLE) { lua_pop(L, 1); lua_pushnil(L); }
            PCall(3, 3);
            int cls = lua_gettop(L) - 2, mt = cls + 1;
            bool unseen = lua_toboolean(L, cls + 2) != 0;
            LuaStrings.RawGetField(L, cls, "methods");
            int methods = lua_gettop(L);

            lua_pushcclosure(L, (nint)(delegate* unmanaged<nint, int>)&EntryPoints.Collect, 0);
            LuaStrings.RawSetField(L, mt, "__gc");
            if (RaisingEntries.Available) SetIndexEntry(cls, mt, entry);
            SetSharedMeta(mt, "__eq", ref _eqRef, SharedGlue.Equal, 2);
            SetSharedMeta(mt, "__tostring", ref _tostringRef, SharedGlue.Text, 1);
            if (typeof(Delegate).IsAssignableFrom(type) && kind == MemberPlan.Kind.Class) SetMeta(mt, "__call", SharedGlue.CallDelegate, -1);

            lua_pushvalue(L, methods);
            entry.TableRef = luaL_ref(L, LUA_REGISTRYINDEX);
            lua_pushvalue(L, mt);
            entry.MetaRef = luaL_ref(L, LUA_REGISTRYINDEX);
            lua_pushvalue(L, cls);
            entry.ClassRef = luaL_ref(L, LUA_REGISTRYINDEX);
            Classes.Add(entry, (nint)lua_topointer(L, methods), unseen);

            var members = new MemberAdder(this, fullName, cls, methods, options);
            members.Apply(MemberPlan.For(type, baseType, fullName, kind, options, PlanEveryRegistration));
            members.AddCustom();

            if (entry.Accessors != null) AddNames(entry, methods);
            lua_pushvalue(L, methods);
            LuaStrings.RawSetField(L, module, name);
            Classes.TablesWritten();
        }
        finally
        {
            lua_settop(L, top);
            _registrationClock.Stop();
        }
    }

    int _eqRef, _tostringRef;

    /// <summary>Gives the native lookup of a class's instances the names of its bases' tables and of its own.</summary>
    void AddNames(ClassEntry entry, int methods)
    {
        var slots = entry.Accessors!;
        for (var b = Classes.BaseOf(entry); b != null; b = Classes.BaseOf(b))
            if (b.Accessors != null)
                foreach (var (key, index) in b.Accessors.Names) slots.AddName(key, index);
        var L = Handle;
        lua_rawgeti(L, LUA_REGISTRYINDEX, Classes.NamesRef);
        int names = lua_gettop(L);
        lua_pushnil(L);
        while (lua_next(L, methods) != 0)
        {
            lua_settop(L, -2);
            if (lua_type(L, -1) != LUA_TSTRING) continue;
            var key = (nint)lua_topointer(L, -1);
            if (!Classes.NameIndexes.TryGetValue(key, out var index))
            {
                index = Classes.NameIndexes.Count + 1;
                lua_pushvalue(L, -1);
                lua_rawseti(L, names, index);
                Classes.NameIndexes[key] = index;
            }
            slots.AddName(key, index);
        }
        lua_settop(L, names - 1);
    }

    /// <summary>
    /// Puts <see cref="RaisingEntries.Index"/> and <see cref="RaisingEntries.NewIndex"/> in place of the Lua lookup and
    /// store as the instances' __index and __newindex; the Lua ones stay where no entry can be made.
    /// </summary>
    void SetIndexEntry(int cls, int mt, ClassEntry entry)
    {
        var L = Handle;
        var slots = new AccessorSlots(((nint)entry.Id << 16) | (nint)Id);
        var index = RentEntry(slots.Address, RaisingEntries.Index);
        var newIndex = index == 0 ? 0 : RentEntry(slots.Address, RaisingEntries.NewIndex);
        if (newIndex == 0)
        {
            slots.Dispose();
            return;
        }
        entry.Accessors = slots;
        if (Classes.NamesRef == 0)
        {
            lua_newtable(L);
            Classes.NamesRef = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        lua_pushlightuserdata(L, (void*)slots.Address);
        LuaStrings.RawGetField(L, cls, "methods");
        LuaStrings.RawGetField(L, cls, "getters");
        LuaStrings.RawGetField(L, cls, "find");
        lua_rawgeti(L, LUA_REGISTRYINDEX, Classes.NamesRef);
        lua_pushcclosure(L, index, 5);
        LuaStrings.RawSetField(L, mt, "__index");
        lua_pushlightuserdata(L, (void*)slots.Address);
        LuaStrings.RawGetField(L, cls, "setters");
        LuaStrings.RawGetField(L, cls, "store");
        lua_pushcclosure(L, newIndex, 3);
        LuaStrings.RawSetField(L, mt, "__newindex");
    }

    /// <summary>
    /// One wrapped function shared by every metatable: Lua compares two userdata with __eq only when both carry
    /// the same function, so objects of different classes still compare through Equals.
    /// </summary>
    void SetSharedMeta(int mt, string key, ref int reference, int glueId, int nargs)
    {
        var L = Handle;
        if (reference == 0)
        {
            PushCallable(glueId, nargs, 1);
            reference = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
        LuaStrings.RawSetField(L, mt, key);
    }

    void SetMeta(int mt, string key, int glueId, int nargs)
    {
        var L = Handle;
        if (mt < 0 && mt > LUA_REGISTRYINDEX) mt = lua_gettop(L) + mt + 1;
        PushCallable(glueId, nargs, 1);
        LuaStrings.RawSetField(L, mt, key);
    }

    /// <summary>
    /// Pushes what scripts call to run a glue: a raising closure (see <see cref="RaisingEntries"/>) where this process
    /// has them, otherwise B.wrap's raising wrapper around a closure. Both see exactly <paramref name="nargs"/>
    /// arguments and give <paramref name="nresults"/> results when the counts are small and fixed; any count otherwise.
    /// <paramref name="missingAsNil"/>: the glue reads its fixed arguments only through the checked readers, which take
    /// a missing one as nil, so the raising closure leaves the stack as called.
    /// </summary>
    internal void PushCallable(int glueId, int nargs, int nresults, bool missingAsNil = false)
    {
        var L = Handle;
        if (RaisingEntries.Available)
        {
            long arity = nargs is >= 0 and <= 8 && nresults <= 4 ? nargs + 1 : 0;
            if (arity != 0 && missingAsNil) arity += LuaState.MissingAsNil;
            long packed = (arity << 48) | ((long)glueId << 16) | (long)Id;
            var entry = RentEntry((nint)packed, RaisingEntries.Invoke);
            if (entry != 0)
            {
                lua_pushnumber(L, packed);
                lua_pushcclosure(L, entry, 1);
                return;
            }
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, WrapRef);
        PushEntry(&EntryPoints.Invoke, glueId);
        lua_pushnumber(L, nargs);
        lua_pushnumber(L, nresults);
        PCall(3, 1);
    }

    /// <summary>Gives a registered class an indexer of hand-written glue for keys of one Lua type.</summary>
    void SetIndexer(Type type, int getGlue, int setGlue, string keyType)
    {
        var entry = Classes.Find(type) ?? throw new InvalidOperationException(type + " is not registered");
        var L = Handle;
        PushBindingFunction("setindexer");
        lua_rawgeti(L, LUA_REGISTRYINDEX, entry.ClassRef);
        PushEntry(&EntryPoints.Invoke, getGlue);
        PushEntry(&EntryPoints.Invoke, setGlue);
        LuaStrings.Push(L, keyType);
        PCall(4, 0);
    }

    void RegisterBaseTypes()
    {
        BeginModule(null);
        BeginModule("System");
        RegisterClass(typeof(object), null, "Object");
        RegisterClass(typeof(string), typeof(object), "String");
        RegisterClass(typeof(Delegate), typeof(object), "Delegate");
        RegisterClass(typeof(Enum), typeof(object), "Enum");
        RegisterClass(typeof(Array), typeof(object), "Array");
        SetIndexer(typeof(Array), SharedGlue.ArrayGet, SharedGlue.ArraySet, "number");
        RegisterClass(typeof(Type), typeof(object), "Type", r => r.Only("Name", "FullName", "Namespace", "BaseType", "IsEnum", "IsValueType", "ToString", "GetType"));
        RegisterClass(typeof(System.Collections.IEnumerator), typeof(object), "IEnumerator");
        EndModule();
        BeginModule("OvixEngine");
        RegisterClass(typeof(OvixEngine.EngineObject), typeof(object), "Object");
        RegisterClass(typeof(OvixEngine.YieldInstruction), typeof(object), "YieldInstruction");
        RegisterClass(typeof(OvixEngine.Routine), typeof(OvixEngine.YieldInstruction), "Routine");
        EndModule();
        EndModule();
    }
}
