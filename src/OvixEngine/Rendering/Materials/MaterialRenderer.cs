using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// A renderer that draws its mesh once per material in its list, in a named sorting layer and an order within it.
/// The list is shared: reading it gives a copy, and changing it means assigning a new one.
/// </summary>
public abstract class MaterialRenderer : Renderer
{
    private readonly DecodedTexture _texture = new();
    private Material[] _materials = [];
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
            if (Mesh is not { Vertices.Length: > 0 } mesh) return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            var min = new System.Numerics.Vector3(float.MaxValue);
            var max = new System.Numerics.Vector3(float.MinValue);
            foreach (var v in mesh.Vertices)
            {
                var p = System.Numerics.Vector3.Transform(v, matrix);
                min = System.Numerics.Vector3.Min(min, p);
                max = System.Numerics.Vector3.Max(max, p);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    public string SortingLayerName { get; set; } = SortingLayers.DefaultName;
    public int SortingOrder { get; set; }

    protected internal override void Draw(ISceneSurface surface)
    {
        if (Mesh is not { } mesh) return;
        foreach (var material in _materials)
            surface.DrawMesh(mesh, Transform.LocalToWorldMatrix, material.Color, _texture.Get(material.MainTexture));
    }
}

/// <summary>A mesh drawn with materials.</summary>
public sealed class MaterialMeshRenderer : MaterialRenderer
{
}
