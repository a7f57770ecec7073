using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// Draws the particles of the system on its object as quads facing the camera being drawn, each with the particle's
/// size and colour (times the material's tint and texture). The quads are rebuilt into one world-space mesh per camera.
/// </summary>
public sealed class ParticleSystemRenderer : MaterialRenderer
{
    private readonly DecodedTexture _texture = new();
    private readonly Mesh _quads = new() { Name = "particles" };
    private Vector3[] _centres = [];
    private float[] _sizes = [];
    private Vector4[] _colors = [];
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Vector4[] _vertexColors = [];
    private float[] _depths = [];
    private int[] _order = [];

    /// <summary>Far particles first, for blended materials; off draws them oldest first.</summary>
    public bool SortByDistance { get; set; }

    /// <summary>The quads as last built, world space, four corners per particle oldest first.</summary>
    internal Mesh Quads => _quads;

    protected internal override void Draw(ISceneSurface surface)
    {
        if (GetComponent<ParticleSystem>() is not { ParticleCount: > 0 } system) return;
        var view = Billboards.View();
        Build(system, view.Rotation, view.Position);
        Billboards.Submit(this, surface, _quads, _texture, Billboards.SoftDot);
    }

    /// <summary>Fills the quad mesh for a camera turned by <paramref name="view"/> at <paramref name="eye"/>; returns the particle count.</summary>
    internal int Build(ParticleSystem system, Quaternion view, Vector3 eye = default)
    {
        var n = system.CopyForDrawing(ref _centres, ref _sizes, ref _colors);
        if (SortByDistance) SortFarFirst(n, eye, Vector3.Transform(Vector3.UnitZ, view));
        if (_vertices.Length < n * 4)
        {
            var capacity = Math.Max(n * 4, _vertices.Length * 2);
            _vertices = new Vector3[capacity];
            _vertexColors = new Vector4[capacity];
            _uv = new Vector2[capacity];
            for (var i = 0; i + 3 < capacity; i += 4)
            {
                _uv[i] = new Vector2(0f, 0f);
                _uv[i + 1] = new Vector2(0f, 1f);
                _uv[i + 2] = new Vector2(1f, 1f);
                _uv[i + 3] = new Vector2(1f, 0f);
            }
        }
        var right = Vector3.Transform(Vector3.UnitX, view);
        var up = Vector3.Transform(WorldAxes.Up, view);
        for (var q = 0; q < n; q++)
        {
            var i = SortByDistance ? _order[q] : q;
            var c = _centres[i];
            var r = right * (_sizes[i] * 0.5f);
            var u = up * (_sizes[i] * 0.5f);
            var v = q * 4;
            // Bottom left, top left, top right, bottom right: clockwise as the camera sees it.
            _vertices[v] = c - r - u;
            _vertices[v + 1] = c - r + u;
            _vertices[v + 2] = c + r + u;
            _vertices[v + 3] = c + r - u;
            var color = _colors[i];
            _vertexColors[v] = _vertexColors[v + 1] = _vertexColors[v + 2] = _vertexColors[v + 3] = color;
        }
        if (_quads.Triangles.Length != n * 6) _quads.Triangles = QuadIndices(n);
        if (!ReferenceEquals(_quads.Vertices, _vertices)) _quads.Vertices = _vertices;
        _quads.UV = _uv;
        _quads.Colors = _vertexColors;
        _quads.MarkChanged();
        return n;
    }

    private void SortFarFirst(int n, Vector3 eye, Vector3 forward)
    {
        if (_order.Length < n)
        {
            _order = new int[_centres.Length];
            _depths = new float[_centres.Length];
        }
        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
            _depths[i] = -Vector3.Dot(_centres[i] - eye, forward);
        }
        Array.Sort(_depths, _order, 0, n);
    }

    // Every system with the same count draws the same index list: built once per count and shared, up to a bound.
    // A count swings around its mean from frame to frame; building the lists near it along with it means a rare new
    // count later on finds its list made instead of allocating mid-play.
    private const int SharedQuadLists = 4096;
    private const int NearbyCounts = 8;
    private static readonly int[]?[] s_quadIndices = new int[]?[SharedQuadLists + 1];

    internal static int[] QuadIndices(int quads)
    {
        if (quads > SharedQuadLists) return BuildQuadIndices(quads);
        if (s_quadIndices[quads] is { } shared) return shared;
        var last = Math.Min(SharedQuadLists, quads + NearbyCounts);
        for (var n = Math.Max(0, quads - NearbyCounts); n <= last; n++) s_quadIndices[n] ??= BuildQuadIndices(n);
        return s_quadIndices[quads]!;
    }

    private static int[] BuildQuadIndices(int quads)
    {
        var indices = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = v + 1;
            indices[i + 2] = v + 2;
            indices[i + 3] = v;
            indices[i + 4] = v + 2;
            indices[i + 5] = v + 3;
        }
        return indices;
    }
}
