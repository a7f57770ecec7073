using System.Numerics;

namespace OvixEngine.UI;

/// <summary>
/// One vertex of a UI mesh: position, normal, tangent, colour and four UV pairs. Text meshes mark their glyph
/// quads with a non-zero <see cref="Codepoint"/> and <see cref="GlyphFlags"/>.
/// </summary>
public struct UIVertex
{
    public const byte BoldGlyph = 1;

    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;
    public Vector2 Uv1, Uv2, Uv3;
    public Vector3 Normal;
    public Vector4 Tangent;
    public int Codepoint;
    public byte GlyphFlags;

    public UIVertex(Vector3 position, Color color, Vector2 uv, int codepoint = 0)
    {
        Position = position;
        Color = color;
        Uv = uv;
        Uv1 = Uv2 = Uv3 = Vector2.Zero;
        Normal = -Vector3.UnitZ;
        Tangent = new Vector4(1, 0, 0, -1);
        Codepoint = codepoint;
        GlyphFlags = 0;
    }

    /// <summary>The default vertex: at the origin, white, UV zero, facing the viewer.</summary>
    public static UIVertex Simple => new(Vector3.Zero, Color.White, Vector2.Zero);
}

/// <summary>A triangle mesh in a graphic's local space.</summary>
public sealed class UiMesh
{
    public List<UIVertex> Vertices { get; } = new();
    public List<int> Indices { get; } = new();
    public void Clear() { Vertices.Clear(); Indices.Clear(); }
}

/// <summary>Builds a graphic's mesh: vertices, triangles and quads; modifiers edit it before it is drawn.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int CurrentVertCount => _vertices.Count;
    public int CurrentIndexCount => _indices.Count;

    public void Clear() { _vertices.Clear(); _indices.Clear(); }

    public void AddVert(UIVertex v) => _vertices.Add(v);

    public void AddVert(Vector3 position, Color color, Vector2 uv) => _vertices.Add(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= _vertices.Count || (uint)b >= _vertices.Count || (uint)c >= _vertices.Count)
            throw new ArgumentOutOfRangeException(nameof(a), "triangle refers to a vertex that was not added");
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>Four vertices in order bottom left, top left, top right, bottom right; two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        var start = _vertices.Count;
        for (var i = 0; i < 4; i++) _vertices.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>An axis-aligned quad with the UVs of a rectangle.</summary>
    public void AddRect(Rect r, Rect uv, Color color, int codepoint = 0)
    {
        Span<UIVertex> q =
        [
            new(new(r.XMin, r.YMin, 0), color, new(uv.XMin, uv.YMin), codepoint),
            new(new(r.XMin, r.YMax, 0), color, new(uv.XMin, uv.YMax), codepoint),
            new(new(r.XMax, r.YMax, 0), color, new(uv.XMax, uv.YMax), codepoint),
            new(new(r.XMax, r.YMin, 0), color, new(uv.XMax, uv.YMin), codepoint),
        ];
        AddUIVertexQuad(q);
    }

    public UIVertex GetVertex(int index) => _vertices[index];
    public void SetVertex(int index, UIVertex v) => _vertices[index] = v;

    /// <summary>Copies the vertices out (for modifiers that rewrite the whole stream).</summary>
    public List<UIVertex> GetVertices() => new(_vertices);
    public List<int> GetIndices() => new(_indices);

    /// <summary>Replaces the content with a vertex list and index list.</summary>
    public void Set(List<UIVertex> vertices, List<int> indices)
    {
        _vertices.Clear(); _vertices.AddRange(vertices);
        _indices.Clear(); _indices.AddRange(indices);
    }

    public void FillMesh(UiMesh mesh)
    {
        mesh.Clear();
        mesh.Vertices.AddRange(_vertices);
        mesh.Indices.AddRange(_indices);
    }
}

/// <summary>Edits the mesh of the graphic on its object after it was built.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper helper);
}

/// <summary>Base of mesh effects: a UI component that marks its graphic for rebuilding when it changes.</summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    public Graphic? Graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper helper);

    protected override void OnEnable() => Graphic?.SetVerticesDirty();
    protected override void OnDisable() => Graphic?.SetVerticesDirty();
}
