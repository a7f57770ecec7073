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

    public override string ToString() => Name;
}
