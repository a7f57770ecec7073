namespace OvixEngine.Rendering;

/// <summary>A shader named as the materials and effects refer to it.</summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_known = new(StringComparer.Ordinal);

    public Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The one shader of that name.</summary>
    public static Shader Find(string name)
    {
        if (!s_known.TryGetValue(name, out var shader)) s_known[name] = shader = new Shader(name);
        return shader;
    }

    /// <summary>Switches a keyword on for every material's shader at once.</summary>
    public static void EnableKeyword(string keyword) => CurrentKeywords.Add(keyword);

    public static void DisableKeyword(string keyword) => CurrentKeywords.Remove(keyword);

    public static bool IsKeywordEnabled(string keyword) => CurrentKeywords.Contains(keyword);

    private static HashSet<string> CurrentKeywords => s_keywords.GetOrCreateValue(EngineWorld.Current);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineWorld, HashSet<string>> s_keywords = new();

    public override string ToString() => Name;
}
