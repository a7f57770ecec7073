using System.Collections.Concurrent;
using System.Reflection;

namespace OvixEngine;

/// <summary>
/// Maps the type names written in templates and scenes to component types. Every concrete public component of the
/// engine is known from the start; other assemblies register theirs (one call per assembly). A type is known by its
/// short name and its full name; the first registration of a short name wins. Thread-safe.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Type> s_types = new(StringComparer.Ordinal);
    // Callers of one assembly wait for its first registration to end, so its types are known when any of them returns.
    private static readonly ConcurrentDictionary<Assembly, Lazy<bool>> s_assemblies = new();

    static ComponentRegistry() => RegisterAssembly(typeof(ComponentRegistry).Assembly);

    public static void Register<T>(string? name = null) where T : Component => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (name is not null)
        {
            s_types[name] = type;
            return;
        }
        s_types.TryAdd(type.Name, type);
        if (type.FullName is { } full) s_types[full] = type;
    }

    /// <summary>Registers every concrete public component type of the assembly (once per assembly).</summary>
    public static void RegisterAssembly(Assembly assembly) =>
        _ = s_assemblies.GetOrAdd(assembly, static a => new Lazy<bool>(() => RegisterTypes(a))).Value;

    private static bool RegisterTypes(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetExportedTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types)
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
                && type.GetConstructor(Type.EmptyTypes) is not null)
                Register(type);
        return true;
    }

    public static Type? Resolve(string name) => s_types.TryGetValue(name, out var t) ? t : null;

    public static bool IsRegistered(string name) => s_types.ContainsKey(name);

    /// <summary>
    /// Works out the saved members of every registered type and readies their reads and writes, so that the first
    /// template or clone of a type compiles nothing on its own thread. Thread-safe; a worker does it early in a run.
    /// </summary>
    public static void PrepareMembers() => SerializedMembers.PrepareRegistered();

    /// <summary>Every registered type once.</summary>
    public static IReadOnlyCollection<Type> Types() => s_types.Values.Distinct().ToArray();

    /// <summary>The name a template writer uses for the type: its short name when that maps back to it, else its full name.</summary>
    public static string NameOf(Type type) =>
        Resolve(type.Name) == type ? type.Name : type.FullName ?? type.Name;
}
