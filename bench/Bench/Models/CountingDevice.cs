using System.Numerics;
using OvixEngine.Rendering;

namespace Bench.Models;

/// <summary>
/// A device that only counts what it is asked to draw, so a headless frame's figures are the engine's own (the
/// recording device writes a line of text per call).
/// </summary>
public sealed class CountingDevice : IGraphicsDevice
{
    public int Draws { get; private set; }
    public long Vertices { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public void BeginFrame(int width, int height, Vector4? clearColor)
    {
        Width = width;
        Height = height;
        Draws = 0;
        Vertices = 0;
    }

    public void BeginCamera(CameraView view) { }
    public void EndCamera() { }
    public void EndFrame() { }
    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) => Draws++;
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) => Count(mesh.Triangles.Length);
    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw) => Count(mesh.Triangles.Length);
    public void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices) => Count(vertices.Length);
    public void DrawLine(Vector3 from, Vector3 to, Vector4 color) => Count(2);
    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) => Count(indices.Length);
    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color) => Count(4);
    public void PushClip(PixelRect rect) { }
    public void PopClip() { }
    public void Dispose() { }

    private void Count(int vertices)
    {
        Draws++;
        Vertices += vertices;
    }
}
