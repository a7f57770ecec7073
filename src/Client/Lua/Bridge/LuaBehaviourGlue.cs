/*
 * Receives two script calls whose overloads Lua cannot tell apart by name, and turns each into a
 * call of the matching C# overload on the component. Configure puts both handlers into the class
 * registration. Each handler works in the same order: it inspects the raw Lua types on the stack,
 * converts the values with LuaValues, and then makes one typed call. Type tests only look at the
 * stack, so a call that matches no form raises before the component's method is reached.
 */
using LuaInterface;
using OvixEngine;
using static LuaInterface.Native.LuaNative;

namespace ClientFramework;

/// <summary>
/// The scripts' AddClick and AddLongClick: the form is chosen by the number of arguments after the component and
/// by the types of some of them; anything else raises "invalid arguments to method: ...".
/// </summary>
internal static unsafe class LuaBehaviourGlue
{
    private const string AddClickName = "ClientFramework.LuaBehaviour.AddClick";
    private const string AddLongClickName = "ClientFramework.LuaBehaviour.AddLongClick";

    /// <summary>
    /// The two overloaded methods get handlers of their own under their C# names, while the names
    /// given to Only have none here. A new overload of either method stays out of scripts' reach
    /// until its handler gains a form for it.
    /// </summary>
    public static void Configure(ClassRegistration registration) => registration
        .Only(nameof(LuaBehaviour.AddValueChange), nameof(LuaBehaviour.RemoveClick), nameof(LuaBehaviour.RemoveValueChange),
            nameof(LuaBehaviour.ClearClick), nameof(LuaBehaviour.AfterTrigger))
        .Function(nameof(LuaBehaviour.AddClick), AddClick)
        .Function(nameof(LuaBehaviour.AddLongClick), AddLongClick);

    // Stack: 1 the component, 2 the object, then the form's arguments.
    private static int AddClick(LuaState s, nint L)
    {
        // The component is left out of the count, so the last argument sits at stack index n + 1.
        int n = lua_gettop(L) - 1;
        if (n < 2 || n > 5 || !IsObject(L, 2) || !IsFunction(L, 3)) throw Invalid(AddClickName);
        // True when the last argument is a boolean. For component, object, function, true the top
        // is 4, so n is 3 and index 4 decides between the boolean and the table overload.
        bool withDelayFlag = n switch
        {
            3 => lua_type(L, 4) == LUA_TBOOLEAN,
            4 => lua_type(L, 5) == LUA_TBOOLEAN,
            5 => true,
            _ => false,
        };
        // The range test above leaves only 5 for the last arm. Tables must be real tables here:
        // nil passes for the object and the function, but not for these.
        bool valid = n switch
        {
            2 => true,
            3 => withDelayFlag || lua_type(L, 4) == LUA_TTABLE,
            4 => lua_type(L, 4) == LUA_TTABLE && (withDelayFlag || lua_type(L, 5) == LUA_TTABLE),
            _ => lua_type(L, 4) == LUA_TTABLE && lua_type(L, 5) == LUA_TTABLE && lua_type(L, 6) == LUA_TBOOLEAN,
        };
        if (!valid) throw Invalid(AddClickName);

        LuaBehaviour self = LuaValues.CheckSelf<LuaBehaviour>(s, L, 1);
        SceneObject? go = LuaValues.CheckObject<SceneObject>(s, L, 2);
        LuaFunction? func = LuaValues.CheckFunction(s, L, 3);
        // Guards are tried in order, so the unguarded case 3 and case 4 are reached only when the
        // last argument is a table.
        switch (n)
        {
            case 2: self.AddClick(go, func); break;
            case 3 when withDelayFlag: self.AddClick(go, func, LuaValues.CheckBoolean(s, L, 4)); break;
            case 3: self.AddClick(go, func, LuaValues.CheckTable(s, L, 4)); break;
            case 4 when withDelayFlag: self.AddClick(go, func, LuaValues.CheckTable(s, L, 4), LuaValues.CheckBoolean(s, L, 5)); break;
            case 4: self.AddClick(go, func, LuaValues.CheckTable(s, L, 4), LuaValues.CheckTable(s, L, 5)); break;
            default:
                self.AddClick(go, func, LuaValues.CheckTable(s, L, 4), LuaValues.CheckTable(s, L, 5), LuaValues.CheckBoolean(s, L, 6));
                break;
        }
        return 0;
    }

    private static int AddLongClick(LuaState s, nint L)
    {
        int n = lua_gettop(L) - 1;
        // An index above the top has type none, which matches neither test, so a call with too few
        // arguments raises here. A numeric string is refused too, since lua_type reports the
        // stored type.
        if (!IsObject(L, 2) || lua_type(L, 3) != LUA_TNUMBER) throw Invalid(AddLongClickName);
        LuaBehaviour self = LuaValues.CheckSelf<LuaBehaviour>(s, L, 1);
        SceneObject? go = LuaValues.CheckObject<SceneObject>(s, L, 2);
        float delay = LuaValues.CheckSingle(s, L, 3);
        // Converts a function only once a branch has matched its index, so no argument is read as
        // a function before its type is known.
        LuaFunction? F(int i) => LuaValues.CheckFunction(s, L, i);

        // Three forms have n = 7. Index 4 splits off the one with a second number, and index 8,
        // table or boolean, splits the other two. A nil at index 4 counts as a function, not as a
        // number.
        if (n == 3 && IsFunction(L, 4))
            self.AddLongClick(go, delay, F(4));
        else if (n == 4 && lua_type(L, 4) == LUA_TNUMBER && IsFunction(L, 5))
            self.AddLongClick(go, delay, LuaValues.CheckSingle(s, L, 4), F(5));
        else if (n == 6 && AreFunctions(L, 4, 6) && lua_type(L, 7) == LUA_TTABLE)
            self.AddLongClick(go, delay, F(4), F(5), F(6), LuaValues.CheckTable(s, L, 7));
        else if (n == 7 && AreFunctions(L, 4, 7) && lua_type(L, 8) == LUA_TTABLE)
            self.AddLongClick(go, delay, F(4), F(5), F(6), F(7), LuaValues.CheckTable(s, L, 8));
        else if (n == 7 && AreFunctions(L, 4, 7) && lua_type(L, 8) == LUA_TBOOLEAN)
            self.AddLongClick(go, delay, F(4), F(5), F(6), F(7), LuaValues.CheckBoolean(s, L, 8));
        else if (n == 7 && lua_type(L, 4) == LUA_TNUMBER && AreFunctions(L, 5, 7) && lua_type(L, 8) == LUA_TTABLE)
            self.AddLongClick(go, delay, LuaValues.CheckSingle(s, L, 4), F(5), F(6), F(7), LuaValues.CheckTable(s, L, 8));
        else
            throw Invalid(AddLongClickName);
        return 0;
    }

    private static bool IsObject(nint L, int index) => lua_type(L, index) is LUA_TUSERDATA or LUA_TNIL;

    /// <summary>A function, or nil where a form lets a function be absent.</summary>
    private static bool IsFunction(nint L, int index) => lua_type(L, index) is LUA_TFUNCTION or LUA_TNIL;

    /// <summary>
    /// Both ends are included: 4 to 6 tests three slots, and nil passes in each of them.
    /// </summary>
    private static bool AreFunctions(nint L, int first, int last)
    {
        for (int i = first; i <= last; i++)
        {
            if (!IsFunction(L, i)) return false;
        }
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the throw stands at the caller and the
    /// compiler sees that the path ends there.
    /// </summary>
    private static LuaException Invalid(string method) => new("invalid arguments to method: " + method);
}
