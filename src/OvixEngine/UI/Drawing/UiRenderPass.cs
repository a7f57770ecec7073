/*
 * Turns the frame's list of UI commands into draw calls, in two stages that share one list.
 * Cameras call RenderInCamera for the canvases on world planes, then Render draws the remaining
 * commands on the screen surface and gives up the shared list. Both go through Draw, which picks
 * the shader program, and DrawPlain, which sends text to glyph quads and other graphics to quads
 * or triangles. Pixmaps and font faces are cached on first use, failures included. A command that
 * throws is reported once and skipped, so the others still draw.
 */
using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine.UI;

/// <summary>
/// Draws the world's canvases after the cameras: each frame's <see cref="UiDrawList"/> goes to the host's 2D
/// surface as clipped triangles, with glyphs from the font faces of the renderer. Textures become pixmaps on first
/// use. A missing asset draws a placeholder; nothing here throws out of a frame. Main thread only.
/// </summary>
internal sealed class UiRenderPass : IRenderPass, IWorldPass
{
    /// <summary>Before the built-in screen labels.</summary>
    public const int PassOrder = 5_000;

    /// <summary>
    /// Fully opaque, so the cross over a placeholder stays solid even where the fill fades with the
    /// graphic's alpha.
    /// </summary>
    private static readonly Vector4 s_placeholderOutline = new(0.16f, 0f, 0.16f, 1f);
    private readonly Dictionary<UiTexture, Pixmap?> _pixmaps = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A null value is a remembered failure, which keeps a font without a usable face from being
    /// tried again for every glyph.
    /// </summary>
    private readonly Dictionary<Font, FontFace?> _faces = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch for the command being drawn. It grows and is never cleared, so entries past the
    /// current command's vertex count are leftovers of earlier ones.
    /// </summary>
    private DrawVertex[] _vertices = new DrawVertex[256];
    private readonly List<int> _rest = new();

    public int Order => PassOrder;

    // The frame's list is built into one kept list; a list wanted while that one is being read (a camera drawn on
    // demand from inside a pass) is built apart.
    private readonly UiDrawList _kept = new(rewritesCommands: true);
    private readonly WorldPlaneSurface _plane = new();
    /// <summary>
    /// Set by ListFor and taken by Render, which nulls it so that the next request builds again.
    /// </summary>
    private UiDrawList? _list;
    private int _listFrame = -1;
    /// <summary>
    /// How many loops are reading a list right now. It is a count and not a flag because a camera
    /// drawn from inside a pass nests a second loop in the first.
    /// </summary>
    private int _reading;

    /// <summary>One list a frame, shared by the cameras that draw world-space canvases and the screen pass.</summary>
    private UiDrawList ListFor(int frame)
    {
        // A negative frame number never matches, so such a call builds a new list each time
        // instead of sharing one.
        if (_list is null || _listFrame != frame || frame < 0)
        {
            _list = Fresh();
            _listFrame = frame;
        }
        return _list;
    }

    private UiDrawList Fresh()
    {
        // Rebuilding the kept list clears it and overwrites its commands' arrays, which would
        // break the loop that is still enumerating it. A separate list has commands of its own
        // that later builds leave alone.
        if (_reading > 0) return UiDrawList.Build();
        _kept.Rebuild();
        return _kept;
    }

    /// <summary>World-space canvases whose camera this is, drawn on their planes inside its picture.</summary>
    public void RenderInCamera(Camera camera, ISceneSurface scene, int frame)
    {
        // Worked out at the first command that belongs to this camera, so a camera without world
        // canvases never asks for its map.
        CameraScreenMap? map = null;
        var commands = ListFor(frame).Commands;
        _reading++;
        try
        {
            foreach (var command in commands)
            {
                // The camera is looked up on the root canvas, since a nested canvas with its own
                // sorting still belongs to the root's picture; the plane below comes from the
                // nested canvas itself.
                if (command.WorldCanvas is not { } canvas || canvas.RootCanvas.WorldCamera is not UiCamera { } owner || !ReferenceEquals(owner.Camera, camera)) continue;
                map ??= camera.ScreenMap;
                var plane = _plane.On(camera, map.Value, canvas.Transform.Position, canvas.Transform.Forward, scene);
                // Caught per command, so one broken graphic costs neither the rest of the canvas
                // nor the camera's picture.
                try { Draw(command, plane); }
                catch (Exception ex) { UiPlaceholders.ReportOnce("paint:" + command.Source, $"{command.Source} could not be drawn: {ex.Message}"); }
            }
        }
        finally
        {
            _reading--;
            _plane.Release();
        }
    }

    /// <summary>
    /// Goes over the list twice: first to mark the stencil boxes, then to draw. Marks must all be
    /// in place before the first draw, and BeginMarking has to come before them.
    /// </summary>
    public void Render(RenderContext context, IDrawSurface surface)
    {
        // The cameras' list of this frame if they built one; it is not kept past the frame.
        var list = _list is not null && _listFrame == context.Frame ? _list : Fresh();
        _list = null;
        _reading++;
        try
        {
            StencilClips.BeginMarking();
            foreach (var command in list.Commands)
            {
                if (command.Material is not { } material) continue;
                var reference = material.GetFloat(StencilClips.ReferenceProperty);
                // A float that was never set reads as 0, so materials without a stencil reference
                // drop out here.
                if (reference <= 0) continue;
                var (min, max) = Extent(command.Vertices);
                var box = StencilClips.Bounds(min, max);
                // A mask cannot show more than its own clip lets through, so the marked box
                // shrinks to the part both share.
                if (command.Clip is { } clip) box = box.Intersect(ToPixels(clip));
                StencilClips.Mark((int)reference, box);
            }
            foreach (var command in list.Commands)
            {
                // These were left to RenderInCamera; drawing them here too would put them flat on
                // the screen.
                if (command.WorldCanvas is not null) continue;
                var clipped = command.Clip is { } clip;
                // Each push is matched by the pop in the finally below, even when drawing throws;
                // otherwise this clip would stay on for the commands after it.
                if (clipped) surface.PushClip(ToPixels(command.Clip!.Value));
                try { Draw(command, surface); }
                catch (Exception ex) { UiPlaceholders.ReportOnce("paint:" + command.Source, $"{command.Source} could not be drawn: {ex.Message}"); }
                finally { if (clipped) surface.PopClip(); }
            }
        }
        finally
        {
            _reading--;
            // Holds on to no graphic between frames.
            if (ReferenceEquals(list, _kept)) _kept.Clear();
        }
    }

    private void Draw(UiDrawCommand command, IDrawSurface surface)
    {
        if (command.Material?.Shader is not { } shader)
        {
            DrawPlain(command, surface);
            return;
        }
        // The program is ended in a finally, so an exception while drawing does not leave it
        // active for the next command.
        if (ShaderLibrary.Find(shader) is { } program)
        {
            surface.BeginProgram(program);
            try { DrawPlain(command, surface); }
            finally { surface.EndProgram(); }
            return;
        }
        // Reached when ShaderLibrary has no program of that name. A name ShaderPrograms knows is
        // drawn plainly at the end; one unknown to both becomes a placeholder.
        if (ShaderPrograms.Find(shader) is null)
        {
            UiPlaceholders.ReportOnce("shader:" + shader, $"shader \"{shader}\" of {command.Source} is missing; a placeholder is drawn");
            // The copy leaves out font, texture and material, so even a text takes the triangle
            // path and shows as tinted boxes with a cross.
            DrawPlain(new UiDrawCommand
            {
                Graphic = command.Graphic, Vertices = command.Vertices, Indices = command.Indices, Clip = command.Clip,
                Placeholder = true, SortingOrder = command.SortingOrder,
            }, surface);
            return;
        }
        DrawPlain(command, surface);
    }

    private void DrawPlain(UiDrawCommand command, IDrawSurface surface)
    {
        if (command.Font is { } font)
        {
            DrawGlyphs(command, font, surface);
            return;
        }
        var placeholder = command.Placeholder;
        Pixmap? texture = null;
        if (!placeholder && command.Texture is { } t)
        {
            texture = PixmapFor(t);
            placeholder = texture is null;
        }
        var n = command.Vertices.Length;
        // At least doubles, so a slowly growing mesh does not allocate each time: 300 vertices on
        // the first 256 give 512.
        if (_vertices.Length < n) _vertices = new DrawVertex[Math.Max(n, _vertices.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var v = command.Vertices[i];
            // The placeholder tint replaces the colour but keeps the vertex alpha, so a fading
            // panel still fades.
            var color = placeholder ? UiPlaceholders.Tint.WithAlpha(v.Color.A) : v.Color;
            _vertices[i] = new DrawVertex(v.Position, v.Uv, color.ToVector4());
        }
        if (placeholder) texture = null;
        // Axis-aligned quads (nearly all UI) go out as quads; the rest as triangles.
        _rest.Clear();
        var indices = command.Indices;
        // Looks at six indices at a time, the size of one quad. With nine indices, the first six
        // may go out as a quad and the last three are kept as a triangle.
        for (var i = 0; i < indices.Length; i += 6)
        {
            if (i + 6 <= indices.Length && TryQuad(indices.AsSpan(i, 6), out var min, out var size, out var uv, out var color))
            {
                surface.DrawQuad(texture, min, size, uv, color);
                continue;
            }
            for (var k = i; k < Math.Min(i + 6, indices.Length); k++) _rest.Add(indices[k]);
        }
        if (_rest.Count > 0) surface.DrawTriangles(texture, _vertices.AsSpan(0, n), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rest));
        if (placeholder) DrawCross(command.Vertices, surface);
    }

    /// <summary>Two triangles (a, a+1, a+2), (a+2, a+3, a) of an axis-aligned, evenly coloured quad with matching UVs.</summary>
    private bool TryQuad(ReadOnlySpan<int> six, out Vector2 min, out Vector2 size, out Vector4 uv, out Vector4 color)
    {
        min = size = Vector2.Zero;
        uv = color = Vector4.Zero;
        var a = six[0];
        // The index pattern fixes the corner order as bottom left, top left, top right, bottom
        // right. Any other order, or a group that shares vertices differently, is left to the
        // triangles.
        if (six[1] != a + 1 || six[2] != a + 2 || six[3] != a + 2 || six[4] != a + 3 || six[5] != a || a + 3 >= _vertices.Length) return false;
        var bl = _vertices[a];
        var tl = _vertices[a + 1];
        var tr = _vertices[a + 2];
        var br = _vertices[a + 3];
        // Exact comparison is intended to be strict: a slightly rotated quad fails and goes out as
        // triangles, which keep its true corners.
        if (bl.Position.X != tl.Position.X || tl.Position.Y != tr.Position.Y || tr.Position.X != br.Position.X || br.Position.Y != bl.Position.Y) return false;
        if (bl.UV.X != tl.UV.X || tl.UV.Y != tr.UV.Y || tr.UV.X != br.UV.X || br.UV.Y != bl.UV.Y) return false;
        if (bl.Color != tl.Color || bl.Color != tr.Color || bl.Color != br.Color) return false;
        // Mirrored quads are refused, as their size would be negative; a size of zero passes.
        if (tr.Position.X < bl.Position.X || tr.Position.Y < bl.Position.Y) return false;
        min = bl.Position;
        size = tr.Position - bl.Position;
        // Origin and extent, not two corners: U from 0.25 to 0.75 gives 0.25 and 0.5. A flipped
        // picture gives a negative extent.
        uv = new Vector4(bl.UV.X, bl.UV.Y, tr.UV.X - bl.UV.X, tr.UV.Y - bl.UV.Y);
        color = bl.Color;
        return true;
    }

    /// <summary>
    /// Reads the vertices four at a time, as top left, top right, bottom right, bottom left, and
    /// ignores the command's indices. The quad gives the place, the height and the colour of its
    /// top left corner; the glyph's own size comes from the face.
    /// </summary>
    private void DrawGlyphs(UiDrawCommand command, Font font, IDrawSurface surface)
    {
        var v = command.Vertices;
        for (var q = 0; q + 3 < v.Length; q += 4)
        {
            var tl = v[q];
            var tr = v[q + 1];
            var bl = v[q + 3];
            var cp = tl.Codepoint;
            var height = tl.Position.Y - bl.Position.Y;
            // Drops blanks and quads without visible height. Text turned upside down has a
            // negative height and is dropped as well.
            if (height <= 0.5f || cp is 0 or ' ' or '\t' or '\n' or '\r' or 0x3000 or TextGenerator.QuadCodepoint) continue;
            var color = tl.Color.ToVector4();
            var face = font.Resolve(cp);
            if (command.Placeholder || face.IsPlaceholder || FaceFor(face) is not { } drawFace)
            {
                // For a quad 20 pixels high the inset is 3: the box is 14 high, starts 3 above the
                // bottom and is 3 narrower than the quad.
                var inset = height * 0.15f;
                Outline(surface, new Vector2(tl.Position.X + inset / 2, bl.Position.Y + inset), new Vector2(MathF.Max(1, tr.Position.X - tl.Position.X - inset), height - 2 * inset), 1, color);
                continue;
            }
            var pixelSize = Math.Max(1, (int)MathF.Round(height));
            var glyph = drawFace.GetGlyph(cp, pixelSize);
            if (glyph.Size.X <= 0) continue;
            // The glyph's offset runs down from the quad's top, while the screen's Y runs up. With
            // the top at 100, an offset of 4 and a height of 12, the glyph covers 84 to 96.
            var min = new Vector2(tl.Position.X + glyph.Offset.X, tl.Position.Y - glyph.Offset.Y - glyph.Size.Y);
            surface.DrawQuad(glyph.Page, min, glyph.Size, glyph.UV, color);
            // Bold is the same glyph drawn again a little to the right: 1 pixel up to size 30, 2
            // pixels at size 60.
            if ((tl.GlyphFlags & UIVertex.BoldGlyph) != 0)
                surface.DrawQuad(glyph.Page, min + new Vector2(MathF.Max(1, pixelSize / 30f), 0), glyph.Size, glyph.UV, color);
        }
    }

    /// <summary>The corners of the upright box around the vertices; min lies past max when there are none.</summary>
    private static (Vector2 Min, Vector2 Max) Extent(UiDrawVertex[] vertices)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices) { min = Vector2.Min(min, v.Position); max = Vector2.Max(max, v.Position); }
        return (min, max);
    }

    private static void DrawCross(UiDrawVertex[] vertices, IDrawSurface surface)
    {
        if (vertices.Length == 0) return;
        var (min, max) = Extent(vertices);
        Outline(surface, min, max - min, 2, s_placeholderOutline);
        // Two diagonals from thin quads along the box.
        var size = max - min;
        // One 2-pixel dot for every 2 pixels of the longer side: a 100 by 40 box takes 50 steps,
        // so 51 dots a diagonal. The cap of 512 bounds the cost, and past 1024 pixels the dots
        // spread apart.
        var steps = (int)Math.Clamp(MathF.Max(size.X, size.Y) / 2, 1, 512);
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            surface.DrawQuad(null, new Vector2(min.X + size.X * t - 1, min.Y + size.Y * t - 1), new Vector2(2), new Vector4(0, 0, 1, 1), s_placeholderOutline);
            surface.DrawQuad(null, new Vector2(min.X + size.X * t - 1, max.Y - size.Y * t - 1), new Vector2(2), new Vector4(0, 0, 1, 1), s_placeholderOutline);
        }
    }

    /// <summary>
    /// Draws bottom, top, left and right bars that lie inside the box, so the outline never reaches
    /// past the given size.
    /// </summary>
    private static void Outline(IDrawSurface surface, Vector2 min, Vector2 size, float width, Vector4 color)
    {
        var uv = new Vector4(0, 0, 1, 1);
        surface.DrawQuad(null, min, new Vector2(size.X, width), uv, color);
        surface.DrawQuad(null, new Vector2(min.X, min.Y + size.Y - width), new Vector2(size.X, width), uv, color);
        surface.DrawQuad(null, min, new Vector2(width, size.Y), uv, color);
        surface.DrawQuad(null, new Vector2(min.X + size.X - width, min.Y), new Vector2(width, size.Y), uv, color);
    }

    private Pixmap? PixmapFor(UiTexture texture)
    {
        // A live image bypasses the cache, since its content may change each frame; a disposed one
        // gives null and so a placeholder.
        if (texture.Image is { } image) return image.IsDisposed ? null : image;
        // A cached null is returned whatever the version, so a texture that failed once is not
        // read again, not even after Touch. A cached pixmap counts only while its version equals
        // the texture's.
        if (_pixmaps.TryGetValue(texture, out var cached) && (cached is null || cached.Version == texture.Version)) return cached;
        Pixmap? pixmap = null;
        try
        {
            if (texture.Pixels is { } pixels) pixmap = new Pixmap(texture.Width, texture.Height, pixels, texture.Name);
            else if (texture.FilePath is { } path) pixmap = Pixmap.Decode(File.ReadAllBytes(path), texture.Name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { pixmap = null; }
        if (pixmap is null) UiPlaceholders.ReportOnce("texture:" + texture.Name, $"texture \"{texture.Name}\" could not be decoded; a placeholder is drawn");
        // Pixmaps count their own versions; keep them in step with the texture's.
        while (pixmap is not null && pixmap.Version < texture.Version) pixmap.Apply();
        _pixmaps[texture] = pixmap;
        return pixmap;
    }

    private FontFace? FaceFor(Font font)
    {
        if (_faces.TryGetValue(font, out var face)) return face;
        face = font.File is { } file ? FontFace.FromFile(file, font.Name) : null;
        if (face is null) UiPlaceholders.ReportOnce("face:" + font.Path, $"font \"{font.Path}\" cannot be rasterised; its texts draw placeholder boxes");
        _faces[font] = face;
        return face;
    }

    /// <summary>
    /// Rounds outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes start 10,
    /// width 11. An inverted rectangle gives a size of 0, not a negative one.
    /// </summary>
    private static PixelRect ToPixels(Rect r)
    {
        var x0 = (int)MathF.Floor(r.XMin);
        var y0 = (int)MathF.Floor(r.YMin);
        return new PixelRect(x0, y0, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x0), Math.Max(0, (int)MathF.Ceiling(r.YMax) - y0));
    }
}
