/*
 * Stands in for a graphics device by turning each call into a line of text in Calls, in call
 * order. BeginFrame empties Calls and Views, so both can be read after EndFrame and until the next
 * frame begins. Clips are also tracked on a stack, which gives CurrentClip its value.
 */
using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>Records draw calls instead of drawing: lets headless tests check what a frame would draw.</summary>
public sealed class RecordingDevice : IGraphicsDevice
{
    private readonly Stack<PixelRect> _clips = new();

    public List<string> Calls { get; } = new();

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The clip in force, or the whole screen.</summary>
    public PixelRect CurrentClip => _clips.Count > 0 ? _clips.Peek() : new PixelRect(0, 0, Width, Height);

    public void BeginFrame(int width, int height, Vector4? clearColor)
    {
        // Set first because CurrentClip falls back to this size when no clip is pushed. LastView
        // is not reset here, so it can still hold a camera from an earlier frame.
        Width = width;
        Height = height;
        Calls.Clear();
        Calls.Add("frame");
        FrameCleared = clearColor is not null;
        Views.Clear();
    }

    /// <summary>Whether the last frame began by clearing the window.</summary>
    public bool FrameCleared { get; private set; }

    /// <summary>Every camera of the last frame as it was drawn, in order.</summary>
    public List<CameraView> Views { get; } = new();

    public void BeginCamera(CameraView view)
    {
        LastView = view;
        Views.Add(view);
        Calls.Add(view.Target is { } t ? $"camera {view.Position} into {t.Name}" : $"camera {view.Position}");
    }

    /// <summary>What the last camera drew with (lights, ambient, sky, clear).</summary>
    public CameraView LastView { get; private set; }
    public void EndCamera() => Calls.Add("end camera");
    public void EndFrame() => Calls.Add("end frame");
    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) => Calls.Add($"{shape} at {localToWorld.Translation}");
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) => Calls.Add($"mesh {mesh.Name} at {localToWorld.Translation}");
    /// <summary>
    /// The placeholder test wins over a custom program, and only the last form includes the colour.
    /// </summary>
    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw) =>
        Calls.Add(draw.IsPlaceholder ? $"placeholder {mesh.Name} at {localToWorld.Translation}"
            : draw.Custom is { } custom ? $"{custom.Source.Name} {mesh.Name} at {localToWorld.Translation}"
            : $"{draw.Program} {mesh.Name} at {localToWorld.Translation} {draw.Color}");
    public void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices) => Calls.Add($"world triangles {vertices.Length / 3} {texture?.Name}");
    public void DrawLine(Vector3 from, Vector3 to, Vector4 color) => Calls.Add($"line {from} {to}");
    /// <summary>
    /// Three indices make a triangle, so 6 are recorded as 2; a null texture leaves the name empty.
    /// </summary>
    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices) => Calls.Add($"triangles {indices.Length / 3} {texture?.Name}");
    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color) => Calls.Add($"quad {min} {size} {texture?.Name}");
    /// <summary>
    /// Pushes the overlap with the clip in force, so the top of the stack is the effective clip:
    /// 0,0,100,100 followed by 50,50,100,100 records 50,50,50,50.
    /// </summary>
    public void PushClip(PixelRect rect) { _clips.Push(CurrentClip.Intersect(rect)); Calls.Add($"clip {_clips.Peek()}"); }
    /// <summary>
    /// A pop without a push is still recorded, but leaves the stack empty.
    /// </summary>
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); Calls.Add("end clip"); }
    public void Dispose() { }
}
