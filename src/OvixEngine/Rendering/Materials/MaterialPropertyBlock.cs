/*
 * Holds one renderer's parameter overrides in a dictionary per kind of value. MaterialRenderer
 * fills a private block through CopyTo, so later changes to the caller's block show only once it
 * is set again. When resolving a draw it asks the TryGet methods, and a false result leaves the
 * material's own value standing.
 */
using System.Numerics;
using OvixEngine.Assets;

namespace OvixEngine.Rendering;

/// <summary>
/// Parameter values one renderer draws with on top of its materials' own, so renderers can share a material and
/// still differ (a tint per character). Names are those of the material's parameters.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Pixmap?> _images = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts names, not values: a texture set to null still makes the block non-empty, so
    /// SetPropertyBlock keeps it.
    /// </summary>
    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0 && _textures.Count == 0 && _images.Count == 0;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    /// <summary>
    /// Shares the vectors' dictionary, so a colour and a vector of one name overwrite each other.
    /// </summary>
    public void SetColor(string name, Vector4 rgba) => _vectors[name] = rgba;
    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;
    public void SetImage(string name, Pixmap? image) => _images[name] = image;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);
    /// <summary>
    /// True with a null value means the name was set to no texture, which replaces the material's
    /// own.
    /// </summary>
    public bool TryGetTexture(string name, out Texture2D? value) => _textures.TryGetValue(name, out value);
    public bool TryGetImage(string name, out Pixmap? value) => _images.TryGetValue(name, out value);

    /// <summary>
    /// Gives 0 when unset, the same as a stored 0; TryGetFloat tells them apart.
    /// </summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _images.Clear();
    }

    /// <summary>The values as set, by kind (read-only views).</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;
    public IReadOnlyDictionary<string, Pixmap?> Images => _images;

    /// <summary>
    /// Clearing first drops names this block lacks, so other must be a different instance. Textures
    /// and images are shared, not duplicated.
    /// </summary>
    internal void CopyTo(MaterialPropertyBlock other)
    {
        other.Clear();
        foreach (var (k, v) in _floats) other._floats[k] = v;
        foreach (var (k, v) in _vectors) other._vectors[k] = v;
        foreach (var (k, v) in _textures) other._textures[k] = v;
        foreach (var (k, v) in _images) other._images[k] = v;
    }
}
