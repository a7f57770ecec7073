namespace OvixEngine.Rendering;

/// <summary>A shader named as the materials and effects refer to it.</summary>
public sealed class Shader
{
    public Shader(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
