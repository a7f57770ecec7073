using Raylib_cs;

namespace OvixEngine.Rendering;

/// <summary>
/// A copy of the window's back buffer, colour and depth, taken part way through a frame: what the draws before that
/// point left there. A rectangle drawn again later copies its part back instead of sending those draws again. Only
/// where the back buffer is the kept picture, and only with a depth buffer of the back buffer's own format, so the
/// copy is exact.
/// </summary>
internal sealed unsafe partial class RaylibDevice
{
    private const int GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00,
        DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, DepthComponent24 = 0x81A6,
        GlDepth = 0x1801, GlStencil = 0x1802, AttachmentDepthSize = 0x8216, AttachmentStencilSize = 0x8217, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    private sealed class UnderCopy
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, GenRenderbuffers, DeleteFramebuffers, DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, void> RenderbufferStorage;
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int*, void> GetAttachmentParameter;
        public delegate* unmanaged<int> GetError;
        public uint Framebuffer, Color, Depth;
        public int Width, Height, DepthFormat, Mask;
    }

    private UnderCopy? _under;
    private bool _underRefused;

    /// <summary>Whether <see cref="KeepUnder"/> can keep a copy here.</summary>
    public bool CanKeepUnder => _windowCopy is not null && !_underRefused && !_drawingIntoTarget;

    /// <summary>
    /// Keeps a copy of all of the back buffer as drawn so far this frame (colour and depth); false when it cannot.
    /// Clips and the part being drawn again stay as they were.
    /// </summary>
    public bool KeepUnder()
    {
        if (!CanKeepUnder || UnderOfSize(Width, Height) is not { } under) return false;
        CopyWithoutScissor(0, under.Framebuffer, new PixelRect(0, 0, Width, Height), under.Mask);
        var fine = under.GetError() == 0;
        if (!fine) Refuse();
        return fine;
    }

    /// <summary>Copies the kept copy's <paramref name="rect"/> back into the back buffer, colour and depth.</summary>
    public void RestoreUnder(PixelRect rect)
    {
        if (_under is not { } under || under.Width != Width || under.Height != Height) return;
        CopyWithoutScissor(under.Framebuffer, 0, rect, under.Mask);
    }

    /// <summary>A copy made between the draws sent so far and those to come, with the clip or bound put back after it.</summary>
    private void CopyWithoutScissor(uint from, uint to, PixelRect rect, int mask)
    {
        UsePlain(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Copy(from, to, rect, mask);
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else if (CurrentBound is { } b) Scissor(b);
    }

    private UnderCopy? UnderOfSize(int width, int height)
    {
        if (_under is { } kept && kept.Width == width && kept.Height == height) return kept;
        var under = _under ?? Start();
        if (under is null) return null;
        Release(under);
        uint id;
        under.GenFramebuffers(1, &id);
        under.Framebuffer = id;
        under.GenRenderbuffers(1, &id);
        under.Color = id;
        under.GenRenderbuffers(1, &id);
        under.Depth = id;
        under.BindRenderbuffer(GlRenderbuffer, under.Color);
        under.RenderbufferStorage(GlRenderbuffer, Rgba8, width, height);
        under.BindRenderbuffer(GlRenderbuffer, under.Depth);
        under.RenderbufferStorage(GlRenderbuffer, under.DepthFormat, width, height);
        under.BindRenderbuffer(GlRenderbuffer, 0);
        Rlgl.BindFramebuffer(GlFramebuffer, under.Framebuffer);
        under.FramebufferRenderbuffer(GlFramebuffer, ColorAttachment0, GlRenderbuffer, under.Color);
        under.FramebufferRenderbuffer(GlFramebuffer, under.DepthFormat == Depth24Stencil8 ? DepthStencilAttachment : DepthAttachment, GlRenderbuffer, under.Depth);
        var complete = under.CheckFramebufferStatus(GlFramebuffer) == FramebufferComplete;
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        (under.Width, under.Height) = (width, height);
        _under = under;
        var err = under.GetError();
        if (complete && err == 0) return under;
        Refuse();
        return null;
    }

    /// <summary>The functions, and a depth format equal to the back buffer's (24 bits, with or without 8 of stencil); null without.</summary>
    private UnderCopy? Start()
    {
        var missing = false;
        var under = new UnderCopy
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindRenderbuffer"),
            RenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Proc("glRenderbufferStorage"),
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Proc("glFramebufferRenderbuffer"),
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Proc("glCheckFramebufferStatus"),
            GetAttachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)Proc("glGetFramebufferAttachmentParameteriv"),
            GetError = (delegate* unmanaged<int>)Proc("glGetError"),
        };
        if (missing)
        {
            _underRefused = true;
            return null;
        }
        while (under.GetError() != 0) { }
        int depth = 0, stencil = 0;
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        under.GetAttachmentParameter(DrawFramebuffer, GlDepth, AttachmentDepthSize, &depth);
        under.GetAttachmentParameter(DrawFramebuffer, GlStencil, AttachmentStencilSize, &stencil);
        // The stencil goes too: a depth buffer copied whole is copied byte for byte.
        under.Mask = ColorBufferBit | DepthBufferBit | (stencil > 0 ? StencilBufferBit : 0);
        under.DepthFormat = (depth, stencil) switch { (24, 8) => Depth24Stencil8, (24, 0) => DepthComponent24, _ => 0 };
        if (under.DepthFormat == 0 || under.GetError() != 0)
        {
            _underRefused = true;
            return null;
        }
        return under;

        nint Proc(string name)
        {
            var address = GlxProc.Address(name);
            missing |= address == 0;
            return address;
        }
    }

    private void Refuse()
    {
        _underRefused = true;
        if (_under is { } under) Release(under);
        _under = null;
    }

    private static void Release(UnderCopy under)
    {
        if (under.Framebuffer == 0) return;
        uint id = under.Framebuffer;
        under.DeleteFramebuffers(1, &id);
        id = under.Color;
        under.DeleteRenderbuffers(1, &id);
        id = under.Depth;
        under.DeleteRenderbuffers(1, &id);
        (under.Framebuffer, under.Color, under.Depth) = (0, 0, 0);
    }

    private void UnloadUnder()
    {
        if (_under is { } under) Release(under);
        _under = null;
    }
}
