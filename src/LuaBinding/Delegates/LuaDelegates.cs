using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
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

/// <summary>Factories that turn Lua functions into C# delegates of any delegate type; compiled once per type.</summary>
public static class LuaDelegates
{
    static readonly ConcurrentDictionary<Type, Func<LuaDelegateTarget, Delegate>> factories = new();
    static readonly MethodInfo call = typeof(LuaDelegateTarget).GetMethod(nameof(LuaDelegateTarget.Call))!;

    /// <summary>A delegate of <paramref name="delegateType"/> that calls <paramref name="function"/> (with <paramref name="self"/> first when given).</summary>
    public static Delegate Create(Type delegateType, LuaFunction function, LuaTable? self = null) =>
        factories.GetOrAdd(delegateType, Build)(new LuaDelegateTarget(function, self));

    public static T Create<T>(LuaFunction function, LuaTable? self = null) where T : Delegate => (T)Create(typeof(T), function, self);

    /// <summary>Releases the Lua function of a delegate made here; other delegates are left alone.</summary>
    public static void Release(Delegate? d)
    {
        if (d?.Target is LuaDelegateTarget t) t.Dispose();
    }

    static Func<LuaDelegateTarget, Delegate> Build(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke") ?? throw new ArgumentException(delegateType + " is not a delegate type");
        var target = Expression.Parameter(typeof(LuaDelegateTarget), "target");
        var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        if (ps.Any(p => p.IsByRef)) throw new NotSupportedException($"delegate {delegateType} has by-reference parameters");
        var args = Expression.NewArrayInit(typeof(object), ps.Select(p => Expression.Convert(p, typeof(object))));
        Expression body = Expression.Call(target, call, args, Expression.Constant(invoke.ReturnType, typeof(Type)));
        if (invoke.ReturnType == typeof(void)) body = Expression.Block(typeof(void), body);
        else body = Expression.Convert(body, invoke.ReturnType);
        var inner = Expression.Lambda(delegateType, body, ps);
        var outer = Expression.Lambda<Func<LuaDelegateTarget, Delegate>>(Expression.Convert(inner, typeof(Delegate)), target);
        return outer.Compile();
    }
}
