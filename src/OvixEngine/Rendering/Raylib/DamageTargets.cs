using System.Numerics;
using System.Runtime.InteropServices;

namespace OvixEngine.Rendering;

/// <summary>
/// Cameras into textures drawn again only where they changed. A texture keeps its last picture on the card, so a
/// run into it is compared with the shown frame's command by command, as the screen is, and cleared and drawn again
/// only inside the rectangles that differ, with every scissor in it cut to them. A flat screen draw that shows such a
/// texture changes only where the changed texels land through its corners.
/// </summary>
internal sealed partial class DamageDevice
{
    /// <summary>Textures drawn again in part this frame, and the rectangles of their own pixels drawn again.</summary>
    private readonly Dictionary<Pixmap, List<PixelRect>> _targetDamage = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<PixelRect>> _spareRects = new();
    private readonly List<int> _runBefore = [], _runNow = [];

    /// <summary>Runs into textures drawn again only inside what changed (a report).</summary>
    public long RunsInPart { get; private set; }

    /// <summary>
    /// Which textures are drawn again this frame, and which of those only in part. A run is drawn again when a
    /// command in it differs or shows a texture drawn again; a texture drawn by more runs than one, or by a camera
    /// that does not clear it, is drawn whole, as is one whose changes cover most of it.
    /// </summary>
    private void PlanTargets()
    {
        _changedTargets.Clear();
        foreach (var spare in _targetDamage.Values) _spareRects.Push(spare);
        _targetDamage.Clear();
        foreach (var b in _held.Blocks)
        {
            if (_changedTargets.Contains(b.Target)) continue;
            if (!SoleRun(_held, b.Target) || ShownRun(b.Target) is not { } p)
            {
                if (!SameBlock(b)) _changedTargets.Add(b.Target);
                continue;
            }
            var rects = _spareRects.Count > 0 ? _spareRects.Pop() : [];
            rects.Clear();
            var part = DamageInRun(p, b, rects);
            if (part && rects.Count == 0)
            {
                _spareRects.Push(rects);
                continue;
            }
            _changedTargets.Add(b.Target);
            if (part) _targetDamage[b.Target] = rects;
            else _spareRects.Push(rects);
        }
    }

    private static bool SoleRun(Frame frame, Pixmap target)
    {
        var runs = 0;
        foreach (var b in frame.Blocks)
            if (ReferenceEquals(b.Target, target)) runs++;
        return runs == 1;
    }

    private (int Start, int End, Pixmap Target, int Nth)? ShownRun(Pixmap target)
    {
        if (!SoleRun(_shown, target)) return null;
        foreach (var b in _shown.Blocks)
            if (ReferenceEquals(b.Target, target)) return b;
        return default((int, int, Pixmap, int));
    }

    /// <summary>
    /// The rectangles of the texture's pixels where run <paramref name="now"/> draws differently from
    /// <paramref name="before"/> (none when it draws the same); false when it is to be drawn whole.
    /// </summary>
    private bool DamageInRun((int Start, int End, Pixmap Target, int Nth) before, (int Start, int End, Pixmap Target, int Nth) now, List<PixelRect> rects)
    {
        var target = now.Target;
        if (target.IsDisposed || target.RendererData is null) return false;
        // Only a camera that clears what it draws on makes the same pixels whether its texture is drawn whole or in part.
        var open = _held.Commands[now.Start];
        if (open.Kind != Kind.Camera || _held.Cameras[open.Camera].View.ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox))
            return false;
        _runBefore.Clear();
        _runNow.Clear();
        for (var i = before.Start; i < before.End; i++) _runBefore.Add(i);
        for (var i = now.Start; i < now.End; i++) _runNow.Add(i);
        var surface = new PixelRect(0, 0, target.Width, target.Height);
        if (Compare(_runBefore, _runNow, rects, surface, _changedBefore)) return false;
        if (rects.Count == 0) return true;
        DamageRects.Merge(rects, MaxRects);
        // One rectangle sends each draw once, as drawing all of it does, and clears and shades fewer pixels.
        return rects.Count == 1 || DamageRects.Share(rects, surface) <= WholeShare;
    }

    /// <summary>A run into a texture: whole, or inside the rectangles planned for it this frame.</summary>
    private void ReplayRun(Frame frame, (int Start, int End, Pixmap Target, int Nth) b)
    {
        var commands = CollectionsMarshal.AsSpan(frame.Commands);
        if (!ReferenceEquals(frame, _held) || !_targetDamage.TryGetValue(b.Target, out var rects))
        {
            // A draw wholly off the texture (the other portrait's figure) changes none of its pixels.
            for (var i = b.Start; i < b.End; i++)
                if (Structural(commands[i].Kind) || commands[i].Rect is { Width: > 0, Height: > 0 }) Replay(frame, ref commands[i]);
            return;
        }
        RunsInPart++;
        foreach (var rect in rects)
        {
            _device.BoundTargetTo(rect);
            for (var i = b.Start; i < b.End; i++)
            {
                ref var c = ref commands[i];
                if (Structural(c.Kind) || DamageRects.Overlap(c.Rect, rect)) Replay(frame, ref c);
            }
            _device.BoundTargetTo(null);
        }
    }

    /// <summary>
    /// Damages only where a flat screen draw shows the changed texels of a texture drawn again in part; false when
    /// it does not show one that way (what it shows changed all over, or through a camera or a program, which may
    /// read texels from elsewhere).
    /// </summary>
    private bool DamageShown(ref Command c, List<PixelRect> damage, PixelRect surface)
    {
        if (c.Camera >= 0 || c.Program is not null || c.Kind is not (Kind.Quad or Kind.Triangles) || c.Texture is not { } texture
            || !_targetDamage.TryGetValue(texture, out var texels))
            return false;
        var size = new Vector2(texture.Width, texture.Height);
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        foreach (var changed in texels)
        {
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            if (c.Kind == Kind.Quad)
            {
                Vector2 min = new(c.A.X, c.A.Y), max = min + new Vector2(c.A.Z, c.A.W);
                Vector2 uvMin = new(c.B.X, c.B.Y), uvMax = uvMin + new Vector2(c.B.Z, c.B.W);
                corners[0] = min;
                corners[1] = new Vector2(max.X, min.Y);
                corners[2] = max;
                corners[3] = new Vector2(min.X, max.Y);
                uvs[0] = uvMin;
                uvs[1] = new Vector2(uvMax.X, uvMin.Y);
                uvs[2] = uvMax;
                uvs[3] = new Vector2(uvMin.X, uvMax.Y);
                Grow(corners[..3], uvs[..3], changed, size, ref lo, ref hi);
                (corners[1], uvs[1]) = (corners[3], uvs[3]);
                Grow(corners[..3], uvs[..3], changed, size, ref lo, ref hi);
            }
            else
            {
                var vertices = CollectionsMarshal.AsSpan(_held.Vertices).Slice(c.Start, c.Count);
                var indices = CollectionsMarshal.AsSpan(_held.Indices).Slice(c.IndexStart, c.IndexCount);
                for (var i = 0; i + 2 < indices.Length; i += 3)
                {
                    if ((uint)indices[i] >= (uint)vertices.Length || (uint)indices[i + 1] >= (uint)vertices.Length
                        || (uint)indices[i + 2] >= (uint)vertices.Length)
                        continue;
                    for (var k = 0; k < 3; k++)
                    {
                        corners[k] = vertices[indices[i + k]].Position;
                        uvs[k] = vertices[indices[i + k]].UV;
                    }
                    Grow(corners[..3], uvs[..3], changed, size, ref lo, ref hi);
                }
            }
            if (lo.X <= hi.X) Damage(damage, Around(lo, hi).Intersect(c.Rect), surface);
        }
        return true;
    }

    private static void Grow(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, PixelRect texels, Vector2 size, ref Vector2 lo, ref Vector2 hi)
    {
        if (!TextureDamage.TryTriangle(corners, uvs, texels, size, out var a, out var b)) return;
        lo = Vector2.Min(lo, a);
        hi = Vector2.Max(hi, b);
    }
}
