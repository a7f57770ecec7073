using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>A pass that also draws inside each camera's 3D picture (with its depth), after the camera's renderers.</summary>
internal interface IWorldPass
{
    void RenderInCamera(Camera camera, ISceneSurface scene, int frame);
}

/// <summary>A vertex of world-space drawing: world position, texture coordinates (origin bottom left), RGBA 0..1.</summary>
public record struct WorldVertex(Vector3 Position, Vector2 UV, Vector4 Color);

/// <summary>
/// Takes 2D drawing made in a camera's screen pixels and puts it back on a plane of the world, where the pixels
/// came from: each point goes along the camera's ray through it to the plane. So a world-space canvas, laid out and
/// projected like any canvas, draws in 3D and is hidden by what stands in front of it. Clips are not kept. The
/// camera's projection is taken once for the pass (it does not move while the pass draws). One surface serves
/// every plane of a pass, set to each in turn.
/// </summary>
internal sealed class WorldPlaneSurface : IDrawSurface
{
    private WorldVertex[] _buffer = new WorldVertex[6];
    private Camera? _camera;
    private CameraScreenMap _map;
    private Vector3 _point;
    private Vector3 _normal;
    private ISceneSurface? _scene;

    /// <summary>Draws on the plane through <paramref name="point"/> facing <paramref name="normal"/> from now on.</summary>
    public WorldPlaneSurface On(Camera camera, CameraScreenMap map, Vector3 point, Vector3 normal, ISceneSurface scene)
    {
        (_camera, _map, _point, _normal, _scene) = (camera, map, point, normal, scene);
        return this;
    }

    /// <summary>Lets go of the camera and the scene surface once the pass is done.</summary>
    public void Release() => (_camera, _scene) = (null, null);

    private Camera PlaneCamera => _camera ?? throw new InvalidOperationException("the plane surface is not set to a plane");
    private ISceneSurface Scene => _scene ?? throw new InvalidOperationException("the plane surface is not set to a plane");

    public int Width => PlaneCamera.PixelRect.Width;
    public int Height => PlaneCamera.PixelRect.Height;

    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_buffer.Length < indices.Length) _buffer = new WorldVertex[indices.Length];
        var n = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            if ((uint)indices[i] >= (uint)vertices.Length || (uint)indices[i + 1] >= (uint)vertices.Length || (uint)indices[i + 2] >= (uint)vertices.Length) continue;
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[indices[i + k]];
                _buffer[n++] = new WorldVertex(Lift(v.Position), v.UV, v.Color);
            }
        }
        if (n > 0) Scene.DrawWorldTriangles(texture, _buffer.AsSpan(0, n));
    }

    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color)
    {
        var a = new WorldVertex(Lift(min), new Vector2(uv.X, uv.Y), color);
        var b = new WorldVertex(Lift(min + new Vector2(size.X, 0)), new Vector2(uv.X + uv.Z, uv.Y), color);
        var c = new WorldVertex(Lift(min + size), new Vector2(uv.X + uv.Z, uv.Y + uv.W), color);
        var d = new WorldVertex(Lift(min + new Vector2(0, size.Y)), new Vector2(uv.X, uv.Y + uv.W), color);
        _buffer[0] = a; _buffer[1] = b; _buffer[2] = c;
        _buffer[3] = a; _buffer[4] = c; _buffer[5] = d;
        Scene.DrawWorldTriangles(texture, _buffer.AsSpan(0, 6));
    }

    public void PushClip(PixelRect rect) { }
    public void PopClip() { }

    private Vector3 Lift(Vector2 screen)
    {
        var ray = _map.ScreenPointToRay(screen);
        var along = Vector3.Dot(ray.Direction, _normal);
        if (MathF.Abs(along) < 1e-6f) return ray.Origin;
        return ray.GetPoint(Vector3.Dot(_point - ray.Origin, _normal) / along);
    }
}
