using System.Runtime.InteropServices;
using Raylib_cs;

namespace OvixEngine.Rendering;

/// <summary>
/// The window's picture kept from frame to frame: a frame draws into it (all of it, or again only inside the
/// rectangles that changed), so pixels left alone show what they showed. Where the window can show parts of its back
/// buffer without a swap, the back buffer is the kept picture and a frame shows only the rectangles it drew again;
/// elsewhere it is a render target of the window's size copied to the window whole.
/// While a rectangle is drawn again every scissor on the screen is cut to it: clips, camera clears, cut draws.
/// </summary>
internal sealed unsafe partial class RaylibDevice
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;
    private RenderTexture2D? _kept;
    private bool _intoKept;
    private PixelRect? _bound, _targetBound;
    private bool _provisional;
    private WindowCopy? _windowCopy;
    private readonly List<PixelRect> _showOnly = [];
    private bool _showingPart;

    /// <summary>
    /// From now on the window's back buffer is the kept picture when the window can show parts of it without a swap:
    /// frames draw straight into it and show what they drew again, nothing is copied besides. Off where it cannot.
    /// </summary>
    public void KeepInWindow() => _windowCopy ??= WindowCopy.TryStart();

    /// <summary>The frame being drawn changes only these rectangles of the kept picture (pixels from the bottom left).</summary>
    public void ShowOnly(List<PixelRect> rects)
    {
        _showOnly.Clear();
        _showOnly.AddRange(rects);
        _showingPart = true;
    }

    /// <summary>Set before a frame begins: it draws into the kept picture, which its end copies to the window.</summary>
    public bool KeepScreen { get; set; }

    // The library hands these straight to glBlitFramebuffer: corners, not sizes.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Copies <paramref name="r"/> from one framebuffer to the same place of another (0: the window's); both unbound after.</summary>
    private static void Copy(uint from, uint to, PixelRect r, int mask)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, mask);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    private RenderTexture2D Kept(int width, int height)
    {
        _intoKept = true;
        if (_kept is { } kept && kept.Texture.Width == width && kept.Texture.Height == height) return kept;
        if (_kept is { } old) Raylib.UnloadRenderTexture(old);
        _kept = Raylib.LoadRenderTexture(width, height);
        return _kept.Value;
    }

    /// <summary>
    /// True when the last draw went out corner by corner only because its mesh was new at that version: drawn again
    /// unchanged it goes from buffers on the card, whose pixels need not be the same. Reading it clears it.
    /// </summary>
    public bool TakeProvisional()
    {
        var was = _provisional;
        _provisional = false;
        return was;
    }

    /// <summary>
    /// Draws on the screen from now on only inside <paramref name="rect"/> (pixels from the bottom left), or
    /// everywhere when null; clears colour and depth there first when given a colour.
    /// </summary>
    public void BoundTo(PixelRect? rect, System.Numerics.Vector4? clear = null)
    {
        UsePlain(false);
        Rlgl.DrawRenderBatchActive();
        _bound = rect;
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else EndScissor();
        if (rect is not null && clear is { } c) Raylib.ClearBackground(ToColor(c));
    }

    /// <summary>
    /// Draws into render targets from now on only inside <paramref name="rect"/> (the target's pixels from the bottom
    /// left), or everywhere when null: a camera into a texture then clears and draws again only there.
    /// </summary>
    public void BoundTargetTo(PixelRect? rect)
    {
        UsePlain(false);
        Rlgl.DrawRenderBatchActive();
        _targetBound = rect;
    }

    /// <summary>The part being drawn again of the surface drawn on now (a target's or the screen's), or null for all of it.</summary>
    private PixelRect? CurrentBound => _drawingIntoTarget ? _targetBound : _bound;

    /// <summary>A rectangle of the surface drawn on cut to the part being drawn again.</summary>
    private PixelRect Bounded(PixelRect rect) => CurrentBound is { } b ? rect.Intersect(b) : rect;

    private static void Scissor(PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>Ends a clip or a cut: back to the part being drawn again, or no scissor at all.</summary>
    private void EndScissor()
    {
        if (CurrentBound is { } b) Scissor(b);
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>Draws into a render target, inside its bound when it has one; the screen's scissor stays behind.</summary>
    private void EnterTarget(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        if (_targetBound is { } b) Scissor(b);
        else if (_bound is not null || _intoKept) Rlgl.DisableScissorTest();
    }

    /// <summary>Back to the screen (the kept picture while a frame draws into it), with its clip or bound.</summary>
    private void LeaveTarget()
    {
        Raylib.EndTextureMode();
        if (_intoKept && _kept is { } kept) Raylib.BeginTextureMode(kept);
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else if (_bound is not null || _targetBound is not null) EndScissor();
    }

    /// <summary>
    /// False when the window's back buffer may not hold the last frame shown: the next frame must be drawn whole.
    /// </summary>
    public bool HoldsLastFrame => _windowCopy is null || _backBufferHolds;

    private bool _backBufferHolds;

    /// <summary>The back buffer's size, or null after a swap: the next frame's drawing gives it the window's size then.</summary>
    private (int, int)? _backBufferSize;

    /// <summary>
    /// Shows the frame kept in the window's back buffer: the rectangles drawn again, or all of it. True when the frame
    /// is shown so; false when the buffers must be swapped instead: the back buffer takes a new size only at a swap
    /// (which leaves its pixels undefined), so a window that took another size is swapped once and then drawn whole.
    /// </summary>
    private bool ShowFromWindow()
    {
        if (_windowCopy is not { } copy) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _bound = null;
        var part = _showingPart;
        _showingPart = false;
        var size = copy.Size();
        _backBufferSize ??= size;
        if (size != (Width, Height) || _backBufferSize != size || (part && !_backBufferHolds))
        {
            _backBufferHolds = false;
            _backBufferSize = null;
            return false;
        }
        var screen = new PixelRect(0, 0, Width, Height);
        if (!part) copy.Show(screen);
        else
            foreach (var r in _showOnly) copy.Show(r.Intersect(screen));
        _backBufferHolds = true;
        return true;
    }

    /// <summary>True when the window's back buffer is the kept picture, shown in parts without a swap.</summary>
    public bool KeptInWindow => _windowCopy is not null;

    /// <summary>
    /// Shows again, between frames, parts of the window (pixels from the top left) whose picture the window system lost,
    /// as another window left them: the back buffer still holds them. Where it does not, the next frame is drawn and
    /// shown whole anyway.
    /// </summary>
    public void ShowAgain(List<PixelRect> windowRects)
    {
        if (_windowCopy is not { } copy || !_backBufferHolds) return;
        var size = copy.Size();
        if (size != (Width, Height) || _backBufferSize != size) return;
        var screen = new PixelRect(0, 0, Width, Height);
        foreach (var r in windowRects) copy.Show(new PixelRect(r.X, Height - r.Y - r.Height, r.Width, r.Height).Intersect(screen));
    }

    /// <summary>Copies the kept picture to the window at a frame's end.</summary>
    private void ShowKept()
    {
        if (!_intoKept || _kept is not { } kept) return;
        _intoKept = false;
        _bound = null;
        _targetBound = null;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Rlgl.DisableScissorTest();
        Copy(kept.Id, 0, new PixelRect(0, 0, kept.Texture.Width, kept.Texture.Height), ColorBufferBit);
    }

    private void UnloadKept()
    {
        if (_kept is { } kept) Raylib.UnloadRenderTexture(kept);
        _kept = null;
    }
}
