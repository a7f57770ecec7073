using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>A vertex of 2D drawing: screen pixels (origin bottom left), texture coordinates (origin bottom left), RGBA 0..1.</summary>
public record struct DrawVertex(Vector2 Position, Vector2 UV, Vector4 Color);

/// <summary>A rectangle of whole pixels, origin bottom left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;
}

/// <summary>Shapes every renderer can draw without a mesh asset; each fits a unit cube centred on its origin.</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Plane, Quad }

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// 2D drawing in screen pixels with the origin at the bottom left, as UI and overlays need it. A null texture draws
/// plain colour. Clips nest (each one is intersected with the one outside it). Main thread only.
/// </summary>
public interface IDrawSurface
{
    int Width { get; }
    int Height { get; }

    void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>An axis-aligned textured rectangle; <paramref name="uv"/> is (u, v, width, height) in the texture.</summary>
    void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color);

    void PushClip(PixelRect rect);
    void PopClip();

    /// <summary>Draws what follows through a named program until <see cref="EndProgram"/>; a surface without programs draws plainly.</summary>
    void BeginProgram(ShaderSource source) { }

    void EndProgram() { }
}

/// <summary>
/// A surface inside an open window's frame. A pass that finds it may also draw with the window's graphics library
/// directly (it is between the frame's begin and end); it must flush its own batches and leave clipping off.
/// </summary>
public interface IWindowSurface : IDrawSurface
{
}

/// <summary>3D drawing in world space (engine conventions); the frame sets the camera before renderers draw.</summary>
public interface ISceneSurface
{
    void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color);
    void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture);
    void DrawLine(Vector3 from, Vector3 to, Vector4 color);

    /// <summary>A mesh through one of the engine's programs; a surface without programs draws it plainly.</summary>
    void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw) => DrawMesh(mesh, localToWorld, draw.Color, draw.Texture);

    /// <summary>
    /// Unlit triangles (three vertices each) in world space, tested against the depth of what is drawn but not
    /// hiding each other, so flat UI on one plane keeps its painting order. A surface without it draws nothing.
    /// </summary>
    void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices) { }
}
