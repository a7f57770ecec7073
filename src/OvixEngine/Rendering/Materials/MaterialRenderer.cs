using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// A renderer that draws its mesh once per material in its list, in a named sorting layer and an order within it.
/// The list is shared: reading it gives a copy, and changing it means assigning a new one.
/// </summary>
public abstract class MaterialRenderer : Renderer
{
    private DecodedTexture[] _textures = [];
    private Material[] _materials = [];
    private MaterialPropertyBlock? _block;
    private bool _ownsFirst;

    /// <summary>Shared, not copied, by clones.</summary>
    public Mesh? Mesh { get; set; }

    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = value is null ? [] : (Material[])value.Clone();
            _ownsFirst = false;
        }
    }

    /// <summary>The first material; setting it replaces the whole list with that one.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            _materials = value is null ? [] : [value];
            _ownsFirst = false;
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The list itself, for drawing without a copy; assigning a list replaces it, never changes it in place.</summary>
    internal ReadOnlySpan<Material> MaterialSpan => _materials;

    /// <summary>
    /// This renderer's own first material: on first use the shared one is replaced by a copy, so changing its
    /// parameters affects no other renderer. None when the renderer has no material.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0) return null;
            if (!_ownsFirst)
            {
                _materials[0] = new Material(_materials[0]);
                _ownsFirst = true;
            }
            return _materials[0];
        }
    }

    /// <summary>The world box around the mesh; a point at the object's position without one.</summary>
    public Bounds Bounds
    {
        get
        {
            var matrix = Transform.LocalToWorldMatrix;
            if (Mesh is not { Vertices.Length: > 0 } mesh) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, matrix);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public string SortingLayerName { get; set; } = SortingLayers.DefaultName;
    public int SortingOrder { get; set; }

    /// <summary>Parameters drawn on top of every material's own; an empty or null block takes them away.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty) { _block = null; return; }
        _block ??= new MaterialPropertyBlock();
        block.CopyTo(_block);
    }

    /// <summary>Copies this renderer's block into <paramref name="into"/> (cleared when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block is null) into.Clear();
        else _block.CopyTo(into);
    }

    protected internal override void Draw(ISceneSurface surface)
    {
        var matrix = Transform.LocalToWorldMatrix;
        var layer = SceneObject.Layer;
        if (Mesh is not { } mesh)
        {
            RenderPlaceholders.ReportOnce("mesh:" + InstanceId, $"{SceneObject.Path} has no mesh; a placeholder is drawn", SceneObject);
            surface.DrawShaded(BuiltinMeshes.PlaceholderCube, matrix, ShadedDraw.Placeholder(layer));
            return;
        }
        if (_materials.Length == 0)
        {
            RenderPlaceholders.ReportOnce("material:" + InstanceId, $"{SceneObject.Path} has no material; a placeholder is drawn", SceneObject);
            surface.DrawShaded(mesh, matrix, ShadedDraw.Placeholder(layer));
            return;
        }
        if (_textures.Length != _materials.Length) Array.Resize(ref _textures, _materials.Length);
        var replacement = CameraRendering.Current?.GetReplacementShader();
        var replacementTag = CameraRendering.Current?.GetReplacementTag() ?? "";
        for (var i = 0; i < _materials.Length; i++)
        {
            var material = _materials[i];
            if (material is null)
            {
                RenderPlaceholders.ReportOnce("material:" + InstanceId, $"{SceneObject.Path} has a missing material; a placeholder is drawn", SceneObject);
                surface.DrawShaded(mesh, matrix, ShadedDraw.Placeholder(layer));
                continue;
            }
            var shaderName = replacement is not null && (replacementTag.Length == 0 || material.HasProperty(replacementTag)) ? replacement.Name : material.Shader;
            var builtin = ShaderPrograms.Find(shaderName);
            if (builtin is null && ShaderLibrary.Find(shaderName) is { } named)
            {
                surface.DrawShaded(mesh, matrix, Resolve(material, ShaderProgram.Unlit, i, layer) with { Custom = new CustomShading(named, 0, material, _block) });
                continue;
            }
            if (builtin is not { } program)
            {
                RenderPlaceholders.ReportOnce("shader:" + shaderName, $"shader \"{shaderName}\" is missing; {SceneObject.Path} draws a placeholder", SceneObject);
                surface.DrawShaded(mesh, matrix, ShadedDraw.Placeholder(layer));
                continue;
            }
            surface.DrawShaded(mesh, matrix, Resolve(material, program, i, layer));
        }
    }

    /// <summary>The draw a material gives with this renderer's block on top.</summary>
    internal ShadedDraw Resolve(Material material, ShaderProgram program, int index, int layer)
    {
        var colorName = program == ShaderProgram.Additive && material.HasProperty("_TintColor") ? "_TintColor" : Material.ColorProperty;
        var color = material.HasProperty(colorName) ? material.GetColor(colorName) : Vector4.One;
        var st = material.HasProperty("_MainTex_ST") ? material.GetVector("_MainTex_ST") : new Vector4(1, 1, 0, 0);
        Pixmap? texture = material.GetImage(Material.MainTextureProperty);
        _textures[index] ??= new DecodedTexture();
        texture ??= _textures[index].Get(material.MainTexture);
        if (_block is { } b)
        {
            if (b.TryGetVector(colorName, out var c)) color = c;
            if (b.TryGetVector("_MainTex_ST", out var s)) st = s;
            if (b.TryGetImage(Material.MainTextureProperty, out var image)) texture = image;
            else if (b.TryGetTexture(Material.MainTextureProperty, out var t)) texture = _textures[index].Get(t);
        }
        return new ShadedDraw(program, color, texture, st, layer);
    }

}

/// <summary>A mesh drawn with materials.</summary>
public sealed class MaterialMeshRenderer : MaterialRenderer
{
}
