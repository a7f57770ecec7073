using System.Numerics;
using OvixEngine.Assets;

namespace OvixEngine.Rendering;

/// <summary>
/// How a renderer shades: a shader name and named parameters (floats, colours, vectors, textures). Renderers share
/// one instance unless they copy it. Main thread only.
/// </summary>
public sealed class Material
{
    /// <summary>The parameter the mesh renderers take their tint from.</summary>
    public const string ColorProperty = "_Color";
    /// <summary>The parameter the mesh renderers take their texture from.</summary>
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Vector4> _vectors;
    private readonly Dictionary<string, Texture2D?> _textures;
    private readonly Dictionary<string, Matrix4x4> _matrices;
    private readonly Dictionary<string, Pixmap?> _images;

    public Material(string name, string shader = "Standard")
    {
        Name = name;
        Shader = shader;
        _floats = new(StringComparer.Ordinal);
        _vectors = new(StringComparer.Ordinal);
        _textures = new(StringComparer.Ordinal);
        _matrices = new(StringComparer.Ordinal);
        _images = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same shader and parameter values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        _floats = new(source._floats, StringComparer.Ordinal);
        _vectors = new(source._vectors, StringComparer.Ordinal);
        _textures = new(source._textures, StringComparer.Ordinal);
        _matrices = new(source._matrices, StringComparer.Ordinal);
        _images = new(source._images, StringComparer.Ordinal);
    }

    public string Name { get; set; }
    public string Shader { get; set; }
    /// <summary>Draw order among materials; higher draws later.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>RGBA 0..1 tint; white when unset.</summary>
    public Vector4 Color
    {
        get => _vectors.TryGetValue(ColorProperty, out var c) ? c : Vector4.One;
        set => _vectors[ColorProperty] = value;
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name) || _matrices.ContainsKey(name) || _images.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>Colours and vectors share one namespace of parameters, as shaders see them.</summary>
    public void SetColor(string name, Vector4 rgba) => SetVector(name, rgba);
    public Vector4 GetColor(string name) => GetVector(name);

    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;
    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetMatrix(string name, Matrix4x4 value) => _matrices[name] = value;
    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out var m) ? m : Matrix4x4.Identity;

    /// <summary>An image made while rendering (a render target or a capture), as opposed to a texture asset.</summary>
    public void SetImage(string name, Pixmap? image) => _images[name] = image;
    public Pixmap? GetImage(string name) => _images.GetValueOrDefault(name);

    /// <summary>The parameters as set, by kind (read-only views).</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;
    public IReadOnlyDictionary<string, Matrix4x4> Matrices => _matrices;
    public IReadOnlyDictionary<string, Pixmap?> Images => _images;

    public override string ToString() => Name;
}
