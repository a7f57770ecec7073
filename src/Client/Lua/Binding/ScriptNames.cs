using LuaInterface;

namespace Client.Lua;

/// <summary>
/// Names of client types as scripts see them. C# namespaces that are not script modules do not show; a nested
/// type is its declaring type's name, ".", and its own. A generic instance is its generic name followed by each
/// argument's script name with "." as "_", all joined by "_" ("List_string", "Predicate_ServerListConfig_ServerList_Game").
/// </summary>
public static class ScriptNames
{
    /// <summary>C# namespaces that are also script modules.</summary>
    private static readonly HashSet<string> s_scriptModules = new(StringComparer.Ordinal)
    {
        "ClientFramework", "GameBase", "rAzedi", "RuntimeAtlas", "PackageCustomSystem", "System",
        "System.Collections.Generic", "OvixEngine", "OvixEngine.UI", "OvixEngine.SceneManagement", "OvixEngine.Events",
        "OvixEngine.Tweening", "OvixEngine.Joystick", "OvixEngine.Navigation",
        "OvixEngine.EventSystems",
    };

    /// <summary>The full dotted path of a type ("ServerListConfig.ServerList.Game", "ClientFramework.LuaManager").</summary>
    public static string FullName(Type type)
    {
        string own = Name(type);
        if (type.DeclaringType != null && !type.IsGenericType) return FullName(type.DeclaringType) + "." + own;
        string? ns = type.Namespace;
        return ns != null && s_scriptModules.Contains(ns) ? ns + "." + own : own;
    }

    /// <summary>The name a type is registered under in its module.</summary>
    public static string Name(Type type) => s_names.GetOrAdd(type, NameOf);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> s_names = new();

    private static string NameOf(Type type)
    {
        if (!type.IsGenericType || type.IsGenericTypeDefinition) return LuaNames.Of(type);
        string name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "_" + string.Join("_", type.GetGenericArguments().Select(ArgumentName));
    }

    private static string ArgumentName(Type type)
    {
        string keyword = LuaNames.Of(type);
        if (type.IsPrimitive || type == typeof(string) || type == typeof(object)) return keyword;
        return FullName(type).Replace('.', '_');
    }
}
