namespace LuaInterface;

/// <summary>
/// Script-visible type names. A generic instance is its generic name followed by its type arguments, each
/// argument's full name with "." and "+" replaced by "_", all joined by "_": a predicate over
/// ServerListConfig.ServerList.Game is "Predicate_ServerListConfig_ServerList_Game", a list of strings
/// "List_string". Built-in types use their C# keywords ("int", "string", "bool", "object", ...).
/// </summary>
public static class LuaNames
{
    static readonly Dictionary<Type, string> s_keywords = new()
    {
        [typeof(int)] = "int", [typeof(uint)] = "uint", [typeof(long)] = "long", [typeof(ulong)] = "ulong",
        [typeof(short)] = "short", [typeof(ushort)] = "ushort", [typeof(byte)] = "byte", [typeof(sbyte)] = "sbyte",
        [typeof(float)] = "float", [typeof(double)] = "double", [typeof(decimal)] = "decimal", [typeof(bool)] = "bool",
        [typeof(char)] = "char", [typeof(string)] = "string", [typeof(object)] = "object",
    };

    /// <summary>The name a type is registered under in its module ("LuaManager", "List_string", "Action_int").</summary>
    public static string Of(Type type)
    {
        if (s_keywords.TryGetValue(type, out var k)) return k;
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "_" + string.Join("_", type.GetGenericArguments().Select(ArgumentName));
    }

    /// <summary>A type argument's part of a generic instance name: its full name with "." and "+" as "_".</summary>
    public static string ArgumentName(Type type)
    {
        if (s_keywords.TryGetValue(type, out var k)) return k;
        if (type.IsGenericType) return Of(type);
        return (type.FullName ?? type.Name).Replace('.', '_').Replace('+', '_');
    }
}
