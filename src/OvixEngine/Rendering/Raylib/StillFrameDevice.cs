/*
 * Puts a command buffer in front of a RaylibDevice. Between BeginFrame and EndFrame the flat calls
 * append to _held while _holding is true, and otherwise pass straight to the device. EndFrame
 * compares _held with _shown through Same, then either calls KeepFrame or replays the commands and
 * swaps the two frames. A call that cannot be held goes through Live first, which replays what
 * came before it, so the device receives the calls in the caller's order. Live also leaves
 * _shownValid false, so the frame after a live one is drawn whatever it holds.
 */
using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>
/// Holds back a frame's flat drawing (cameras, quads, triangles, clips) until its end and shows it only when it
/// differs from the frame on screen, so a still panel costs no rasterising. Anything it does not hold (3D, programs,
/// render-target reads and copies, a capture) sends what was held to the window and draws the rest of the frame as it
/// comes. A still frame is still drawn every <see cref="RedrawFrames"/> frames, should the window have lost its pixels.
/// </summary>
internal sealed class StillFrameDevice(RaylibDevice device, bool keep = true) : IGraphicsDevice, IWindowSurface, ITargetReader, ITargetDrawer
{
    /// <summary>
    /// The count starts at zero after a drawn frame, so 30 unchanged frames in a row are kept and
    /// the 31st is drawn.
    /// </summary>
    public const int RedrawFrames = 30;

    private enum Kind : byte { Camera, EndCamera, Quad, Triangles, Clip, EndClip }

    /// <summary>
    /// One held call. Kind decides which fields Replay reads: View for a camera, Rect for a clip,
    /// the ranges for triangles, and for a quad A as min and size, B as uv and C as colour. Same
    /// compares the fields whatever the kind, so a new field has to be added there as well.
    /// </summary>
    private struct Command
    {
        public Kind Kind;
        public Pixmap? Texture;
        public int TextureVersion;
        public Vector4 A, B, C;
        public PixelRect Rect;
        public int Start, Count, IndexStart, IndexCount;
        public CameraView View;
    }

    /// <summary>
    /// The commands index into the shared vertex and index lists, so the three lists are only
    /// meaningful together and are reset together.
    /// </summary>
    private sealed class Frame
    {
        public readonly List<Command> Commands = [];
        public readonly List<DrawVertex> Vertices = [];
        public readonly List<int> Indices = [];
        public int Width, Height;
        public Vector4? Clear;

        public void Reset(int width, int height, Vector4? clear)
        {
            Commands.Clear();
            Vertices.Clear();
            Indices.Clear();
            (Width, Height, Clear) = (width, height, clear);
        }
    }

    /// <summary>
    /// The two swap roles after a replay, so their lists are reused from frame to frame. _shown may
    /// be compared against only while _shownValid is true.
    /// </summary>
    private Frame _held = new(), _shown = new();
    private bool _holding, _inFrame, _shownValid;
    private int _sinceDrawn;

    public RaylibDevice Inner => device;

    /// <summary>Frames drawn and frames left on screen as they were (a report).</summary>
    public long Drawn { get; private set; }
    public long Kept { get; private set; }

    /// <summary>
    /// The device may not have begun its frame while calls are held, so inside a frame the size
    /// comes from the one given to BeginFrame.
    /// </summary>
    public int Width => _inFrame ? _held.Width : device.Width;
    public int Height => _inFrame ? _held.Height : device.Height;

    public void BeginFrame(int width, int height, Vector4? clearColor)
    {
        _inFrame = true;
        _held.Reset(width, height, clearColor);
        // A capture needs the frame drawn.
        _holding = keep && device.CaptureNext is null;
        if (!_holding) Live();
    }

    /// <summary>Draws what was held so far and lets the rest of the frame through.</summary>
    private void Live()
    {
        // Drawing outside a frame (a camera drawn on demand) may change what a held frame shows.
        _shownValid = false;
        // Outside a frame there is nothing held to send and no device frame to open; the caller's
        // own call then goes directly to the device.
        if (!_inFrame) return;
        if (_holding)
        {
            _holding = false;
            // A camera or clip still open here is replayed open. Its end comes later and, with
            // _holding now false, goes directly to the device, so the pairs still match.
            Replay(_held);
        }
        else if (!_deviceFrameOpen)
        {
            device.BeginFrame(_held.Width, _held.Height, _held.Clear);
            _deviceFrameOpen = true;
        }
    }

    /// <summary>
    /// True from device.BeginFrame until EndFrame. It lets Live run before each of several 3D calls
    /// in one frame while the device's frame is begun only once.
    /// </summary>
    private bool _deviceFrameOpen;

    private void Replay(Frame frame)
    {
        device.BeginFrame(frame.Width, frame.Height, frame.Clear);
        _deviceFrameOpen = true;
        // These spans look directly into the lists' storage, so nothing may be added to the frame
        // until the replay is over.
        var vertices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.Vertices);
        var indices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.Indices);
        foreach (var c in frame.Commands)
        {
            switch (c.Kind)
            {
                case Kind.Camera: device.BeginCamera(c.View); break;
                case Kind.EndCamera: device.EndCamera(); break;
                case Kind.Quad: device.DrawQuad(c.Texture, new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Z, c.A.W), c.B, c.C); break;
                case Kind.Triangles: device.DrawTriangles(c.Texture, vertices.Slice(c.Start, c.Count), indices.Slice(c.IndexStart, c.IndexCount)); break;
                case Kind.Clip: device.PushClip(c.Rect); break;
                case Kind.EndClip: device.PopClip(); break;
            }
        }
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        if (_holding)
        {
            _holding = false;
            // Cheap tests come first; the full comparison runs only when the shown frame is valid
            // and no redraw is due.
            if (_shownValid && _sinceDrawn < RedrawFrames && Same(_held, _shown))
            {
                _sinceDrawn++;
                Kept++;
                // On this path the device gets neither BeginFrame nor EndFrame, and _shown stays
                // the reference for the next frame.
                device.KeepFrame();
                return;
            }
            Replay(_held);
            (_held, _shown) = (_shown, _held);
            // Set only after a frame that was held to its end. One that went live has no complete
            // command list to compare with.
            _shownValid = true;
        }
        _sinceDrawn = 0;
        Drawn++;
        _deviceFrameOpen = false;
        device.EndFrame();
    }

    private static bool Same(Frame a, Frame b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Clear != b.Clear || a.Commands.Count != b.Commands.Count) return false;
        if (!System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a.Vertices).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Vertices))) return false;
        if (!System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a.Indices).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b.Indices))) return false;
        // The equal command counts checked above make the index valid in both lists.
        for (var i = 0; i < a.Commands.Count; i++)
        {
            var x = a.Commands[i];
            var y = b.Commands[i];
            // Start and count matter even though the whole lists matched: the same vertices can be
            // split differently between commands. The version catches a texture object that is the
            // same but whose version number has moved on.
            if (x.Kind != y.Kind || !ReferenceEquals(x.Texture, y.Texture) || x.TextureVersion != y.TextureVersion || x.A != y.A || x.B != y.B
                || x.C != y.C || x.Rect != y.Rect || x.Start != y.Start || x.Count != y.Count || x.IndexStart != y.IndexStart
                || x.IndexCount != y.IndexCount || !SameView(x.View, y.View)) return false;
            // A disposed texture draws as plain white: never the same picture as before.
            if (x.Texture is { IsDisposed: true }) return false;
        }
        return true;
    }

    /// <summary>
    /// A view field left out of this list cannot make a frame count as changed, so one that affects
    /// flat drawing has to be compared here.
    /// </summary>
    private static bool SameView(in CameraView a, in CameraView b) =>
        a.Position == b.Position && a.Rotation == b.Rotation && a.Orthographic == b.Orthographic && a.FieldOfView == b.FieldOfView
        && a.OrthographicSize == b.OrthographicSize && a.Near == b.Near && a.Far == b.Far && a.Viewport == b.Viewport
        && a.ClearFlags == b.ClearFlags && a.Background == b.Background && ReferenceEquals(a.Target, b.Target)
        && (a.Target is null || a.Target.Version == b.Target!.Version) && a.Aspect == b.Aspect && a.Sky == b.Sky;

    private void Hold(Command c) => _held.Commands.Add(c);

    public void BeginCamera(CameraView view)
    {
        if (_holding) Hold(new Command { Kind = Kind.Camera, View = view });
        else device.BeginCamera(view);
    }

    public void EndCamera()
    {
        if (_holding) Hold(new Command { Kind = Kind.EndCamera });
        else device.EndCamera();
    }

    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color)
    {
        if (_holding)
            Hold(new Command { Kind = Kind.Quad, Texture = texture, TextureVersion = texture?.Version ?? 0, A = new Vector4(min, size.X, size.Y), B = uv, C = color });
        else device.DrawQuad(texture, min, size, uv, color);
    }

    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (!_holding)
        {
            device.DrawTriangles(texture, vertices, indices);
            return;
        }
        // The ranges are taken before the data is appended. After a first call with 4 vertices and
        // 6 indices, the second gets Start 4 and IndexStart 6. Index values are stored unchanged,
        // because Replay passes each call its own slice of vertices.
        var c = new Command
        {
            Kind = Kind.Triangles, Texture = texture, TextureVersion = texture?.Version ?? 0,
            Start = _held.Vertices.Count, Count = vertices.Length, IndexStart = _held.Indices.Count, IndexCount = indices.Length,
        };
        // The caller's spans cannot be kept beyond this call, so their contents are copied.
        _held.Vertices.AddRange(vertices);
        _held.Indices.AddRange(indices);
        Hold(c);
    }

    public void PushClip(PixelRect rect)
    {
        if (_holding) Hold(new Command { Kind = Kind.Clip, Rect = rect });
        else device.PushClip(rect);
    }

    public void PopClip()
    {
        if (_holding) Hold(new Command { Kind = Kind.EndClip });
        else device.PopClip();
    }

    public void BeginProgram(ShaderSource source)
    {
        // A program has no command kind, and the quads that follow it must reach the device after
        // it, so holding stops here for the rest of the frame.
        Live();
        device.BeginProgram(source);
    }

    public void EndProgram()
    {
        Live();
        device.EndProgram();
    }

    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color)
    {
        Live();
        device.DrawPrimitive(shape, localToWorld, color);
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture)
    {
        Live();
        device.DrawMesh(mesh, localToWorld, color, texture);
    }

    public void DrawLine(Vector3 from, Vector3 to, Vector4 color)
    {
        Live();
        device.DrawLine(from, to, color);
    }

    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw)
    {
        Live();
        device.DrawShaded(mesh, localToWorld, draw);
    }

    public void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices)
    {
        Live();
        device.DrawWorldTriangles(texture, vertices);
    }

    public void ReadTarget(Pixmap target)
    {
        // Held draws may go into this target, so they have to reach the device before it is read.
        Live();
        device.ReadTarget(target);
    }

    public void ReadTargetWhenAsked(Pixmap target)
    {
        Live();
        device.ReadTargetWhenAsked(target);
    }

    public void ClearTarget(Pixmap target, Vector4 color)
    {
        Live();
        device.ClearTarget(target, color);
    }

    public void DrawImageInto(Pixmap target, Pixmap image, PixelRect rect)
    {
        Live();
        device.DrawImageInto(target, image, rect);
    }

    /// <summary>An effect pass drawn through the window library at once.</summary>
    public void DrawImagePass(Pixmap source, Pixmap destination, Material? material, int pass)
    {
        Live();
        device.DrawImagePass(source, destination, material, pass);
    }

    /// <summary>
    /// Disposes the wrapped device too, so its creator must not go on using it.
    /// </summary>
    public void Dispose() => device.Dispose();
}
