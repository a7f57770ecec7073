using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OvixEngine.Rendering;

/// <summary>
/// Holds back a whole frame's drawing until its end, compares it with the frame before and draws again only what
/// changed. Each held draw knows the screen rectangle it can touch (a mesh's box through its camera, a quad's
/// corners, cut to the clip in effect); the rectangles of draws that differ, at their old place and their new one,
/// are drawn again into the kept picture of the window (<see cref="RaylibDevice.KeepScreen"/>): cleared there, then
/// every held draw that reaches them in the held order, so their pixels are those a whole redraw gives. Cameras into
/// textures whose drawing is unchanged are not drawn again: the texture keeps its pixels. A frame without changes is
/// not drawn at all. A changed camera (its place, lights, ambient) is its whole viewport. What it cannot bound or
/// hold (an effect pass, a read of a target's pixels, a resize, a camera inside a camera) draws the whole frame, and
/// so does every <see cref="RedrawFrames"/>-th one.
/// </summary>
internal sealed partial class DamageDevice : IGraphicsDevice, IWindowSurface, ITargetReader, ITargetDrawer
{
    public const int RedrawFrames = 30;

    /// <summary>Changes over this share of the screen draw all of it: one pass is cheaper than many that cover it.</summary>
    private const float WholeShare = 0.6f;

    /// <summary>At most this many rectangles are drawn again; more are joined.</summary>
    private const int MaxRects = 6;

    /// <summary>How far the comparison looks ahead for the next draw both frames share.</summary>
    private const int LookAhead = 48;

    private readonly RaylibDevice _device;
    private readonly bool _keep;

    public DamageDevice(RaylibDevice device, bool keep = true)
    {
        _device = device;
        _keep = keep;
        if (keep) _device.KeepInWindow();
    }

    public RaylibDevice Inner => _device;

    /// <summary>Off: every frame is drawn whole into the kept picture as its calls come (what the damaged frames are checked against).</summary>
    public bool DrawDamageOnly { get; set; } = true;

    /// <summary>Frames drawn (whole or in part) and frames left on screen as they were.</summary>
    public long Drawn { get; private set; }
    public long Kept { get; private set; }

    /// <summary>Frames drawn whole, and the sum over all frames of the share of the screen drawn again (a report).</summary>
    public long Whole { get; private set; }
    public double DamagedScreens { get; private set; }

    private enum Kind : byte
    {
        Camera, EndCamera, Quad, Triangles, Clip, EndClip, Program, EndProgram, Primitive, Mesh, Line, Shaded, World, ReadWhenAsked,
    }

    private struct Command
    {
        public Kind Kind;
        public Pixmap? Texture;
        public int TextureVersion;
        public Vector4 A, B, C;
        public Matrix4x4 Matrix;
        public Mesh? Mesh;
        public int MeshVersion;
        public object? UV, Colors;
        public ShadedDraw Draw;
        public PrimitiveShape Shape;
        public ShaderSource? Program;
        public int Start, Count, IndexStart, IndexCount;
        /// <summary>A named program's inputs as they were: values (as bits) and the names, images and textures.</summary>
        public int ValueStart, ValueCount, RefStart, RefCount;
        /// <summary>The camera record this draw is in, or -1.</summary>
        public int Camera;
        /// <summary>The clip in effect (a clip's own rectangle for a clip).</summary>
        public PixelRect Clip;
        public bool Clipped;
        /// <summary>The screen pixels it may change (empty: none).</summary>
        public PixelRect Rect;
        /// <summary>Reads what no record holds (the clock, a material, global keywords): never the same twice.</summary>
        public bool Always;
        /// <summary>Drawn on a path that the same draw does not take again (see <see cref="RaylibDevice.TakeProvisional"/>).</summary>
        public bool Provisional;
        public int Hash;
    }

    private sealed class CameraRecord
    {
        public CameraView View;
        public LightView[] Lights = [];
        public bool MeshBuffers, LightAtCorners;
        public int Hash;
    }

    private sealed class Frame
    {
        public readonly List<Command> Commands = [];
        public readonly List<DrawVertex> Vertices = [];
        public readonly List<int> Indices = [];
        public readonly List<WorldVertex> World = [];
        public readonly List<int> Values = [];
        public readonly List<object?> Refs = [];
        public readonly List<CameraRecord> Cameras = [];
        public int CameraCount;
        /// <summary>Runs of commands drawing into a texture: start, end (exclusive), the texture, its n-th run in the frame.</summary>
        public readonly List<(int Start, int End, Pixmap Target, int Nth)> Blocks = [];
        /// <summary>The commands that draw on the screen, in order.</summary>
        public readonly List<int> Screen = [];
        public int Width, Height;
        public Vector4? Clear;

        public void Reset(int width, int height, Vector4? clear)
        {
            Commands.Clear();
            Vertices.Clear();
            Indices.Clear();
            World.Clear();
            Values.Clear();
            Refs.Clear();
            Blocks.Clear();
            Screen.Clear();
            CameraCount = 0;
            (Width, Height, Clear) = (width, height, clear);
        }

        public CameraRecord NextCamera()
        {
            if (CameraCount == Cameras.Count) Cameras.Add(new CameraRecord());
            return Cameras[CameraCount++];
        }
    }

    private Frame _held = new(), _shown = new();
    private bool _inFrame, _holding, _live, _shownValid, _unordered, _stale;
    private int _sinceWhole;
    // While recording: the camera open (-1: none), the texture it draws into, the clips and the program.
    private int _camera = -1;
    private Pixmap? _cameraTarget;
    private int _blockStart;
    private readonly List<PixelRect> _clips = [];
    private ShaderSource? _program;
    private bool _programAlways;
    private readonly HashSet<Pixmap> _changedTargets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Pixmap> _changedBefore = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelRect> _damage = [];

    public int Width => _inFrame ? _held.Width : _device.Width;
    public int Height => _inFrame ? _held.Height : _device.Height;

    private PixelRect ScreenRect => new(0, 0, _held.Width, _held.Height);

    /// <summary>All of what the open camera draws on: its texture, or the screen.</summary>
    private PixelRect Surface => _cameraTarget is { } t ? new PixelRect(0, 0, t.Width, t.Height) : ScreenRect;

    public void BeginFrame(int width, int height, Vector4? clearColor)
    {
        _inFrame = true;
        _frameNumber++;
        _held.Reset(width, height, clearColor);
        if (_stale) _shownValid = false;
        _stale = false;
        _camera = -1;
        _cameraTarget = null;
        _clips.Clear();
        _program = null;
        _programAlways = false;
        _unordered = false;
        _live = false;
        _holding = _keep && DrawDamageOnly;
        if (!_holding) GoLive();
    }

    /// <summary>Draws what was held so far, whole, and lets the rest of the frame through.</summary>
    private void GoLive()
    {
        // Drawing outside a frame (a camera drawn on demand) may change what a held frame shows.
        _shownValid = false;
        _under = 0;
        if (!_inFrame || _live) return;
        _live = true;
        _device.KeepScreen = _keep;
        _device.BeginFrame(_held.Width, _held.Height, _held.Clear);
        if (!_holding) return;
        _holding = false;
        ReplayAll(_held, null);
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        if (_live)
        {
            _live = false;
            Drawn++;
            Whole++;
            DamagedScreens += 1;
            _sinceWhole = 0;
            _device.EndFrame();
            return;
        }
        _holding = false;
        if (!_shownValid || _unordered || _sinceWhole >= RedrawFrames - 1 || !_device.HoldsLastFrame || _shown.Width != _held.Width
            || _shown.Height != _held.Height || _shown.Clear != _held.Clear)
            DrawWhole(null);
        else DrawDamage();
        (_held, _shown) = (_shown, _held);
        _shownValid = true;
    }

    private void DrawWhole(HashSet<Pixmap>? targets)
    {
        _device.KeepScreen = true;
        _device.BeginFrame(_held.Width, _held.Height, _held.Clear);
        var under = UnderCount(_held, _shownValid ? _shown : null);
        KeptUnder(under, ReplayAll(_held, targets, under > 0 ? _held.Screen[under - 1] : -1));
        _device.EndFrame();
        Drawn++;
        Whole++;
        DamagedScreens += 1;
        _sinceWhole = targets is null ? 0 : _sinceWhole + 1;
        _changedBefore.Clear();
        foreach (var b in _held.Blocks)
            if (targets is null || targets.Contains(b.Target)) _changedBefore.Add(b.Target);
    }

    /// <summary>
    /// Every held command in order; texture runs only for <paramref name="targets"/> when given. True when it kept a
    /// copy of the back buffer right after command <paramref name="keepAfter"/>.
    /// </summary>
    private bool ReplayAll(Frame frame, HashSet<Pixmap>? targets, int keepAfter = -1)
    {
        var kept = false;
        var commands = CollectionsMarshal.AsSpan(frame.Commands);
        var block = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            if (block < frame.Blocks.Count && frame.Blocks[block].Start == i)
            {
                var b = frame.Blocks[block++];
                if (targets is not null)
                {
                    if (targets.Contains(b.Target)) ReplayRun(frame, b);
                    else ReplayReads(frame, b);
                    i = b.End - 1;
                    continue;
                }
            }
            Replay(frame, ref commands[i]);
            if (i == keepAfter) kept = _device.KeepUnder();
        }
        return kept;
    }

    private void DrawDamage()
    {
        var held = _held;
        if (_under > 0 && UnderCount(held, _shown) < _under) _under = 0;
        PlanTargets();
        // The screen: what differs between the two frames' screen commands, at its old and new place.
        _damage.Clear();
        var whole = Compare(_shown.Screen, held.Screen, _damage, ScreenRect, null);
        var screen = ScreenRect;
        var share = 0.0;
        if (!whole)
        {
            DamageRects.Merge(_damage, MaxRects);
            share = DamageRects.Share(_damage, screen);
            if (share > WholeShare) whole = true;
        }
        if (whole)
        {
            DrawWhole(_changedTargets);
            return;
        }
        var capture = _device.CaptureNext is not null;
        if (_damage.Count == 0 && _changedTargets.Count == 0 && !capture)
        {
            foreach (var b in held.Blocks) ReplayReads(held, b);
            Kept++;
            _sinceWhole++;
            _changedBefore.Clear();
            _device.KeepFrame();
            return;
        }
        _device.KeepScreen = true;
        _device.BeginFrame(held.Width, held.Height, null);
        var commands = CollectionsMarshal.AsSpan(held.Commands);
        foreach (var b in held.Blocks)
        {
            if (_changedTargets.Contains(b.Target)) ReplayRun(held, b);
            else ReplayReads(held, b);
        }
        foreach (var rect in _damage)
        {
            var hidden = HiddenBefore(held, rect);
            var from = hidden == 0 ? FromKeptUnder(held, rect) : 0;
            if (from == 0) _device.BoundTo(rect, held.Clear);
            for (var n = from; n < held.Screen.Count; n++)
            {
                ref var c = ref commands[held.Screen[n]];
                if (Structural(c.Kind)) Replay(held, ref c);
                else if (DamageRects.Overlap(c.Rect, rect))
                {
                    if (n >= hidden) Replay(held, ref c);
                    else Hidden++;
                }
            }
            _device.BoundTo(null);
        }
        _device.ShowOnly(_damage);
        _device.EndFrame();
        Drawn++;
        DamagedScreens += share;
        _sinceWhole++;
        _changedBefore.Clear();
        foreach (var t in _changedTargets) _changedBefore.Add(t);
    }

    /// <summary>
    /// A run not drawn again still marks its texture's pixels as behind the drawing, as a drawn one does: the
    /// texture's picture on the card is what it shows.
    /// </summary>
    private void ReplayReads(Frame frame, (int Start, int End, Pixmap Target, int Nth) b)
    {
        for (var i = b.Start; i < b.End; i++)
            if (frame.Commands[i].Kind == Kind.ReadWhenAsked) _device.ReadTargetWhenAsked(frame.Commands[i].Texture!);
    }

    private static bool Structural(Kind kind) => kind is Kind.Camera or Kind.EndCamera or Kind.Clip or Kind.EndClip or Kind.Program
        or Kind.EndProgram or Kind.ReadWhenAsked;

    /// <summary>Whether a texture run draws what the shown frame's same run drew, from textures that did not change.</summary>
    private bool SameBlock((int Start, int End, Pixmap Target, int Nth) b)
    {
        if (b.Target.IsDisposed || b.Target.RendererData is null) return false;
        foreach (var p in _shown.Blocks)
        {
            if (!ReferenceEquals(p.Target, b.Target) || p.Nth != b.Nth) continue;
            if (p.End - p.Start != b.End - b.Start) return false;
            var prev = CollectionsMarshal.AsSpan(_shown.Commands);
            var cur = CollectionsMarshal.AsSpan(_held.Commands);
            for (var k = 0; k < b.End - b.Start; k++)
            {
                ref var x = ref prev[p.Start + k];
                ref var y = ref cur[b.Start + k];
                if (x.Provisional || !Same(_shown, ref x, _held, ref y) || ShowsChanged(ref y, _changedBefore)) return false;
            }
            return true;
        }
        return false;
    }

    /// <summary>True when the command shows a texture a camera drew differently (this frame, or in <paramref name="also"/>).</summary>
    private bool ShowsChanged(ref Command c, HashSet<Pixmap>? also)
    {
        var t = c.Kind == Kind.Shaded ? c.Draw.Texture : c.Texture;
        if (Changed(t, also)) return true;
        // The images a named program samples besides its main one.
        var refs = CollectionsMarshal.AsSpan(_held.Refs).Slice(c.RefStart, c.RefCount);
        foreach (var r in refs)
            if (r is Pixmap p && Changed(p, also)) return true;
        return false;
    }

    private bool Changed(Pixmap? t, HashSet<Pixmap>? also) =>
        t is { IsRenderTarget: true } && (_changedTargets.Contains(t) || (also is not null && also.Contains(t)));

    /// <summary>
    /// Walks two runs of commands (the shown frame's, the held one's) pairing the same ones in order; the rest are
    /// damage on <paramref name="surface"/>: whole when one of them covers all of it.
    /// </summary>
    private bool Compare(List<int> p, List<int> c, List<PixelRect> damage, PixelRect surface, HashSet<Pixmap>? also)
    {
        var prev = CollectionsMarshal.AsSpan(_shown.Commands);
        var cur = CollectionsMarshal.AsSpan(_held.Commands);
        int i = 0, j = 0;
        while (i < p.Count || j < c.Count)
        {
            if (i < p.Count && j < c.Count && Same(_shown, ref prev[p[i]], _held, ref cur[c[j]]))
            {
                ref var x = ref prev[p[i]];
                ref var y = ref cur[c[j]];
                if (x.Provisional || (ShowsChanged(ref y, also) && !DamageShown(ref y, damage, surface)))
                {
                    Damage(damage, x.Rect, surface);
                    Damage(damage, y.Rect, surface);
                }
                i++;
                j++;
                continue;
            }
            if (i >= p.Count) { Damage(damage, cur[c[j++]].Rect, surface); continue; }
            if (j >= c.Count) { Damage(damage, prev[p[i++]].Rect, surface); continue; }
            var skipNew = int.MaxValue;
            for (var k = 1; k <= LookAhead && j + k < c.Count; k++)
                if (Same(_shown, ref prev[p[i]], _held, ref cur[c[j + k]])) { skipNew = k; break; }
            var skipOld = int.MaxValue;
            for (var k = 1; k <= LookAhead && i + k < p.Count && k < skipNew; k++)
                if (Same(_shown, ref prev[p[i + k]], _held, ref cur[c[j]])) { skipOld = k; break; }
            if (skipNew == int.MaxValue && skipOld == int.MaxValue)
            {
                Damage(damage, prev[p[i++]].Rect, surface);
                Damage(damage, cur[c[j++]].Rect, surface);
            }
            else if (skipNew <= skipOld)
                for (var k = 0; k < skipNew; k++) Damage(damage, cur[c[j++]].Rect, surface);
            else
                for (var k = 0; k < skipOld; k++) Damage(damage, prev[p[i++]].Rect, surface);
        }
        foreach (var r in damage)
            if (r.Width >= surface.Width && r.Height >= surface.Height) return true;
        return false;
    }

    private static void Damage(List<PixelRect> damage, PixelRect rect, PixelRect surface)
    {
        var r = rect.Intersect(surface);
        if (r.Width > 0 && r.Height > 0) damage.Add(r);
    }

    // ---- Replaying a held command.

    private void Replay(Frame frame, ref Command c)
    {
        var vertices = CollectionsMarshal.AsSpan(frame.Vertices);
        var indices = CollectionsMarshal.AsSpan(frame.Indices);
        switch (c.Kind)
        {
            case Kind.Camera:
            {
                var record = frame.Cameras[c.Camera];
                _device.BeginCamera(record.View with { Lights = record.Lights });
                break;
            }
            case Kind.EndCamera: _device.EndCamera(); break;
            case Kind.Quad: _device.DrawQuad(c.Texture, new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Z, c.A.W), c.B, c.C); break;
            case Kind.Triangles: _device.DrawTriangles(c.Texture, vertices.Slice(c.Start, c.Count), indices.Slice(c.IndexStart, c.IndexCount)); break;
            case Kind.Clip: _device.PushClip(c.Clip); break;
            case Kind.EndClip: _device.PopClip(); break;
            case Kind.Program: _device.BeginProgram(c.Program!); break;
            case Kind.EndProgram: _device.EndProgram(); break;
            case Kind.Primitive: _device.DrawPrimitive(c.Shape, c.Matrix, c.C); break;
            case Kind.Mesh:
                Check(ref c);
                _device.DrawMesh(c.Mesh!, c.Matrix, c.C, c.Texture);
                c.Provisional |= _device.TakeProvisional();
                break;
            case Kind.Line: _device.DrawLine(new Vector3(c.A.X, c.A.Y, c.A.Z), new Vector3(c.B.X, c.B.Y, c.B.Z), c.C); break;
            case Kind.Shaded:
                Check(ref c);
                _device.TakeProvisional();
                _device.DrawShaded(c.Mesh!, c.Matrix, c.Draw);
                c.Provisional |= _device.TakeProvisional();
                break;
            case Kind.World: _device.DrawWorldTriangles(c.Texture, CollectionsMarshal.AsSpan(frame.World).Slice(c.Start, c.Count)); break;
            case Kind.ReadWhenAsked: _device.ReadTargetWhenAsked(c.Texture!); break;
        }
    }

    /// <summary>
    /// A mesh or texture changed since it was held (new, and changed again later in the frame): what is drawn is not
    /// what was held, so the next frame is drawn whole.
    /// </summary>
    private void Check(ref Command c)
    {
        var texture = c.Kind == Kind.Shaded ? c.Draw.Texture : c.Texture;
        if (c.Mesh!.Version != c.MeshVersion || VersionOf(texture) != c.TextureVersion) _stale = true;
    }

    // ---- Comparing two held commands.

    private static bool Same(Frame fa, ref Command a, Frame fb, ref Command b)
    {
        if (a.Hash != b.Hash || a.Kind != b.Kind || a.Always || b.Always) return false;
        if (!ReferenceEquals(a.Texture, b.Texture) || a.TextureVersion != b.TextureVersion || a.A != b.A || a.B != b.B || a.C != b.C
            || a.Matrix != b.Matrix || !ReferenceEquals(a.Mesh, b.Mesh) || a.MeshVersion != b.MeshVersion || !ReferenceEquals(a.UV, b.UV)
            || !ReferenceEquals(a.Colors, b.Colors) || a.Draw != b.Draw || a.Shape != b.Shape || !ReferenceEquals(a.Program, b.Program)
            || a.Count != b.Count || a.IndexCount != b.IndexCount || a.Clip != b.Clip || a.Clipped != b.Clipped || a.Rect != b.Rect)
            return false;
        // A disposed texture draws as plain white: never the same picture as before.
        if (a.Texture is { IsDisposed: true } || a.Draw.Texture is { IsDisposed: true }) return false;
        if ((a.Camera < 0) != (b.Camera < 0)) return false;
        if (a.Camera >= 0 && !SameCamera(fa.Cameras[a.Camera], fb.Cameras[b.Camera])) return false;
        switch (a.Kind)
        {
            case Kind.Triangles:
                return CollectionsMarshal.AsSpan(fa.Vertices).Slice(a.Start, a.Count).SequenceEqual(CollectionsMarshal.AsSpan(fb.Vertices).Slice(b.Start, b.Count))
                    && CollectionsMarshal.AsSpan(fa.Indices).Slice(a.IndexStart, a.IndexCount).SequenceEqual(CollectionsMarshal.AsSpan(fb.Indices).Slice(b.IndexStart, b.IndexCount));
            case Kind.World:
                return CollectionsMarshal.AsSpan(fa.World).Slice(a.Start, a.Count).SequenceEqual(CollectionsMarshal.AsSpan(fb.World).Slice(b.Start, b.Count));
            case Kind.Shaded when a.Draw.Custom is not null:
                if (a.ValueCount != b.ValueCount || a.RefCount != b.RefCount
                    || !CollectionsMarshal.AsSpan(fa.Values).Slice(a.ValueStart, a.ValueCount).SequenceEqual(CollectionsMarshal.AsSpan(fb.Values).Slice(b.ValueStart, b.ValueCount)))
                    return false;
                var x = CollectionsMarshal.AsSpan(fa.Refs).Slice(a.RefStart, a.RefCount);
                var y = CollectionsMarshal.AsSpan(fb.Refs).Slice(b.RefStart, b.RefCount);
                for (var i = 0; i < x.Length; i++)
                {
                    if (ReferenceEquals(x[i], y[i])) continue;
                    if (x[i] is string n && y[i] is string m && string.Equals(n, m, StringComparison.Ordinal)) continue;
                    return false;
                }
                return true;
            default: return true;
        }
    }

    private static bool SameCamera(CameraRecord a, CameraRecord b)
    {
        if (a.Hash != b.Hash || a.MeshBuffers != b.MeshBuffers || a.LightAtCorners != b.LightAtCorners) return false;
        if (!a.Lights.AsSpan().SequenceEqual(b.Lights)) return false;
        CameraView x = a.View, y = b.View;
        return x.Position == y.Position && x.Rotation == y.Rotation && x.Orthographic == y.Orthographic && x.FieldOfView == y.FieldOfView
            && x.OrthographicSize == y.OrthographicSize && x.Near == y.Near && x.Far == y.Far && x.Viewport == y.Viewport
            && x.ClearFlags == y.ClearFlags && x.Background == y.Background && ReferenceEquals(x.Target, y.Target)
            && x.Ambient == y.Ambient && x.Aspect == y.Aspect && x.Sky == y.Sky;
    }

    // ---- Recording.

    private void Hold(ref Command c)
    {
        c.Camera = _camera;
        if (_clips.Count > 0)
        {
            c.Clipped = true;
            if (c.Kind != Kind.Clip) c.Clip = _clips[^1];
        }
        if (_program is not null && c.Kind is not (Kind.Program or Kind.EndProgram))
        {
            c.Program = _program;
            c.Always |= _programAlways;
        }
        if (c.Clipped && c.Kind != Kind.Clip) c.Rect = c.Rect.Intersect(c.Clip);
        var h = new HashCode();
        h.Add(c.Kind);
        h.Add(c.Texture is null ? 0 : RuntimeHelpers.GetHashCode(c.Texture));
        h.Add(c.TextureVersion);
        h.Add(c.A);
        h.Add(c.B);
        h.Add(c.C);
        h.Add(c.Matrix);
        h.Add(c.Mesh is null ? 0 : RuntimeHelpers.GetHashCode(c.Mesh));
        h.Add(c.MeshVersion);
        h.Add(c.Clip);
        h.Add(c.Rect);
        h.Add(c.Count);
        h.Add(c.Camera >= 0 ? _held.Cameras[c.Camera].Hash : 0);
        if (c.Kind == Kind.Triangles)
        {
            h.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_held.Vertices).Slice(c.Start, c.Count)));
            h.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_held.Indices).Slice(c.IndexStart, c.IndexCount)));
        }
        else if (c.Kind == Kind.World) h.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_held.World).Slice(c.Start, c.Count)));
        c.Hash = h.ToHashCode();
        var index = _held.Commands.Count;
        _held.Commands.Add(c);
        if (_cameraTarget is null && c.Kind != Kind.ReadWhenAsked) _held.Screen.Add(index);
    }

    /// <summary>The pixels a 2D draw inside a camera can reach are not known from its corners.</summary>
    private PixelRect Flat(PixelRect r) => _camera >= 0 ? Surface : r;

    /// <summary>The screen pixels a world box can cover through the open camera; all of them when it has no bound.</summary>
    private PixelRect Through(Vector3 min, Vector3 max, in Matrix4x4 localToWorld)
    {
        if (_camera < 0) return ScreenRect;
        var view = _held.Cameras[_camera].View;
        if (!WorldBox.Of(min, max, localToWorld, out var world) || !view.TryScreenRect(world, out var rect)) return Surface;
        return rect;
    }

    public void BeginCamera(CameraView view)
    {
        if (!_holding)
        {
            // A camera drawn between frames may change a texture the held frame shows.
            if (!_inFrame) _shownValid = false;
            _device.BeginCamera(view);
            return;
        }
        // A camera opened inside another: the device does not keep both.
        if (_camera >= 0) _unordered = true;
        var record = _held.NextCamera();
        record.View = view;
        var count = view.Lights.Count;
        if (record.Lights.Length != count) record.Lights = new LightView[count];
        for (var i = 0; i < count; i++) record.Lights[i] = view.Lights[i];
        var state = DrawingState.Current;
        record.MeshBuffers = state.MeshBuffers;
        record.LightAtCorners = state.LightAtCorners;
        record.Hash = HashCode.Combine(view.Position, view.Rotation, view.Viewport, view.ClearFlags, view.Background, view.Ambient, count);
        _camera = _held.CameraCount - 1;
        if (view.Target is { } target)
        {
            // A run into a texture after the screen showed it: the screen's pixels depend on the order kept.
            foreach (var i in _held.Screen)
                if (ReferenceEquals(_held.Commands[i].Texture, target) || ReferenceEquals(_held.Commands[i].Draw.Texture, target)) _unordered = true;
            _cameraTarget = target;
            _blockStart = _held.Commands.Count;
        }
        var c = new Command { Kind = Kind.Camera, Rect = view.Viewport.Intersect(Surface) };
        Hold(ref c);
    }

    public void EndCamera()
    {
        if (!_holding)
        {
            _device.EndCamera();
            return;
        }
        var c = new Command { Kind = Kind.EndCamera };
        Hold(ref c);
        _camera = -1;
        if (_cameraTarget is { } target)
        {
            var nth = 0;
            foreach (var b in _held.Blocks)
                if (ReferenceEquals(b.Target, target)) nth++;
            _held.Blocks.Add((_blockStart, _held.Commands.Count, target, nth));
            _cameraTarget = null;
        }
    }

    public void DrawQuad(Pixmap? texture, Vector2 min, Vector2 size, Vector4 uv, Vector4 color)
    {
        if (!_holding)
        {
            _device.DrawQuad(texture, min, size, uv, color);
            return;
        }
        var c = new Command
        {
            Kind = Kind.Quad, Texture = texture, TextureVersion = VersionOf(texture), A = new Vector4(min, size.X, size.Y), B = uv, C = color,
            Rect = Flat(Around(Vector2.Min(min, min + size), Vector2.Max(min, min + size))),
        };
        Hold(ref c);
    }

    public void DrawTriangles(Pixmap? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (!_holding)
        {
            _device.DrawTriangles(texture, vertices, indices);
            return;
        }
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) continue;
            lo = Vector2.Min(lo, vertices[i].Position);
            hi = Vector2.Max(hi, vertices[i].Position);
        }
        var c = new Command
        {
            Kind = Kind.Triangles, Texture = texture, TextureVersion = VersionOf(texture),
            Start = _held.Vertices.Count, Count = vertices.Length, IndexStart = _held.Indices.Count, IndexCount = indices.Length,
            Rect = Flat(lo.X <= hi.X ? Around(lo, hi) : default),
        };
        _held.Vertices.AddRange(vertices);
        _held.Indices.AddRange(indices);
        Hold(ref c);
    }

    /// <summary>The pixels whose centres a flat box may hold (see <see cref="Centres"/>); all of the screen when not finite.</summary>
    private PixelRect Around(Vector2 lo, Vector2 hi)
    {
        if (!float.IsFinite(lo.X + lo.Y + hi.X + hi.Y)) return ScreenRect;
        var (x0, x1) = Centres(Math.Clamp(lo.X, -1e6f, 1e6f), Math.Clamp(hi.X, -1e6f, 1e6f), CentreSpare);
        var (y0, y1) = Centres(Math.Clamp(lo.Y, -1e6f, 1e6f), Math.Clamp(hi.Y, -1e6f, 1e6f), CentreSpare);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)).Intersect(ScreenRect);
    }

    /// <summary>A texture's version; a camera's texture changes by being drawn, which the runs into it tell.</summary>
    private static int VersionOf(Pixmap? texture) => texture is null || texture.IsRenderTarget ? 0 : texture.Version;

    public void PushClip(PixelRect rect)
    {
        if (!_holding)
        {
            _device.PushClip(rect);
            return;
        }
        var clip = (_clips.Count > 0 ? _clips[^1] : ScreenRect).Intersect(rect);
        var c = new Command { Kind = Kind.Clip, Clip = rect };
        Hold(ref c);
        _clips.Add(clip);
    }

    public void PopClip()
    {
        if (!_holding)
        {
            _device.PopClip();
            return;
        }
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
        var c = new Command { Kind = Kind.EndClip };
        Hold(ref c);
    }

    public void BeginProgram(ShaderSource source)
    {
        if (!_holding)
        {
            _device.BeginProgram(source);
            return;
        }
        var c = new Command { Kind = Kind.Program, Program = source };
        Hold(ref c);
        _program = source;
        // The clock is the one input of a flat program that no draw holds.
        _programAlways = source.AnyPassReadsClock;
    }

    public void EndProgram()
    {
        if (!_holding)
        {
            _device.EndProgram();
            return;
        }
        var c = new Command { Kind = Kind.EndProgram };
        Hold(ref c);
        _program = null;
        _programAlways = false;
    }

    public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color)
    {
        if (!_holding)
        {
            _device.DrawPrimitive(shape, localToWorld, color);
            return;
        }
        var c = new Command { Kind = Kind.Primitive, Shape = shape, Matrix = localToWorld, C = color, Rect = Through(new Vector3(-0.5f), new Vector3(0.5f), localToWorld) };
        Hold(ref c);
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture)
    {
        if (!_holding)
        {
            Meet(mesh);
            _device.DrawMesh(mesh, localToWorld, color, texture);
            return;
        }
        if (Held(mesh) is not { } held)
        {
            GoLive();
            _device.DrawMesh(mesh, localToWorld, color, texture);
            return;
        }
        var c = new Command
        {
            Kind = Kind.Mesh, Mesh = held.Mesh, MeshVersion = held.Mesh.Version, UV = held.Mesh.UV, Colors = held.Mesh.Colors, Matrix = localToWorld,
            C = color, Texture = texture, TextureVersion = VersionOf(texture), Rect = held.Finite ? Through(held.Min, held.Max, localToWorld) : Surface,
        };
        Hold(ref c);
    }

    public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw)
    {
        if (!_holding)
        {
            Meet(mesh);
            _device.DrawShaded(mesh, localToWorld, draw);
            return;
        }
        if (Held(mesh) is not { } held)
        {
            GoLive();
            _device.DrawShaded(mesh, localToWorld, draw);
            return;
        }
        var rect = held.Finite ? Through(held.Min, held.Max, localToWorld) : Surface;
        if (draw.Reach is { } reach && _camera >= 0 && _held.Cameras[_camera].View.TryScreenRect(reach, out var reached)) rect = rect.Intersect(reached);
        var c = new Command
        {
            Kind = Kind.Shaded, Mesh = held.Mesh, MeshVersion = held.Mesh.Version, UV = held.Mesh.UV, Colors = held.Mesh.Colors, Matrix = localToWorld,
            Draw = draw, TextureVersion = VersionOf(draw.Texture), Rect = rect,
        };
        if (draw.Custom is { } custom) HoldInputs(custom, ref c);
        Hold(ref c);
    }

    /// <summary>
    /// What a named program reads besides the draw, as the device sets it: the material's and the block's values, the
    /// draw's matrices, the global keywords it knows, its images and textures. One that reads the clock is never the same.
    /// </summary>
    private void HoldInputs(CustomShading custom, ref Command c)
    {
        var values = _held.Values;
        var refs = _held.Refs;
        (c.ValueStart, c.RefStart) = (values.Count, refs.Count);
        var source = custom.Source;
        c.Always = (uint)custom.Pass >= (uint)source.Passes.Count || source.ReadsClock(custom.Pass);
        var material = custom.Material;
        var block = custom.Block;
        refs.Add(source);
        values.Add(custom.Pass);
        foreach (var (name, value) in DictionaryEntries.Of(material.Floats))
        {
            refs.Add(name);
            values.Add(BitConverter.SingleToInt32Bits(block is not null && block.TryGetFloat(name, out var b) ? b : value));
        }
        foreach (var (name, value) in DictionaryEntries.Of(material.Vectors)) AddVector(name, block is not null && block.TryGetVector(name, out var b) ? b : value);
        foreach (var (name, value) in DictionaryEntries.Of(material.Matrices)) AddMatrix(name, value);
        foreach (var (name, image) in DictionaryEntries.Of(material.Images)) AddImage(name, block is not null && block.TryGetImage(name, out var b) ? b : image);
        foreach (var (name, texture) in DictionaryEntries.Of(material.Textures))
        {
            refs.Add(name);
            refs.Add(texture);
        }
        if (block is not null)
        {
            foreach (var (name, value) in DictionaryEntries.Of(block.Floats))
            {
                refs.Add(name);
                values.Add(BitConverter.SingleToInt32Bits(value));
            }
            foreach (var (name, value) in DictionaryEntries.Of(block.Vectors)) AddVector(name, value);
            foreach (var (name, image) in DictionaryEntries.Of(block.Images)) AddImage(name, image);
        }
        if (custom.Matrices is { } matrices)
            foreach (var (name, value) in DictionaryEntries.Of(matrices)) AddMatrix(name, value);
        var keywords = source.Keywords;
        for (var i = 0; i < keywords.Count; i++) values.Add(Shader.IsKeywordEnabled(keywords[i]) ? 1 : 0);
        (c.ValueCount, c.RefCount) = (values.Count - c.ValueStart, refs.Count - c.RefStart);

        void AddVector(string name, Vector4 v)
        {
            refs.Add(name);
            values.Add(BitConverter.SingleToInt32Bits(v.X));
            values.Add(BitConverter.SingleToInt32Bits(v.Y));
            values.Add(BitConverter.SingleToInt32Bits(v.Z));
            values.Add(BitConverter.SingleToInt32Bits(v.W));
        }

        void AddMatrix(string name, Matrix4x4 m)
        {
            refs.Add(name);
            foreach (var f in MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in m))) values.Add(BitConverter.SingleToInt32Bits(f));
        }

        void AddImage(string name, Pixmap? image)
        {
            refs.Add(name);
            refs.Add(image);
            values.Add(VersionOf(image));
            values.Add(image is { IsDisposed: true } ? 1 : 0);
        }
    }

    public void DrawLine(Vector3 from, Vector3 to, Vector4 color)
    {
        if (!_holding)
        {
            _device.DrawLine(from, to, color);
            return;
        }
        var c = new Command
        {
            Kind = Kind.Line, A = new Vector4(from, 0), B = new Vector4(to, 0), C = color,
            Rect = Through(Vector3.Min(from, to), Vector3.Max(from, to), Matrix4x4.Identity),
        };
        Hold(ref c);
    }

    public void DrawWorldTriangles(Pixmap? texture, ReadOnlySpan<WorldVertex> vertices)
    {
        if (!_holding)
        {
            _device.DrawWorldTriangles(texture, vertices);
            return;
        }
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (ref readonly var v in vertices)
        {
            lo = Vector3.Min(lo, v.Position);
            hi = Vector3.Max(hi, v.Position);
        }
        var c = new Command
        {
            Kind = Kind.World, Texture = texture, TextureVersion = VersionOf(texture), Start = _held.World.Count, Count = vertices.Length,
            Rect = vertices.Length == 0 ? default : Through(lo, hi, Matrix4x4.Identity),
        };
        _held.World.AddRange(vertices);
        Hold(ref c);
    }

    // ---- Meshes as they were when drawn.

    private sealed class MeshInfo
    {
        public int Version = -1;
        public Vector3 Min, Max;
        public bool Finite;
        /// <summary>
        /// Copies the draws hold once the mesh was seen to change, as it may change again before the frame's end: one
        /// for each version drawn in a frame (a particle's quads turned to each camera).
        /// </summary>
        public readonly List<Mesh> Copies = [];
        public int Used;
        public long Frame = -1;
        public Mesh? Copy;
        public int CopiedVersion = -1;
    }

    private long _frameNumber;

    private readonly ConditionalWeakTable<Mesh, MeshInfo> _meshes = new();

    /// <summary>
    /// The mesh as the held draw keeps it, and its box. Null the first time a mesh is drawn: it may still change
    /// before the frame's end (made anew for each camera) with no copy kept of it, so the frame is drawn as it comes.
    /// </summary>
    private (Mesh Mesh, Vector3 Min, Vector3 Max, bool Finite)? Held(Mesh mesh)
    {
        var info = _meshes.GetOrCreateValue(mesh);
        if (info.Version != mesh.Version)
        {
            var first = info.Version < 0;
            info.Version = mesh.Version;
            var any = mesh.TryGetBox(out var lo, out var hi);
            info.Min = lo;
            info.Max = hi;
            info.Finite = any && float.IsFinite(lo.X + lo.Y + lo.Z + hi.X + hi.Y + hi.Z);
            if (first) return null;
            CopyOf(mesh, info);
        }
        else if (info.Copy is not null && info.CopiedVersion != mesh.Version) CopyOf(mesh, info);
        return (info.Copy ?? mesh, info.Min, info.Max, info.Finite);
    }

    /// <summary>A frame drawn as it comes still meets its meshes, so the next one can hold their draws.</summary>
    private void Meet(Mesh mesh)
    {
        if (_inFrame && _keep && DrawDamageOnly) Held(mesh);
    }

    private void CopyOf(Mesh mesh, MeshInfo info)
    {
        if (info.Frame != _frameNumber) (info.Frame, info.Used) = (_frameNumber, 0);
        if (info.Used == info.Copies.Count) info.Copies.Add(new Mesh { Name = mesh.Name });
        var copy = info.Copy = info.Copies[info.Used++];
        copy.Vertices = Refill(copy.Vertices, mesh.Vertices);
        copy.Triangles = Refill(copy.Triangles, mesh.Triangles);
        copy.UV = mesh.UV is null ? null : Refill(copy.UV ?? [], mesh.UV);
        copy.Colors = mesh.Colors is null ? null : Refill(copy.Colors ?? [], mesh.Colors);
        copy.MarkChanged();
        info.CopiedVersion = mesh.Version;
    }

    private static T[] Refill<T>(T[] into, T[] from)
    {
        if (into.Length != from.Length) into = new T[from.Length];
        from.AsSpan().CopyTo(into);
        return into;
    }

    // ---- What goes to the window at once.

    public void ReadTarget(Pixmap target)
    {
        GoLive();
        _device.ReadTarget(target);
    }

    public void ReadTargetWhenAsked(Pixmap target)
    {
        if (!_holding)
        {
            _device.ReadTargetWhenAsked(target);
            return;
        }
        // Asked for before the frame's end, the pixels need the held drawing drawn first.
        target.ReadWhenAsked(t =>
        {
            GoLive();
            _device.ReadTarget(t);
        });
        var c = new Command { Kind = Kind.ReadWhenAsked, Texture = target };
        Hold(ref c);
        if (_held.Blocks.Count > 0 && ReferenceEquals(_held.Blocks[^1].Target, target) && _held.Blocks[^1].End == _held.Commands.Count - 1)
            _held.Blocks[^1] = _held.Blocks[^1] with { End = _held.Commands.Count };
        else _unordered = true;
    }

    public void ClearTarget(Pixmap target, Vector4 color)
    {
        GoLive();
        _device.ClearTarget(target, color);
    }

    public void DrawImageInto(Pixmap target, Pixmap image, PixelRect rect)
    {
        GoLive();
        _device.DrawImageInto(target, image, rect);
    }

    /// <summary>An effect pass drawn through the window library at once.</summary>
    public void DrawImagePass(Pixmap source, Pixmap destination, Material? material, int pass)
    {
        GoLive();
        _device.DrawImagePass(source, destination, material, pass);
    }

    public void Dispose() => _device.Dispose();
}
