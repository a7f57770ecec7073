using System.Reflection;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>Adds the members of one class registration to its Lua class record (see binding.lua).</summary>
internal sealed unsafe class MemberAdder(LuaState state, Type type, string fullName, int cls, int methods, ClassRegistration options)
{
    readonly nint _l = state.Handle;

    public void AddReflected(ClassInfo info, bool staticOnly)
    {
        foreach (var (name, group) in info.Methods)
        {
            if (!options.Wants(name)) continue;
            var chosen = staticOnly ? group.Where(m => m.IsStatic).ToList() : group;
            if (chosen.Count > 0) AddMethodGroup(name, chosen);
        }
        foreach (var p in info.Properties)
        {
            var getter = p.GetMethod is { IsPublic: true } g ? g : null;
            var setter = p.SetMethod is { IsPublic: true } st ? st : null;
            bool isStatic = (getter ?? setter)!.IsStatic;
            if ((staticOnly && !isStatic) || !options.Wants(p.Name)) continue;
            if (getter != null) AddGetter(p.Name, Key("get", p), () => GlueCompiler.Getter(p), isStatic);
            if (setter != null) AddSetter(p.Name, Key("set", p), () => isStatic || !type.IsValueType ? GlueCompiler.Setter(p) : GlueCompiler.StructSetter(p), isStatic);
        }
        foreach (var f in info.Fields)
        {
            if ((staticOnly && !f.IsStatic) || !options.Wants(f.Name)) continue;
            AddGetter(f.Name, Key("get", f), () => GlueCompiler.Getter(f), f.IsStatic);
            if (!f.IsInitOnly && !f.IsLiteral)
                AddSetter(f.Name, Key("set", f), () => f.IsStatic || !type.IsValueType ? GlueCompiler.Setter(f) : GlueCompiler.StructSetter(f), f.IsStatic);
        }
        if (staticOnly) return;
        if (info.Indexer is { } ix && options.Wants("Item"))
        {
            int get = ix.GetMethod is { IsPublic: true } ? GlueTable.Add(Key("ixget", ix), fullName + ".this[]", () => GlueCompiler.Indexer(ix, false)) : 0;
            int set = ix.SetMethod is { IsPublic: true } && !type.IsValueType ? GlueTable.Add(Key("ixset", ix), fullName + ".this[]", () => GlueCompiler.Indexer(ix, true)) : 0;
            state.PushBindingFunction("setindexer");
            lua_pushvalue(_l, cls);
            PushRaw(get);
            PushRaw(set);
            var keyType = ix.GetIndexParameters()[0].ParameterType;
            if (keyType == typeof(string)) LuaStrings.Push(_l, "string");
            else if (keyType.IsPrimitive || keyType.IsEnum) LuaStrings.Push(_l, "number");
            else lua_pushnil(_l);
            state.PCall(4, 0);
        }
        if (!type.IsAbstract && options.Wants("New")) AddConstructors(info);
    }

    static object Key(string kind, MemberInfo m) => (kind, m);

    void AddMethodGroup(string name, List<MethodInfo> group)
    {
        var full = fullName + "." + name;
        int nargs = -1, nresults = 4;
        int id;
        if (group.Count == 1)
        {
            var m = group[0];
            var (min, max) = GlueCompiler.Arity(m);
            if (min == max)
            {
                nargs = max + (m.IsStatic ? 0 : 1);
                nresults = (m.ReturnType == typeof(void) ? 0 : 1) + m.GetParameters().Count(p => p.ParameterType.IsByRef);
            }
            id = GlueTable.Add(Key("m", m), full, () => GlueCompiler.Method(m));
        }
        else id = GlueTable.Add(("overloads", type, name, string.Join(",", group.Select(m => m.MetadataToken))), full,
            () => Overloads.Build(full, group));
        AddMethod(name, id, nargs, nresults);
    }

    void AddConstructors(ClassInfo info)
    {
        var full = fullName + ".New";
        var ctors = info.Constructors;
        if (type.IsValueType && !ctors.Any(c => c.GetParameters().Length == 0))
        {
            var t = type;
            LuaGlue defaultGlue = (s, L) => { LuaValues.Push(s, L, Activator.CreateInstance(t)); return 1; };
            if (ctors.Count == 0) { AddMethod("New", GlueTable.Add(("newdefault", t), full, () => defaultGlue), 0, 1); return; }
            var glue = Overloads.Build(full, ctors);
            AddMethod("New", GlueTable.Add(("new", t), full, () => (s, L) => lua_gettop(L) == 0 ? defaultGlue(s, L) : glue(s, L)), -1, 1);
            return;
        }
        if (ctors.Count == 0) return;
        if (ctors.Count == 1 && GlueCompiler.Arity(ctors[0]) is var (min, max) && min == max)
        {
            var c = ctors[0];
            AddMethod("New", GlueTable.Add(Key("new", c), full, () => GlueCompiler.Method(c)), max, 1);
            return;
        }
        AddMethod("New", GlueTable.Add(("new", type), full, () => Overloads.Build(full, ctors)), -1, 1);
    }

    public void AddEnum()
    {
        var s = state;
        foreach (var value in Enum.GetValues(type))
        {
            LuaValues.PushObject(s, _l, value);
            LuaStrings.RawSetField(_l, methods, Enum.GetName(type, value)!);
        }
        AddMethod("ToInt", SharedGlue.EnumToInt, 1, 1);
        var t = type;
        int intToEnum = GlueTable.Add(("inttoenum", t), fullName + ".IntToEnum", () => (s, L) =>
        {
            LuaEnums.Push(s, L, (Enum)LuaEnums.Check(s, L, 1, t));
            return 1;
        });
        AddMethod("IntToEnum", intToEnum, 1, 1);
    }

    public void AddCustom()
    {
        foreach (var (name, glue) in options.Functions)
            AddMethod(name, GlueTable.Add(null, fullName + "." + name, () => glue, lazy: false), -1, 4);
        foreach (var (name, get, set, isStatic) in options.Variables)
        {
            if (get != null) AddGetter(name, null, () => get, isStatic);
            if (set != null) AddSetter(name, null, () => set, isStatic);
        }
    }

    void AddMethod(string name, int glueId, int nargs, int nresults)
    {
        state.PushCallable(glueId, nargs, nresults);
        LuaStrings.RawSetField(_l, methods, name);
    }

    void AddGetter(string name, object? key, Func<LuaGlue> build, bool isStatic) =>
        AddAccessor("addgetter", name, GlueTable.Add(key, fullName + "." + name, build), isStatic);

    void AddSetter(string name, object? key, Func<LuaGlue> build, bool isStatic) =>
        AddAccessor("addsetter", name, GlueTable.Add(key, fullName + "." + name, build), isStatic);

    // Accessors are raw closures stored straight into the record's tables (no wrapper, so no Lua call needed).
    void AddAccessor(string adder, string name, int glueId, bool isStatic)
    {
        var table = (adder == "addgetter", isStatic) switch
        {
            (true, false) => "getters",
            (true, true) => "sgetters",
            (false, false) => "setters",
            (false, true) => "ssetters",
        };
        LuaStrings.RawGetField(_l, cls, table);
        state.PushEntry(&EntryPoints.Invoke, glueId);
        LuaStrings.RawSetField(_l, -2, name);
        lua_pop(_l, 1);
    }

    void PushRaw(int glueId)
    {
        if (glueId == 0) lua_pushnil(_l);
        else state.PushEntry(&EntryPoints.Invoke, glueId);
    }
}

/// <summary>Glue shared by every class: equality, tostring, enum values, delegate calls.</summary>
internal static unsafe class SharedGlue
{
    public static readonly int Equal = GlueTable.Add("eq", "__eq", () => (s, L) =>
    {
        var a = LuaValues.ToObject(s, L, 1);
        var b = LuaValues.ToObject(s, L, 2);
        lua_pushboolean(L, Equals(a, b) ? 1 : 0);
        return 1;
    }, lazy: false);

    public static readonly int Text = GlueTable.Add("tostring", "__tostring", () => (s, L) =>
    {
        var o = LuaValues.UserdataObject(s, L, 1, out var ours, out var slot);
        string text = o switch
        {
            null => ours && s.Objects.WasDestroyed(slot) ? "destroyed object" : "null",
            Enum e => e.ToString(),
            _ => o.ToString() ?? o.GetType().Name,
        };
        LuaStrings.Push(L, text);
        return 1;
    }, lazy: false);

    public static readonly int EnumToInt = GlueTable.Add("enumtoint", "Enum.ToInt", () => (s, L) =>
    {
        if (LuaValues.UserdataObject(s, L, 1, out _, out _) is not Enum e)
            throw new LuaArgumentException(1, "enumeration value expected, got " + LuaValues.TypeName(s, L, 1));
        lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture));
        return 1;
    }, lazy: false);

    /// <summary>array[i], 0-based as in C#.</summary>
    public static readonly int ArrayGet = GlueTable.Add("arrayget", "Array.this[]", () => (s, L) =>
    {
        var a = LuaValues.CheckSelf<Array>(s, L, 1);
        LuaValues.Push(s, L, a.GetValue(LuaValues.CheckInt32(s, L, 2)));
        return 1;
    }, lazy: false);

    public static readonly int ArraySet = GlueTable.Add("arrayset", "Array.this[]", () => (s, L) =>
    {
        var a = LuaValues.CheckSelf<Array>(s, L, 1);
        a.SetValue(LuaValues.ConvertTo(s, L, 3, a.GetType().GetElementType()!), LuaValues.CheckInt32(s, L, 2));
        return 0;
    }, lazy: false);

    public static readonly int CallDelegate = GlueTable.Add("calldelegate", "Delegate.__call", () => (s, L) =>
    {
        var d = LuaValues.CheckSelf<Delegate>(s, L, 1);
        var ps = d.Method.GetParameters();
        var invoke = d.GetType().GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < args.Length; i++) args[i] = LuaValues.ConvertTo(s, L, i + 2, parameters[i].ParameterType);
        var result = d.DynamicInvoke(args);
        if (invoke.ReturnType == typeof(void)) return 0;
        LuaValues.Push(s, L, result);
        return 1;
    }, lazy: false);
}
