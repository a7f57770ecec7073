using System.Collections.Concurrent;
using System.Reflection;

namespace OvixEngine;

/// <summary>One saved member of a component type: a field or a read-write property.</summary>
internal sealed class SerializedMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SerializedMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; }

    public SerializedMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; }

    public string Name { get; }
    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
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
}
