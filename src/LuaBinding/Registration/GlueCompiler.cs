/*
 * Builds expression trees that turn reflected members and delegates into LuaGlue. The entry points
 * Method, Delegate, Getter, Setter, StructSetter and Indexer put a tree together from shared
 * pieces: Self for the receiver, Read for each argument and Push for each result. The block ends
 * in the number of results, which the glue returns, and goes to Compile. Stack slots are worked
 * out while the tree is built, so a call does no reflection. GlueTable runs these builds, either
 * directly or through Interpreted, which sets a per-thread flag that Compile reads. Arity and
 * LuaParameters describe the same argument layout that Method reads, so the three must change
 * together.
 */
using System.Linq.Expressions;
using System.Reflection;
using static LuaInterface.Native.LuaNative;

namespace LuaInterface;

/// <summary>
/// Compiles the glue of one member into a delegate, once: typed readers for the arguments, a direct call, typed
/// pushers for the results. Out parameters take no Lua argument and come back as extra results after the return
/// value; ref parameters take one and come back too. A missing or nil optional argument takes its default.
/// </summary>
internal static unsafe class GlueCompiler
{
    /// <summary>
    /// A tree finds its parameters by node identity, not by name. Every fragment and the lambda in
    /// Compile must therefore use these two instances; a new parameter node named "s" would be
    /// unbound.
    /// </summary>
    static readonly ParameterExpression s_s = Expression.Parameter(typeof(LuaState), "s");
    static readonly ParameterExpression s_l = Expression.Parameter(typeof(nint), "L");
    static readonly MethodInfo s_isNoneOrNil = typeof(GlueCompiler).GetMethod(nameof(IsNoneOrNil), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo s_readRest = typeof(GlueCompiler).GetMethod(nameof(ReadRest), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Finds a reader or pusher by name alone, among public methods only. A second public overload
    /// of such a name would make this lookup throw as ambiguous.
    /// </summary>
    static MethodInfo V(string name) => typeof(LuaValues).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!;

    /// <summary>
    /// The type of a slot past the top is -1 (none) and that of nil is 0, so one comparison covers
    /// an argument left out and one given as nil.
    /// </summary>
    static unsafe bool IsNoneOrNil(nint L, int index) => lua_type(L, index) <= LUA_TNIL;

    /// <summary>
    /// Gathers the arguments of a params array, converting each slot from the given one up to the
    /// top. With 5 values on the stack and from = 3 it returns 3 elements.
    /// </summary>
    static T[] ReadRest<T>(LuaState s, nint L, int from)
    {
        // With the top at 2 and from = 4 the difference is -1; the clamp makes that an empty
        // array, so a call that leaves out the params arguments passes no null.
        int n = Math.Max(0, lua_gettop(L) - from + 1);
        var result = new T[n];
        for (int i = 0; i < n; i++) result[i] = (T)LuaValues.ConvertTo(s, L, from + i, typeof(T))!;
        return result;
    }

    /// <summary>The expression reading stack slot <paramref name="index"/> as <paramref name="type"/>.</summary>
    internal static Expression Read(Type type, Expression index)
    {
        // The order of the arms matters. The type code of an enum is that of its underlying
        // integer, so the enum arm must come before the numeric ones. A nullable is itself a value
        // type, so its arm must come before the one for structs. The last arm takes the reference
        // types left over.
        MethodInfo m = Type.GetTypeCode(type) switch
        {
            _ when type.IsEnum => V(nameof(LuaValues.CheckEnum)).MakeGenericMethod(type),
            TypeCode.Double => V(nameof(LuaValues.CheckDouble)),
            TypeCode.Single => V(nameof(LuaValues.CheckSingle)),
            TypeCode.Int32 => V(nameof(LuaValues.CheckInt32)),
            TypeCode.UInt32 => V(nameof(LuaValues.CheckUInt32)),
            TypeCode.Int64 => V(nameof(LuaValues.CheckInt64)),
            TypeCode.UInt64 => V(nameof(LuaValues.CheckUInt64)),
            TypeCode.Int16 => V(nameof(LuaValues.CheckInt16)),
            TypeCode.UInt16 => V(nameof(LuaValues.CheckUInt16)),
            TypeCode.Byte => V(nameof(LuaValues.CheckByte)),
            TypeCode.SByte => V(nameof(LuaValues.CheckSByte)),
            TypeCode.Char => V(nameof(LuaValues.CheckChar)),
            TypeCode.Decimal => V(nameof(LuaValues.CheckDecimal)),
            TypeCode.Boolean => V(nameof(LuaValues.CheckBoolean)),
            TypeCode.String => V(nameof(LuaValues.CheckString)),
            _ when type == typeof(byte[]) => V(nameof(LuaValues.CheckBytes)),
            _ when type == typeof(LuaFunction) => V(nameof(LuaValues.CheckFunction)),
            _ when type == typeof(LuaTable) => V(nameof(LuaValues.CheckTable)),
            _ when type == typeof(object) => V(nameof(LuaValues.CheckAny)),
            _ when Nullable.GetUnderlyingType(type) is { } inner => V(nameof(LuaValues.CheckNullable)).MakeGenericMethod(inner),
            _ when type.IsValueType => V(nameof(LuaValues.CheckValue)).MakeGenericMethod(type),
            _ => V(nameof(LuaValues.CheckObject)).MakeGenericMethod(type),
        };
        Expression call = Expression.Call(m, s_s, s_l, index);
        // The callers put this expression into assignments, conditions and argument lists, which
        // need exactly the parameter's type, so a reader declared with another return type gets a
        // cast.
        return call.Type == type ? call : Expression.Convert(call, type);
    }

    /// <summary>The expression pushing <paramref name="value"/>; 64-bit integers stay exact.</summary>
    internal static Expression Push(Expression value)
    {
        // The declared type chooses the pusher, not the runtime value: an int returned as object
        // goes through the general Push.
        var type = value.Type;
        switch (Type.GetTypeCode(type))
        {
            // These types all fit a double without loss, while a 64-bit integer may not:
            // 9007199254740993 would become 9007199254740992. A char goes out as its code, so 'A'
            // arrives as 65.
            case TypeCode.Double: case TypeCode.Single: case TypeCode.Int32: case TypeCode.UInt32:
            case TypeCode.Int16: case TypeCode.UInt16: case TypeCode.Byte: case TypeCode.SByte: case TypeCode.Char:
                // An enum shares the type code of its underlying integer. It must leave the switch
                // here and be boxed below, or scripts would get a bare number instead of the enum
                // value.
                if (!type.IsEnum) return Expression.Call(V(nameof(LuaValues.PushNumber)), s_s, s_l, Expression.Convert(value, typeof(double)));
                break;
            case TypeCode.Int64 when !type.IsEnum: return Expression.Call(V(nameof(LuaValues.PushInt64)), s_s, s_l, value);
            case TypeCode.UInt64 when !type.IsEnum: return Expression.Call(V(nameof(LuaValues.PushUInt64)), s_s, s_l, value);
            case TypeCode.Boolean: return Expression.Call(V(nameof(LuaValues.PushBoolean)), s_s, s_l, value);
            case TypeCode.String: return Expression.Call(V(nameof(LuaValues.PushString)), s_s, s_l, value);
        }
        if (type == typeof(byte[])) return Expression.Call(V(nameof(LuaValues.PushBytes)), s_s, s_l, value);
        return Expression.Call(V(nameof(LuaValues.Push)), s_s, s_l, Expression.Convert(value, typeof(object)));
    }

    /// <summary>
    /// These helpers are not public, so V, which searches public methods only, can't find them.
    /// </summary>
    static readonly MethodInfo s_selfObject = typeof(LuaValues).GetMethod(nameof(LuaValues.SelfObject), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo s_selfError = typeof(LuaValues).GetMethod(nameof(LuaValues.ReceiverError), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The receiver at stack slot 1: a cast the JIT does inline (no shared generic code), an extra destroyed test
    /// for engine objects, and one call to build the error when anything is off.
    /// </summary>
    static Expression Self(Type type)
    {
        if (type.IsValueType) return Expression.Call(V(nameof(LuaValues.CheckSelfValue)).MakeGenericMethod(type), s_s, s_l, Expression.Constant(1));
        var self = Expression.Variable(type, "self");
        // TypeAs gives null both for a null receiver and for one of another type, so this one test
        // covers both.
        Expression bad = Expression.Equal(self, Expression.Constant(null, type));
        if (typeof(OvixEngine.EngineObject).IsAssignableFrom(type))
            bad = Expression.OrElse(bad, Expression.Property(Expression.Convert(self, typeof(OvixEngine.EngineObject)), nameof(OvixEngine.EngineObject.IsDestroyed)));
        // The error is built only inside the branch that throws, so a good receiver costs the cast
        // and the tests. The last expression, self, is the value of the block.
        return Expression.Block(type, [self],
            Expression.Assign(self, Expression.TypeAs(Expression.Call(s_selfObject, s_s, s_l), type)),
            Expression.IfThen(bad, Expression.Throw(Expression.Call(s_selfError, s_s, s_l, Expression.Constant(type)))),
            self);
    }

    /// <summary>
    /// Kept per thread so that a build interpreted on one thread does not make the background
    /// worker's builds interpreted too. It starts as false on each thread.
    /// </summary>
    [ThreadStatic] static bool s_interpret;

    static LuaGlue Compile(Expression body)
    {
        var lambda = Expression.Lambda<LuaGlue>(body, s_s, s_l);
        return s_interpret ? lambda.Compile(preferInterpretation: true) : lambda.Compile();
    }

    /// <summary>
    /// Runs a glue build with its expressions interpreted rather than compiled: the same code, ready at once and slower
    /// per call, for a first call that should not wait for the compiler.
    /// </summary>
    internal static LuaGlue Interpreted(Func<LuaGlue> build)
    {
        // Restoring the earlier value, even when the build throws, keeps nested calls right and
        // stops later builds on this thread from being interpreted by mistake. The build must
        // reach Compile on this thread before it returns, or the flag has no effect on it.
        bool outer = s_interpret;
        s_interpret = true;
        try { return build(); }
        finally { s_interpret = outer; }
    }

    /// <summary>How many Lua arguments a method takes (out parameters take none): (required, max; max -1 = any).</summary>
    internal static (int Min, int Max) Arity(MethodBase m)
    {
        int min = 0, max = 0;
        foreach (var p in m.GetParameters())
        {
            // Both tests are needed: an [Out] attribute on a by-value parameter also sets IsOut,
            // yet that parameter still takes an argument.
            if (p.IsOut && p.ParameterType.IsByRef) continue;
            // A params array is the last parameter, so the count ends here with no upper limit:
            // (string a, params int[] rest) gives (1, -1).
            if (p.GetCustomAttribute<ParamArrayAttribute>() != null) return (min, -1);
            max++;
            // The minimum reaches up to the last required parameter, since Lua arguments go by
            // position. (int a, out int b, int c = 1) gives (1, 2).
            if (!p.IsOptional) min = max;
        }
        return (min, max);
    }

    /// <summary>The Lua-visible parameter types (out parameters dropped, by-ref unwrapped).</summary>
    internal static Type[] LuaParameters(MethodBase m) => m.GetParameters()
        .Where(p => !(p.IsOut && p.ParameterType.IsByRef))
        .Select(p => p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType).ToArray();

    /// <summary>Glue for a method or constructor (constructors push the new object).</summary>
    public static LuaGlue Method(MethodBase method)
    {
        var locals = new List<ParameterExpression>();
        var body = new List<Expression>();
        // A constructor is not static either, but it has no receiver on the stack, so its
        // arguments start at slot 1 like those of a static method.
        bool instance = !method.IsStatic && method is MethodInfo;
        int index = instance ? 2 : 1;
        Expression? self = null;
        if (instance)
        {
            var selfVar = Expression.Variable(method.DeclaringType!, "self");
            locals.Add(selfVar);
            body.Add(Expression.Assign(selfVar, Self(method.DeclaringType!)));
            self = selfVar;
        }
        var args = new List<Expression>();
        var byRefs = new List<ParameterExpression>();
        foreach (var p in method.GetParameters())
        {
            var type = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            if (p.ParameterType.IsByRef)
            {
                // A by-ref argument needs a variable that the call can write to and that can be
                // pushed afterwards. One that is not out is read in the body, ahead of the call,
                // so for (int a, ref int b) on an instance slot 3 is converted before slot 2. An
                // out parameter leaves index as it is, so the next parameter takes the slot it
                // would have had.
                var v = Expression.Variable(type, p.Name);
                locals.Add(v);
                byRefs.Add(v);
                if (!p.IsOut) body.Add(Expression.Assign(v, Read(type, Expression.Constant(index++))));
                args.Add(v);
                continue;
            }
            if (p.GetCustomAttribute<ParamArrayAttribute>() != null)
            {
                // The index stays as it is because no parameter can follow a params array.
                args.Add(Expression.Call(s_readRest.MakeGenericMethod(type.GetElementType()!), s_s, s_l, Expression.Constant(index)));
                continue;
            }
            var idx = Expression.Constant(index++);
            Expression read = Read(type, idx);
            // Only the chosen branch runs, so a missing argument never reaches the reader, which
            // might reject it. Both branches must have exactly the same type, which Read and
            // DefaultOf each ensure.
            if (p.IsOptional)
                read = Expression.Condition(Expression.Call(s_isNoneOrNil, s_l, idx), DefaultOf(p, type), read);
            args.Add(read);
        }
        int results = 0;
        Expression call = method switch
        {
            ConstructorInfo c => Expression.New(c, args),
            MethodInfo m when instance => Expression.Call(self!, m, args),
            MethodInfo m => Expression.Call(m, args),
            _ => throw new NotSupportedException(),
        };
        if (method is ConstructorInfo ctor)
        {
            // A new struct goes through Push, which boxes it like any returned struct; a new class
            // instance goes to PushNewObject.
            var pushNew = ctor.DeclaringType!.IsValueType
                ? Push(call)
                : Expression.Call(V(nameof(LuaValues.PushNewObject)), s_s, s_l, call);
            body.Add(pushNew);
            results = 1;
        }
        else if (call.Type == typeof(void)) body.Add(call);
        else { body.Add(Push(call)); results = 1; }
        // By-ref values follow the return value in the order they are declared. For bool
        // TryGet(string key, out int value) on an instance, the key is read from slot 2, the bool
        // and then the int are pushed, and the glue returns 2.
        foreach (var v in byRefs) { body.Add(Push(v)); results++; }
        body.Add(Expression.Constant(results));
        return Compile(Expression.Block(locals, body));
    }

    /// <summary>Glue calling a delegate: its parameters from stack slot 1 on, its result pushed.</summary>
    public static LuaGlue Delegate(Delegate d)
    {
        // The signature comes from the delegate type's Invoke, not from the target method, so a
        // closure's hidden first argument doesn't count as a parameter.
        var invoke = d.GetType().GetMethod("Invoke")!;
        var ps = invoke.GetParameters();
        if (ps.Any(p => p.ParameterType.IsByRef)) throw new NotSupportedException("by-reference parameters in a registered function");
        // Each parameter takes exactly one slot, counted from 1. Default values and params arrays
        // get no special treatment here, unlike in Method.
        var args = ps.Select((p, i) => Read(p.ParameterType, Expression.Constant(i + 1))).ToArray();
        // The tree holds the delegate as a constant, so the glue keeps it and whatever it captures
        // alive.
        Expression call = Expression.Invoke(Expression.Constant(d), args);
        return call.Type == typeof(void)
            ? Compile(Expression.Block(call, Expression.Constant(0)))
            : Compile(Expression.Block(Push(call), Expression.Constant(1)));
    }

    /// <summary>
    /// Gives the value of an optional argument that was left out, as an expression of exactly the
    /// parameter's type.
    /// </summary>
    static Expression DefaultOf(ParameterInfo p, Type type)
    {
        var d = p.HasDefaultValue ? p.DefaultValue : null;
        // A parameter may be optional without a stored default, and a struct's default is reported
        // as null. Both end as default(type), such as 0 or an empty struct.
        if (d == null || d is DBNull || d is Missing) return Expression.Default(type);
        // A constant node accepts only a value that fits its type, while the stored default may be
        // of another one: an Int32 1 given for a long parameter must first become an Int64.
        if (type.IsEnum) d = Enum.ToObject(type, d);
        else if (Nullable.GetUnderlyingType(type) is { } inner) return Expression.Convert(Expression.Constant(Convert.ChangeType(d, inner)), type);
        else if (d.GetType() != type && d is IConvertible) d = Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
        return Expression.Constant(d, type);
    }

    /// <summary>Glue reading a property or field: (self) or () for static members.</summary>
    public static LuaGlue Getter(MemberInfo member)
    {
        // A property has no static flag of its own, so its accessor is asked. The property must
        // therefore have a getter here, and a setter in Setter.
        bool isStatic = member is PropertyInfo p ? p.GetMethod!.IsStatic : ((FieldInfo)member).IsStatic;
        Expression? target = isStatic ? null : Self(member.DeclaringType!);
        Expression value = member is PropertyInfo pi ? Expression.Property(target, pi) : Expression.Field(target, (FieldInfo)member);
        // A const field has no storage to load from, so its value is built into the tree and no
        // receiver is read.
        if (member is FieldInfo { IsLiteral: true } lit) value = Expression.Constant(lit.GetRawConstantValue(), lit.FieldType);
        return Compile(Expression.Block(Push(value), Expression.Constant(1)));
    }

    /// <summary>Glue writing a property or field: (self, value) or (value) for static members.</summary>
    public static LuaGlue Setter(MemberInfo member)
    {
        // Without a receiver the value moves down from slot 2 to slot 1. This writes straight to
        // the object Self yields, which does for reference types; instance members of structs need
        // StructSetter, since unboxing yields a copy.
        bool isStatic = member is PropertyInfo p ? p.SetMethod!.IsStatic : ((FieldInfo)member).IsStatic;
        var type = member is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)member).FieldType;
        Expression? target = isStatic ? null : Self(member.DeclaringType!);
        Expression slot = member is PropertyInfo pp ? Expression.Property(target, pp) : Expression.Field(target, (FieldInfo)member);
        var value = Read(type, Expression.Constant(isStatic ? 1 : 2));
        return Compile(Expression.Block(Expression.Assign(slot, value), Expression.Constant(0)));
    }

    /// <summary>
    /// Glue writing a property or field of a boxed struct: the copy in the registry is changed and put back, so
    /// the userdata sees the new value.
    /// </summary>
    public static LuaGlue StructSetter(MemberInfo member)
    {
        // Serves instance members only: the box is always at slot 1 and the new value at slot 2.
        var owner = member.DeclaringType!;
        var type = member is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)member).FieldType;
        var slot = Expression.Variable(typeof(int), "slot");
        var copy = Expression.Variable(owner, "copy");
        var selfSlot = typeof(LuaValues).GetMethod(nameof(LuaValues.SelfSlot), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner);
        var replace = typeof(LuaValues).GetMethod(nameof(LuaValues.ReplaceSelf), BindingFlags.NonPublic | BindingFlags.Static)!;
        var getBox = Expression.Call(s_selfObject, s_s, s_l);
        Expression target = member is PropertyInfo p ? Expression.Property(copy, p) : Expression.Field(copy, (FieldInfo)member);
        // The steps depend on each other: the slot is found, the box is copied into a variable,
        // the member is set on that copy, and only then is the copy boxed again and stored. If
        // converting the value throws, the replacement is not reached and the old box stays in
        // place.
        return Compile(Expression.Block([slot, copy],
            Expression.Assign(slot, Expression.Call(selfSlot, s_s, s_l)),
            Expression.Assign(copy, Expression.Convert(getBox, owner)),
            Expression.Assign(target, Read(type, Expression.Constant(2))),
            Expression.Call(replace, s_s, slot, Expression.Convert(copy, typeof(object))),
            Expression.Constant(0)));
    }

    /// <summary>Glue for self[key] reads (getter) or self[key] = value writes.</summary>
    public static LuaGlue Indexer(PropertyInfo indexer, bool write)
    {
        // Only the first index parameter is read, so the indexer must take a single key.
        var keyType = indexer.GetIndexParameters()[0].ParameterType;
        var target = Self(indexer.DeclaringType!);
        var key = Read(keyType, Expression.Constant(2));
        // The same node serves as the value to push and as the target to assign. A read takes the
        // receiver and key from slots 1 and 2; a write also takes the value from slot 3 and
        // returns no results.
        var item = Expression.Property(target, indexer, key);
        if (!write) return Compile(Expression.Block(Push(item), Expression.Constant(1)));
        return Compile(Expression.Block(Expression.Assign(item, Read(indexer.PropertyType, Expression.Constant(3))), Expression.Constant(0)));
    }
}
