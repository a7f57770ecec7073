using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// The Lua side of a delegate made from a Lua function: calling the delegate calls the function (with the self
/// table first when one was given) and converts its first result to the delegate's return type. Dispose it
/// (through <see cref="LuaDelegates.Release"/>) to release the function; a released one raises when called.
/// </summary>
public sealed unsafe class LuaDelegateTarget : IDisposable
{
    internal LuaDelegateTarget(LuaFunction function, LuaTable? self)
    {
        Function = function;
        Self = self;
    }

    public LuaFunction Function { get; }
    public LuaTable? Self { get; }

    /// <summary>Called by the compiled delegate body.</summary>
    public object? Call(object?[] args, Type returnType)
    {
        Function.CheckAlive();
        var s = Function.State;
        var L = s.Handle;
        int top = lua_gettop(L);
        lua_checkstack(L, args.Length + 4);
        Function.PushTo(s, L);
        int n = args.Length;
        if (Self != null) { Self.PushTo(s, L); n++; }
        foreach (var a in args) LuaValues.Push(s, L, a);
        bool wantResult = returnType != typeof(void);
        s.PCall(n, wantResult ? 1 : 0);
        if (!wantResult) return null;
        try { return LuaValues.ConvertTo(s, L, -1, returnType); }
        finally { lua_settop(L, top); }
    }

    public void Dispose()
    {
        Function.Dispose();
        Self?.Dispose();
    }
}

/// <summary>
/// Factories that turn Lua functions into C# delegates of any delegate type. Per type, one small dynamic method
/// is emitted once; each delegate is that method closed over its <see cref="LuaDelegateTarget"/>, so
/// <c>d.Target</c> is the target and a delegate passed back to Lua is pushed as its function again.
/// </summary>
public static class LuaDelegates
{
    static readonly ConcurrentDictionary<Type, DynamicMethod> s_bodies = new();
    static readonly MethodInfo s_call = typeof(LuaDelegateTarget).GetMethod(nameof(LuaDelegateTarget.Call))!;
    static readonly MethodInfo s_typeFromHandle = typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!;

    /// <summary>A delegate of <paramref name="delegateType"/> that calls <paramref name="function"/> (with <paramref name="self"/> first when given).</summary>
    public static Delegate Create(Type delegateType, LuaFunction function, LuaTable? self = null) =>
        s_bodies.GetOrAdd(delegateType, Emit).CreateDelegate(delegateType, new LuaDelegateTarget(function, self));

    public static T Create<T>(LuaFunction function, LuaTable? self = null) where T : Delegate => (T)Create(typeof(T), function, self);

    /// <summary>Releases the Lua function of a delegate made here; other delegates are left alone.</summary>
    public static void Release(Delegate? d)
    {
        if (d?.Target is LuaDelegateTarget t) t.Dispose();
    }

    static DynamicMethod Emit(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke") ?? throw new ArgumentException(delegateType + " is not a delegate type");
        var parameters = invoke.GetParameters();
        if (parameters.Any(p => p.ParameterType.IsByRef))
            throw new NotSupportedException($"delegate {delegateType} has by-reference parameters");
        var types = new[] { typeof(LuaDelegateTarget) }.Concat(parameters.Select(p => p.ParameterType)).ToArray();
        var method = new DynamicMethod("Lua_" + delegateType.Name, invoke.ReturnType, types, typeof(LuaDelegateTarget), skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldc_I4, parameters.Length);
        il.Emit(OpCodes.Newarr, typeof(object));
        for (int i = 0; i < parameters.Length; i++)
        {
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldarg, i + 1);
            if (parameters[i].ParameterType.IsValueType) il.Emit(OpCodes.Box, parameters[i].ParameterType);
            il.Emit(OpCodes.Stelem_Ref);
        }
        il.Emit(OpCodes.Ldtoken, invoke.ReturnType);
        il.Emit(OpCodes.Call, s_typeFromHandle);
        il.Emit(OpCodes.Callvirt, s_call);
        if (invoke.ReturnType == typeof(void)) il.Emit(OpCodes.Pop);
        else if (invoke.ReturnType.IsValueType) il.Emit(OpCodes.Unbox_Any, invoke.ReturnType);
        else il.Emit(OpCodes.Castclass, invoke.ReturnType);
        il.Emit(OpCodes.Ret);
        return method;
    }
}
