namespace OvixEngine.Rendering;

/// <summary>A shader named as the materials and effects refer to it.</summary>
public sealed class Shader
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Shader> s_known = new(StringComparer.Ordinal);

    public Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The one shader of that name.</summary>
    public static Shader Find(string name)
    {
        return s_known.GetOrAdd(name, static n => new Shader(n));
    }

    /// <summary>The highest level of detail any shader of the world may use; effects that need more stay off.</summary>
    public static int GlobalMaximumLOD { get => DrawingState.Current.GlobalMaximumLod; set => DrawingState.Current.GlobalMaximumLod = value; }

    /// <summary>Switches a keyword on for every material's shader at once.</summary>
    public static void EnableKeyword(string keyword) => CurrentKeywords.Add(keyword);

    public static void DisableKeyword(string keyword) => CurrentKeywords.Remove(keyword);

    public static bool IsKeywordEnabled(string keyword) => CurrentKeywords.Contains(keyword);

    private static HashSet<string> CurrentKeywords => s_keywords.Of(EngineWorld.Current);

    private static readonly WorldPart<HashSet<string>> s_keywords = new(_ => new HashSet<string>());

    public override string ToString() => Name;
}
