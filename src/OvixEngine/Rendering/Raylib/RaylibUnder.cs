using Raylib_cs;

namespace OvixEngine.Rendering;

/// <summary>
/// A copy of the window's back buffer, colour and depth, taken part way through a frame: what the draws before that
/// point left there. A rectangle drawn again later puts its part back instead of sending those draws again. Only
/// where the back buffer is the kept picture, and only with a depth buffer of the back buffer's own format: the
/// colour comes back exact, the depth within a unit or two of its 24 bits, as a framebuffer copy's does.
/// The copy is two textures, put back by a quad whose program writes each pixel's colour and depth: drawn in the
/// frame's own pass, where a framebuffer copy would make the software rasteriser draw out all that came before it,
/// and again after it, for each rectangle. The stencil, which nothing draws into, stays as it is.
/// </summary>
internal sealed unsafe partial class RaylibDevice
{
    private const int GlFramebuffer = 0x8D40, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00,
        DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, DepthComponent24 = 0x81A6,
        GlDepth = 0x1801, GlStencil = 0x1802, AttachmentDepthSize = 0x8216, AttachmentStencilSize = 0x8217, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400,
        Texture2D = 0x0DE1, GlRgba = 0x1908, GlUnsignedByte = 0x1401, DepthStencil = 0x84F9, UnsignedInt248 = 0x84FA, DepthComponent = 0x1902,
        GlUnsignedInt = 0x1405, MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600, MaxLevel = 0x813D, GlAlways = 0x0207, GlLequal = 0x0203;

    private sealed class UnderCopy
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, GenTextures, DeleteFramebuffers, DeleteTextures;
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
        public delegate* unmanaged<int, int, int, void> TexParameter;
        public delegate* unmanaged<int, int, int, uint, int, void> FramebufferTexture2D;
        public delegate* unmanaged<int, void> DepthFunc;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int*, void> GetAttachmentParameter;
        public delegate* unmanaged<int> GetError;
        public uint Framebuffer, ColorTexture, DepthTexture;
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

    /// <summary>Puts the kept copy's <paramref name="rect"/> back into the back buffer, colour and depth.</summary>
    public void RestoreUnder(PixelRect rect)
    {
        if (_under is not { } under || under.Width != Width || under.Height != Height) return;
        if (_drawingIntoTarget || _keptCopy.Get() is not { } program) CopyWithoutScissor(under.Framebuffer, 0, rect, under.Mask);
        else DrawKept(under, program, rect.Intersect(new PixelRect(0, 0, Width, Height)));
    }

    private readonly OwnProgram _keptCopy = new(ShaderPrograms.KeptCopy, "KeptCopy",
        "the program putting back the kept copy of the screen did not compile; it is copied back between framebuffers");

    /// <summary>
    /// A quad over <paramref name="rect"/> through the kept copy's program: no blending, and a depth test that
    /// always passes so the depth goes in as it was; the 2D state, clip or bound are put back after it.
    /// </summary>
    private void DrawKept(UnderCopy under, LoadedProgram program, PixelRect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        UsePlain(false);
        Scissor(rect);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        under.DepthFunc(GlAlways);
        Raylib.BeginShaderMode(program.Shader);
        var depth = program.Location("keptDepth");
        if (depth >= 0) Raylib.SetShaderValueTexture(program.Shader, depth, new Raylib_cs.Texture2D { Id = under.DepthTexture, Width = Width, Height = Height, Mipmaps = 1 });
        float x0 = rect.X, x1 = rect.X + rect.Width, yTop = Height - (rect.Y + rect.Height), yBottom = Height - rect.Y;
        Rlgl.SetTexture(under.ColorTexture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(x0, yTop);
        Rlgl.Vertex2f(x0, yBottom);
        Rlgl.Vertex2f(x1, yBottom);
        Rlgl.Vertex2f(x1, yTop);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        under.DepthFunc(GlLequal);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else EndScissor();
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
        var stencil = under.DepthFormat == Depth24Stencil8;
        under.ColorTexture = Texture(under, Rgba8, width, height, GlRgba, GlUnsignedByte);
        under.DepthTexture = Texture(under, under.DepthFormat, width, height, stencil ? DepthStencil : DepthComponent, stencil ? UnsignedInt248 : GlUnsignedInt);
        Rlgl.BindFramebuffer(GlFramebuffer, under.Framebuffer);
        under.FramebufferTexture2D(GlFramebuffer, ColorAttachment0, Texture2D, under.ColorTexture, 0);
        under.FramebufferTexture2D(GlFramebuffer, stencil ? DepthStencilAttachment : DepthAttachment, Texture2D, under.DepthTexture, 0);
        var complete = under.CheckFramebufferStatus(GlFramebuffer) == FramebufferComplete;
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        (under.Width, under.Height) = (width, height);
        _under = under;
        var err = under.GetError();
        if (complete && err == 0) return under;
        Refuse();
        return null;
    }

    /// <summary>A texture of one level that texel reads take as it is.</summary>
    private static uint Texture(UnderCopy under, int format, int width, int height, int layout, int type)
    {
        uint id;
        under.GenTextures(1, &id);
        under.BindTexture(Texture2D, id);
        under.TexImage2D(Texture2D, 0, format, width, height, 0, layout, type, null);
        under.TexParameter(Texture2D, MinFilter, Nearest);
        under.TexParameter(Texture2D, MagFilter, Nearest);
        under.TexParameter(Texture2D, MaxLevel, 0);
        under.BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>The functions, and a depth format equal to the back buffer's (24 bits, with or without 8 of stencil); null without.</summary>
    private UnderCopy? Start()
    {
        var missing = false;
        var under = new UnderCopy
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers"),
            GenTextures = (delegate* unmanaged<int, uint*, void>)Proc("glGenTextures"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers"),
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteTextures"),
            BindTexture = (delegate* unmanaged<int, uint, void>)Proc("glBindTexture"),
            TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Proc("glTexImage2D"),
            TexParameter = (delegate* unmanaged<int, int, int, void>)Proc("glTexParameteri"),
            FramebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Proc("glFramebufferTexture2D"),
            DepthFunc = (delegate* unmanaged<int, void>)Proc("glDepthFunc"),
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
        id = under.ColorTexture;
        under.DeleteTextures(1, &id);
        id = under.DepthTexture;
        under.DeleteTextures(1, &id);
        (under.Framebuffer, under.ColorTexture, under.DepthTexture) = (0, 0, 0);
    }

    private void UnloadUnder()
    {
        _keptCopy.Unload();
        if (_under is { } under) Release(under);
        _under = null;
    }
}
