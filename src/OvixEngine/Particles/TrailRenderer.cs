using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine;

/// <summary>
/// Draws the trail its object leaves behind: a point is dropped each late update once the object has moved
/// <see cref="MinVertexDistance"/> from the last one, each point fades out after <see cref="Time"/> seconds, and the
/// strip through them (and the object's current position at its head) turns its face to the camera, narrowing from
/// <see cref="StartWidth"/> at the head to <see cref="EndWidth"/> at the tail.
/// </summary>
public sealed class TrailRenderer : MaterialRenderer
{
    private readonly DecodedTexture _texture = new();
    private readonly Mesh _strip = new() { Name = "trail" };
    private Vector3[] _points = new Vector3[16];
    private float[] _ages = new float[16];
    private int _count;
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Vector4[] _colors = [];

    /// <summary>Seconds a point lasts.</summary>
    public float Time { get; set; } = 5f;
    /// <summary>Metres the object moves before a new point drops.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; }
    /// <summary>RGBA 0..1 at the head and at the tail.</summary>
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = Vector4.One;
    /// <summary>Off stops dropping points; those left still age and fade.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points dropped and still alive, oldest first (the head at the object is not one).</summary>
    public int PositionCount => _count;

    /// <summary>The strip as last built, world space, two vertices per point.</summary>
    internal Mesh Strip => _strip;

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");

    /// <summary>Copies the points, oldest first; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        var n = Math.Min(into.Length, _count);
        _points.AsSpan(0, n).CopyTo(into);
        return n;
    }

    public void Clear() => _count = 0;

    protected override void OnEnable() => _count = 0;

    protected override void LateUpdate() => Advance(OvixEngine.Time.DeltaTime);

    internal void Advance(float dt)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var age = _ages[i] + Math.Max(dt, 0f);
            if (age >= Time) continue;
            _points[kept] = _points[i];
            _ages[kept++] = age;
        }
        _count = kept;
        if (!Emitting) return;
        var here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], here) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _ages, _count * 2);
        }
        _points[_count] = here;
        _ages[_count++] = 0f;
    }

    protected internal override void Draw(ISceneSurface surface)
    {
        var view = Billboards.View();
        if (Build(view.Position, Vector3.Transform(Vector3.UnitZ, view.Rotation), view.Orthographic) == 0) return;
        Billboards.Submit(this, surface, _strip, _texture);
    }

    /// <summary>Fills the strip for a camera at a position looking along a direction; returns the points drawn.</summary>
    internal int Build(Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        var head = Transform.Position;
        var n = _count + (_count > 0 && _points[_count - 1] != head ? 1 : 0);
        if (n < 2) return 0;
        if (_vertices.Length < n * 2)
        {
            var capacity = Math.Max(n * 2, _vertices.Length * 2);
            _vertices = new Vector3[capacity];
            _uv = new Vector2[capacity];
            _colors = new Vector4[capacity];
        }
        for (var i = 0; i < n; i++)
        {
            var p = i < _count ? _points[i] : head;
            var along = i + 1 < n ? PointAt(i + 1, head) - p : p - PointAt(i - 1, head);
            var toCamera = orthographic ? -cameraForward : cameraPosition - p;
            var side = Vector3.Cross(along, toCamera);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            // 0 at the head, 1 at a point about to fade.
            var t = i < _count && Time > 0f ? Math.Clamp(_ages[i] / Time, 0f, 1f) : 0f;
            var half = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f;
            var color = Vector4.Lerp(StartColor, EndColor, t);
            var u = n > 1 ? 1f - i / (float)(n - 1) : 0f;
            _vertices[i * 2] = p - side * half;
            _vertices[i * 2 + 1] = p + side * half;
            _uv[i * 2] = new Vector2(u, 0f);
            _uv[i * 2 + 1] = new Vector2(u, 1f);
            _colors[i * 2] = _colors[i * 2 + 1] = color;
        }
        var triangles = _strip.Triangles.Length == (n - 1) * 6 ? _strip.Triangles : new int[(n - 1) * 6];
        for (var i = 0; i + 1 < n; i++)
        {
            int a0 = i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            var k = i * 6;
            // Clockwise as the camera sees it: the face normal (left-handed) points back at the camera.
            var normal = Vector3.Cross(_vertices[a1] - _vertices[a0], _vertices[b1] - _vertices[a0]);
            var toCamera = orthographic ? -cameraForward : cameraPosition - _vertices[a0];
            if (Vector3.Dot(normal, toCamera) < 0f) (a1, b0) = (b0, a1);
            triangles[k] = a0; triangles[k + 1] = a1; triangles[k + 2] = b1;
            triangles[k + 3] = a0; triangles[k + 4] = b1; triangles[k + 5] = b0;
        }
        _strip.Triangles = triangles;
        _strip.Vertices = _vertices;
        _strip.UV = _uv;
        _strip.Colors = _colors;
        return n;
    }

    private Vector3 PointAt(int i, Vector3 head) => i < _count ? _points[i] : head;
}
