/*
 * Builds a member table for a type by walking from it up its base chain and filtering out what
 * cannot be bound. For is the only way in: it returns the cached instance or runs the private
 * constructor. Since the walk goes from derived to base, the first member found wins over those it
 * hides. The collections are mutable but shared by all callers, so treat them as read-only after
 * construction.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LuaInterface;

/// <summary>
/// The public members of a type that scripts see, found once by reflection and cached per (type, base) pair:
/// members declared on the type and on its ancestors below the registered base class (so inherited members of
/// unregistered ancestors are still reachable). Methods are grouped by name for overload selection.
/// </summary>
internal sealed class ClassInfo
{
    /// <summary>
    /// Concurrent first requests may each build an instance, but only one is stored and returned.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, Type?), ClassInfo> s_cache = new();

    public readonly Type Type;
    public readonly Dictionary<string, List<MethodInfo>> Methods = new(StringComparer.Ordinal);
    public readonly List<PropertyInfo> Properties = [];
    public readonly List<FieldInfo> Fields = [];
    public readonly List<ConstructorInfo> Constructors = [];
    public PropertyInfo? Indexer;

    public static ClassInfo For(Type type, Type? stopAt) => s_cache.GetOrAdd((type, stopAt), k => new ClassInfo(k.Item1, k.Item2));

    ClassInfo(Type type, Type? stopAt)
    {
        Type = type;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Shared by properties and fields, so a name taken by either hides both kinds further up.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Without a base the walk ends before object, leaving out its members unless object itself
        // is requested.
        var stop = stopAt ?? (type == typeof(object) ? null : typeof(object));
        for (var t = type; t != null && t != stop; t = t.BaseType)
        {
            if (t != type && (t == typeof(ValueType) || t == typeof(Enum))) break;
            foreach (var m in t.GetMethods(flags))
            {
                // Special names cover property accessors, event accessors and operators.
                if (m.IsSpecialName || m.IsGenericMethodDefinition || !Bindable(m)) continue;
                var list = Methods.TryGetValue(m.Name, out var l) ? l : Methods[m.Name] = [];
                // Drops base versions of overridden methods; return types are not compared.
                if (list.Any(x => SameSignature(x, m))) continue;
                list.Add(m);
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length == 1) { Indexer ??= p; continue; }
                if (p.GetIndexParameters().Length > 0 || p.PropertyType.IsByRefLike || p.PropertyType.IsPointer || p.PropertyType.ContainsGenericParameters) continue;
                if (seen.Add(p.Name)) Properties.Add(p);
            }
            foreach (var f in t.GetFields(flags))
                if (!f.FieldType.IsByRefLike && !f.FieldType.IsPointer && !f.FieldType.ContainsGenericParameters && seen.Add(f.Name)) Fields.Add(f);
            if (t == type) Constructors.AddRange(t.GetConstructors().Where(Bindable));
        }
    }

    static bool SameSignature(MethodInfo a, MethodInfo b) =>
        a.IsStatic == b.IsStatic && a.GetParameters().Select(p => p.ParameterType).SequenceEqual(b.GetParameters().Select(p => p.ParameterType));

    /// <summary>
    /// By-ref parameters are judged by their element type, so ref int passes, while a by-ref return
    /// is rejected.
    /// </summary>
    static bool Bindable(MethodBase m) => m.GetParameters().All(p =>
    {
        var t = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
        return !t.IsByRefLike && !t.IsPointer && !t.ContainsGenericParameters;
    }) && (m is not MethodInfo mi || (!mi.ReturnType.IsByRefLike && !mi.ReturnType.IsPointer && !mi.ReturnType.IsByRef));
}
