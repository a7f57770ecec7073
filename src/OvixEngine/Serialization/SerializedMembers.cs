using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace OvixEngine;

/// <summary>One saved member of a component type: a field or a read-write property.</summary>
internal sealed class SerializedMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private PropertyAccess? _access;

    public SerializedMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; }

    public SerializedMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    // Made by Prepare, on a worker early in a run; until then reflection serves, so no frame pays for making it.
    private PropertyAccess? Access => Volatile.Read(ref _access);

    public object? Get(object target) => _field is not null ? _field.GetValue(target)
        : Access is { } access ? access.Get(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else if (Access is { } access) access.Set(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>Makes the member's property access and compiles it, so that its uses make and compile nothing.</summary>
    public void Prepare()
    {
        if (_property is null || Access is not null) return;
        var access = PropertyAccess.For(_property);
        access.Prepare();
        Volatile.Write(ref _access, access);
    }
}

/// <summary>
/// Reads and writes a saved property through delegates bound to its accessors. Reflection's invoke builds and
/// compiles a stub per accessor the second time it is called, on whatever thread calls it: the first clones of a
/// panel's items paid that for every property of every component in them. Here the compiled code is per property
/// type, and a value the delegate cannot take as it is (null for a value type, a number of another width) goes
/// through reflection, which converts or refuses it as before. Exceptions of the accessors come wrapped as
/// reflection wraps them.
/// </summary>
internal abstract class PropertyAccess
{
    public abstract object? Get(object target);
    public abstract void Set(object target, object? value);
    public abstract void Prepare();

    public static PropertyAccess For(PropertyInfo property)
    {
        var declaring = property.DeclaringType;
        if (declaring is { IsValueType: false, ContainsGenericParameters: false } && property.GetMethod is { } get && property.SetMethod is { } set
            && !property.PropertyType.IsByRef && !property.PropertyType.IsPointer && !property.PropertyType.IsByRefLike && !get.IsStatic)
        {
            try
            {
                var typed = typeof(Typed<,>).MakeGenericType(declaring, property.PropertyType);
                return (PropertyAccess)Activator.CreateInstance(typed, property, get, set)!;
            }
            catch (ArgumentException) { }
        }
        return new Reflected(property);
    }

    private sealed class Reflected(PropertyInfo property) : PropertyAccess
    {
        public override object? Get(object target) => property.GetValue(target);
        public override void Set(object target, object? value) => property.SetValue(target, value);
        public override void Prepare() { }
    }

    private sealed class Typed<TTarget, TValue> : PropertyAccess where TTarget : class
    {
        private readonly PropertyInfo _property;
        private readonly Func<TTarget, TValue> _get;
        private readonly Action<TTarget, TValue> _set;

        public Typed(PropertyInfo property, MethodInfo get, MethodInfo set)
        {
            _property = property;
            _get = get.CreateDelegate<Func<TTarget, TValue>>();
            _set = set.CreateDelegate<Action<TTarget, TValue>>();
        }

        public override object? Get(object target)
        {
            if (target is not TTarget t) return _property.GetValue(target);
            try { return _get(t); }
            catch (Exception ex) { throw new TargetInvocationException(ex); }
        }

        public override void Set(object target, object? value)
        {
            if (target is not TTarget t || !(value is TValue || (value is null && default(TValue) is null)))
            {
                _property.SetValue(target, value);
                return;
            }
            try { _set(t, (TValue)value!); }
            catch (Exception ex) { throw new TargetInvocationException(ex); }
        }

        public override void Prepare()
        {
            foreach (var name in s_methods)
                RuntimeHelpers.PrepareMethod(GetType().GetMethod(name)!.MethodHandle, [typeof(TTarget).TypeHandle, typeof(TValue).TypeHandle]);
        }

        private static readonly string[] s_methods = [nameof(Get), nameof(Set)];
    }
}

/// <summary>
/// The saved state of each component type: public fields, fields marked <see cref="SerializeFieldAttribute"/> and public
/// read-write properties, declared below the engine's base classes, base-most first. Delegates and events are never saved.
/// </summary>
internal static class SerializedMembers
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, SerializedMember[]> s_cache = new();
    private static readonly HashSet<Type> s_engineBases = [typeof(object), typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(Transform)];

    public static SerializedMember[] For(Type type) => s_cache.GetOrAdd(type, Compute);

    /// <summary>A member by its template key: the exact name, else the name without regard to case.</summary>
    public static SerializedMember? Find(Type type, string key)
    {
        var members = For(type);
        foreach (var m in members)
            if (m.Name == key) return m;
        foreach (var m in members)
            if (string.Equals(m.Name, key, StringComparison.OrdinalIgnoreCase) || string.Equals(m.Name.TrimStart('_'), key, StringComparison.OrdinalIgnoreCase))
                return m;
        return null;
    }

    private static SerializedMember[] Compute(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !s_engineBases.Contains(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<SerializedMember>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (f.IsInitOnly || f.IsLiteral || IsDelegate(f.FieldType) || f.IsDefined(typeof(DoNotSerializeAttribute))
                    || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) result.Add(new SerializedMember(f));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0 || IsDelegate(p.PropertyType) || p.IsDefined(typeof(DoNotSerializeAttribute))) continue;
                if (p.GetMethod is null || p.SetMethod is null) continue;
                var marked = p.IsDefined(typeof(SerializeFieldAttribute));
                if (marked || (p.GetMethod.IsPublic && p.SetMethod.IsPublic)) result.Add(new SerializedMember(p));
            }
        }
        return result.ToArray();
    }

    private static bool IsDelegate(Type t) => typeof(Delegate).IsAssignableFrom(t);

    /// <summary>Works out the saved members of every registered component type and readies their property access.</summary>
    public static void PrepareRegistered()
    {
        foreach (var type in ComponentRegistry.Types())
        {
            foreach (var member in For(type))
            {
                try { member.Prepare(); }
                catch (Exception ex) when (ex is ArgumentException or TypeLoadException or NotSupportedException) { }
            }
        }
    }
}
