/*
 * Writes the members of one class into the Lua tables of its record. Apply replays the steps of a
 * plan, and AddCustom adds the functions and variables held in the registration options. Both
 * write through the stack indices cls and methods, which must be absolute, since other values are
 * pushed before they are used. Callables travel as glue ids, which the state turns into Lua
 * functions. Writes are raw, so when both routes put the same name into the same table, the later
 * call wins. SharedGlue registers the glue that depends on no particular class when its static
 * fields are initialised.
 */
using System.Reflection;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>Adds the members of one class registration to its Lua class record (see binding.lua).</summary>
internal sealed unsafe class MemberAdder(LuaState state, string fullName, int cls, int methods, ClassRegistration options)
{
    readonly nint _l = state.Handle;

    /// <summary>Puts a plan's members into the record, in the plan's order.</summary>
    public void Apply(MemberPlan plan)
    {
        var s = state;
        int top = lua_gettop(_l);
        // Up to four accessor tables stay on the stack during the loop, and an indexer step adds a
        // function and four arguments, so this method alone can hold nine slots; the rest is room
        // for the helpers it calls.
        lua_checkstack(_l, 12);
        // Zero means not fetched yet, which cannot clash with a real position because Lua stack
        // indices start at 1.
        int getters = 0, setters = 0, sgetters = 0, ssetters = 0;
        foreach (ref readonly var step in plan.Steps.AsSpan())
        {
            switch (step.Kind)
            {
                case MemberPlan.StepKind.Method:
                    s.PushCallable(step.Glue, step.Nargs, step.Nresults, step.Compiled);
                    SetField(methods, step.Utf8Name);
                    break;
                case MemberPlan.StepKind.EnumValue:
                    // The boxed value itself goes into the methods table, so reading an enum
                    // member from Lua is a plain table lookup with no getter call.
                    LuaValues.PushObject(s, _l, step.Value);
                    SetField(methods, step.Utf8Name);
                    break;
                case MemberPlan.StepKind.Getter: SetAccessor(ref getters, "getters", in step); break;
                case MemberPlan.StepKind.Setter: SetAccessor(ref setters, "setters", in step); break;
                case MemberPlan.StepKind.StaticGetter: SetAccessor(ref sgetters, "sgetters", in step); break;
                case MemberPlan.StepKind.StaticSetter: SetAccessor(ref ssetters, "ssetters", in step); break;
                case MemberPlan.StepKind.Indexer:
                    // The binding function receives the record, the getter, the setter and the key
                    // type. A missing part is passed as nil so that the later arguments keep their
                    // positions and the count stays at four.
                    s.PushBindingFunction("setindexer");
                    lua_pushvalue(_l, cls);
                    PushRaw(step.Glue);
                    PushRaw(step.Glue2);
                    if (step.KeyType == null) lua_pushnil(_l);
                    else LuaStrings.Push(_l, step.KeyType);
                    s.PCall(4, 0);
                    break;
            }
        }
        // Drops the accessor tables that SetAccessor left behind, however many there were, so the
        // caller finds its stack at the height it had before.
        lua_settop(_l, top);
    }

    // Accessors are raw closures stored straight into the record's tables (no wrapper, so no Lua call needed). Each
    // table is fetched once, at its first accessor, and kept on the stack until the plan is done.
    void SetAccessor(ref int table, string tableName, in MemberPlan.Step step)
    {
        if (table == 0)
        {
            LuaStrings.RawGetField(_l, cls, tableName);
            // The top is an absolute index, so it still points at this table after later steps
            // push more values.
            table = lua_gettop(_l);
        }
        state.PushEntry(&EntryPoints.Invoke, step.Glue);
        SetField(table, step.Utf8Name);
    }

    /// <summary>t[name] = the value on top (popped); <paramref name="table"/> is an absolute index.</summary>
    void SetField(int table, byte[] name)
    {
        fixed (byte* p = name) lua_pushlstring(_l, p, (nuint)name.Length);
        // lua_rawset wants the key below the value, but the value was pushed first: the stack goes
        // from value, key to key, value, and the call then pops both.
        lua_insert(_l, -2);
        lua_rawset(_l, table);
    }

    public void AddCustom()
    {
        // Custom functions have no known signature, so they get the same -1 arguments and 4
        // results that a plan step has by default.
        foreach (var (name, glue) in options.Functions)
            AddMethod(name, GlueTable.Add(null, fullName + "." + name, () => glue, lazy: false), -1, 4);
        foreach (var (name, get, set, isStatic) in options.Variables)
        {
            // A null delegate adds nothing, so a variable with only a getter has no entry in the
            // setter tables.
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
        // Anything other than "addgetter" counts as a setter: ("addsetter", true) becomes (false,
        // true) and picks "ssetters".
        var table = (adder == "addgetter", isStatic) switch
        {
            (true, false) => "getters",
            (true, true) => "sgetters",
            (false, false) => "setters",
            (false, true) => "ssetters",
        };
        LuaStrings.RawGetField(_l, cls, table);
        state.PushEntry(&EntryPoints.Invoke, glueId);
        // With the entry on top, the table lies at -2. Storing the entry pops it, which leaves the
        // table for the final pop, so each call leaves the stack balanced.
        LuaStrings.RawSetField(_l, -2, name);
        lua_pop(_l, 1);
    }

    /// <summary>
    /// Glue id 0 stands for an accessor that does not exist. It still pushes one value, because the
    /// caller counts on a fixed number of arguments.
    /// </summary>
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
        // The static Equals treats two nulls as equal and one null as unequal, and otherwise asks
        // the first object. Two separate boxes of the same enum value therefore compare equal,
        // although they are different references.
        lua_pushboolean(L, Equals(a, b) ? 1 : 0);
        return 1;
    }, lazy: false);

    public static readonly int Text = GlueTable.Add("tostring", "__tostring", () => (s, L) =>
    {
        var o = LuaValues.UserdataObject(s, L, 1, out var ours, out var slot);
        // A null object reads as "destroyed object" only if the userdata is ours and its slot is
        // recorded as destroyed. The type name is the fallback for a ToString override that
        // returns null.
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
        // Only userdata holding an enum is accepted; a plain Lua number raises the argument error
        // instead of being passed through.
        if (LuaValues.UserdataObject(s, L, 1, out _, out _) is not Enum e)
            throw new LuaArgumentException(1, "enumeration value expected, got " + LuaValues.TypeName(s, L, 1));
        // The result is a double, so values of 64-bit enums are exact only up to 2^53 in
        // magnitude.
        lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture));
        return 1;
    }, lazy: false);

    /// <summary>array[i], 0-based as in C#.</summary>
    public static readonly int ArrayGet = GlueTable.Add("arrayget", "Array.this[]", () => (s, L) =>
    {
        var a = LuaValues.CheckSelf<Array>(s, L, 1);
        // GetValue with a single index works on one-dimensional arrays only, and throws if the
        // index is out of range.
        LuaValues.Push(s, L, a.GetValue(LuaValues.CheckInt32(s, L, 2)));
        return 1;
    }, lazy: false);

    public static readonly int ArraySet = GlueTable.Add("arrayset", "Array.this[]", () => (s, L) =>
    {
        var a = LuaValues.CheckSelf<Array>(s, L, 1);
        // The value, argument 3, is converted to the array's own element type first, because
        // SetValue rejects a boxed value of an incompatible type. The index is checked after that.
        a.SetValue(LuaValues.ConvertTo(s, L, 3, a.GetType().GetElementType()!), LuaValues.CheckInt32(s, L, 2));
        return 0;
    }, lazy: false);

    public static readonly int CallDelegate = GlueTable.Add("calldelegate", "Delegate.__call", () => (s, L) =>
    {
        var d = LuaValues.CheckSelf<Delegate>(s, L, 1);
        var ps = d.Method.GetParameters();
        // Types come from the delegate type's Invoke, the signature a caller sees; the target
        // method can differ from it, for example when a delegate is closed over its first
        // argument.
        var invoke = d.GetType().GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        var args = new object?[parameters.Length];
        // Stack slot 1 holds the delegate itself, so parameter i is read from slot i + 2: two
        // parameters come from slots 2 and 3.
        for (int i = 0; i < args.Length; i++) args[i] = LuaValues.ConvertTo(s, L, i + 2, parameters[i].ParameterType);
        var result = d.DynamicInvoke(args);
        // DynamicInvoke returns null for a void delegate; returning 0 results here keeps that from
        // reaching Lua as an extra nil.
        if (invoke.ReturnType == typeof(void)) return 0;
        LuaValues.Push(s, L, result);
        return 1;
    }, lazy: false);
}
