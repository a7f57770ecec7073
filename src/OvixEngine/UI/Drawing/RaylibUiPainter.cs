/*
 * Turns each draw command into Raylib calls: textured triangles for images, single characters for
 * text, and outlined shapes where a resource is missing. Paint walks the commands in order,
 * changes the scissor when the clip changes, and grows the font atlases at the end. UI coordinates
 * have y pointing up and Raylib's point down, so positions are flipped with the screen height that
 * Paint stores first. Textures and atlases are cached by object identity until Dispose releases
 * them.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace OvixEngine.UI;

/// <summary>
/// Paints UI draw lists with Raylib, inside the window host's drawing (between its begin and end of drawing).
/// Textures are uploaded on first use; font atlases hold the characters used so far and grow when new ones
/// appear. Anything that cannot be loaded is drawn as a placeholder. Main thread only, with a window open.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter
{
    /// <summary>
    /// The size at which characters are rasterised; drawing scales them from it to the height of
    /// each quad.
    /// </summary>
    private const int FontAtlasSize = 48;
    /// <summary>
    /// Must be a multiple of 3, or a batch would end inside a triangle. For example, 7500 indices
    /// go out as 3000, 3000 and 1500.
    /// </summary>
    private const int MaxIndicesPerBatch = 3000;
    private static readonly RlColor PlaceholderOutline = new(40, 0, 40, 255);

    /// <summary>
    /// A null entry records a texture that could not be loaded, so it is not tried again on each
    /// frame. Otherwise the version tells whether the uploaded copy is still current.
    /// </summary>
    private readonly Dictionary<UiTexture, (Texture2D Texture, int Version)?> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Font, FontAtlas> _fonts = new(ReferenceEqualityComparer.Instance);
    private int _screenHeight;

    public void Paint(UiDrawList list, int screenWidth, int screenHeight)
    {
        _screenHeight = screenHeight;
        // Flipping y reverses the winding of the triangles, and culling would then drop those that
        // seem to face away.
        Rlgl.DisableBackfaceCulling();
        Rect? scissor = null;
        try
        {
            foreach (var command in list.Commands)
            {
                if (command.Clip != scissor)
                {
                    // Geometry queued so far belongs to the old clip and has to be drawn before
                    // the scissor changes.
                    Rlgl.DrawRenderBatchActive();
                    if (scissor is not null) Raylib.EndScissorMode();
                    scissor = command.Clip;
                    // The scissor is measured from the top of the screen: on a height of 600, a
                    // clip whose YMax is 150 starts at 450. The position is rounded down and the
                    // size up to whole pixels.
                    if (scissor is { } c)
                        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenHeight - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                // A command that throws is reported and skipped, so the rest of the list is still
                // painted and the clip state stays in step.
                try { Draw(command); }
                catch (Exception ex) { UiPlaceholders.ReportOnce("paint:" + command.Source, $"{command.Source} could not be painted: {ex.Message}"); }
            }
        }
        finally
        {
            // The order matters: queued glyphs still use the current atlas textures, and growing
            // an atlas unloads its old one, so the batch is flushed first.
            Rlgl.DrawRenderBatchActive();
            if (scissor is not null) Raylib.EndScissorMode();
            Rlgl.EnableBackfaceCulling();
            foreach (var atlas in _fonts.Values) atlas.GrowIfNeeded();
        }
    }

    private void Draw(UiDrawCommand command)
    {
        if (command.Font is { } font)
        {
            DrawGlyphs(command, font);
            return;
        }
        // The default texture is plain white, so commands without a texture show their vertex
        // colours unchanged.
        uint textureId = Rlgl.GetTextureIdDefault();
        var placeholder = command.Placeholder;
        if (command.Texture is { } texture)
        {
            if (TextureFor(texture) is { } t) textureId = t.Id;
            else placeholder = true;
        }
        DrawTriangles(command.Vertices, command.Indices, placeholder ? Rlgl.GetTextureIdDefault() : textureId, placeholder);
        if (placeholder) DrawOutline(command.Vertices);
    }

    private void DrawTriangles(UiDrawVertex[] vertices, int[] indices, uint textureId, bool placeholder)
    {
        for (var start = 0; start < indices.Length; start += MaxIndicesPerBatch)
        {
            var count = Math.Min(MaxIndicesPerBatch, indices.Length - start);
            // Flushes the current batch beforehand if this many vertices would not fit in it.
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (var i = start; i < start + count; i++)
            {
                var v = vertices[indices[i]];
                // A placeholder takes the fixed tint but keeps the vertex alpha, so it fades along
                // with the UI around it.
                var (r, g, b, a) = (placeholder ? UiPlaceholders.Tint with { A = v.Color.A } : v.Color).ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                // V is flipped like y, because UI texture coordinates run from the bottom and the
                // uploaded rows from the top.
                Rlgl.TexCoord2f(v.Uv.X, 1 - v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, _screenHeight - v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawGlyphs(UiDrawCommand command, Font font)
    {
        var v = command.Vertices;
        // Each character has four vertices, starting with bottom left, top left and top right; the
        // indices are not used. A trailing incomplete group is ignored.
        for (var q = 0; q + 3 < v.Length; q += 4)
        {
            var bl = v[q];
            var tl = v[q + 1];
            var tr = v[q + 2];
            var height = tl.Position.Y - bl.Position.Y;
            // Characters half a pixel high or less, and inverted quads, are not drawn.
            if (height <= 0.5f) continue;
            var (r, g, b, a) = bl.Color.ToBytes();
            var color = new RlColor(r, g, b, a);
            // The atlas belongs to the face resolved for this character, so one text can draw from
            // several atlases.
            var face = font.Resolve(bl.Codepoint);
            var top = new Vector2(tl.Position.X, _screenHeight - tl.Position.Y);
            if (command.Placeholder || face.IsPlaceholder || bl.Codepoint == 0)
            {
                // The box is inset to look like a letter: at height 20 the inset is 3, giving a
                // box 14 high and 3 narrower than the quad.
                var inset = height * 0.15f;
                Raylib.DrawRectangleLinesEx(new Rectangle(top.X + inset / 2, top.Y + inset, MathF.Max(1, tr.Position.X - tl.Position.X - inset), height - 2 * inset), 1, color);
                continue;
            }
            var atlas = AtlasFor(face);
            if (!atlas.Has(bl.Codepoint))
            {
                // The character is left out for now; Paint grows the atlas when it ends, and a
                // later frame can draw it.
                atlas.Request(bl.Codepoint);
                continue;
            }
            Raylib.DrawTextCodepoint(atlas.Font, bl.Codepoint, top, height, color);
            // In text quads the first corner's Uv.X is a flag, not a coordinate. Above 0.5 the
            // character is drawn again, shifted right by a thirtieth of its height and at least
            // one pixel, which thickens it: 2 pixels at height 60.
            if (bl.Uv.X > 0.5f) Raylib.DrawTextCodepoint(atlas.Font, bl.Codepoint, top + new Vector2(MathF.Max(1, height / 30), 0), height, color);
        }
    }

    private void DrawOutline(UiDrawVertex[] vertices)
    {
        // Without vertices the bounds would keep their extreme starting values.
        if (vertices.Length == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices) { min = Vector2.Min(min, v.Position); max = Vector2.Max(max, v.Position); }
        var rect = new Rectangle(min.X, _screenHeight - max.Y, max.X - min.X, max.Y - min.Y);
        Raylib.DrawRectangleLinesEx(rect, 2, PlaceholderOutline);
        Raylib.DrawLineV(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height), PlaceholderOutline);
        Raylib.DrawLineV(new Vector2(rect.X + rect.Width, rect.Y), new Vector2(rect.X, rect.Y + rect.Height), PlaceholderOutline);
    }

    private Texture2D? TextureFor(UiTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && (entry is null || entry.Value.Version == texture.Version)) return entry?.Texture;
        // Reached with an entry only when its version is out of date; the old copy is released
        // before the new one is loaded.
        if (entry is { } old) Raylib.UnloadTexture(old.Texture);
        Texture2D? loaded = null;
        // Pixels in memory take precedence over a file path.
        if (texture.Pixels is { } pixels) loaded = Upload(texture, pixels);
        else if (texture.FilePath is { } path && File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (t.Id != 0) loaded = t;
        }
        if (loaded is null) UiPlaceholders.ReportOnce("texture:" + texture.Name, $"texture \"{texture.Name}\" could not be uploaded; a placeholder is drawn");
        else Raylib.SetTextureFilter(loaded.Value, TextureFilter.Bilinear);
        // Failures are stored as null too, which is what stops repeated loading.
        _textures[texture] = loaded is { } l ? (l, texture.Version) : null;
        return loaded;
    }

    private static unsafe Texture2D? Upload(UiTexture texture, byte[] pixels)
    {
        // The array must stay pinned while Raylib reads it through the pointer; the upload is
        // finished when the call returns. The pixels must be RGBA with four bytes each, matching
        // the width and height.
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = Raylib.LoadTextureFromImage(image);
            return t.Id == 0 ? null : t;
        }
    }

    private FontAtlas AtlasFor(Font face)
    {
        if (!_fonts.TryGetValue(face, out var atlas)) _fonts[face] = atlas = new FontAtlas(face);
        return atlas;
    }

    /// <summary>
    /// Unloading needs the window's graphics context, so this has to run before the window closes.
    /// Clearing the caches makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _textures.Values) if (entry is { } e) Raylib.UnloadTexture(e.Texture);
        foreach (var atlas in _fonts.Values) atlas.Dispose();
        _textures.Clear();
        _fonts.Clear();
    }

    /// <summary>A Raylib font holding the characters used so far; rebuilt once per frame when new ones were asked for.</summary>
    private sealed class FontAtlas : IDisposable
    {
        private readonly Font _face;
        private readonly HashSet<int> _loaded = new();
        private readonly HashSet<int> _wanted = new();
        /// <summary>
        /// The font file's bytes, kept because each rebuild reads them again.
        /// </summary>
        private byte[]? _data;
        /// <summary>
        /// Once set, the atlas no longer grows and requests are ignored, so a bad font is not
        /// loaded again on each frame.
        /// </summary>
        private bool _failed;

        public FontAtlas(Font face)
        {
            _face = face;
            // Starts with the printable ASCII characters, 32 to 126, loaded at once so that common
            // text appears in its first frame.
            for (var c = 32; c < 127; c++) _wanted.Add(c);
            GrowIfNeeded();
        }

        public RlFont Font { get; private set; }

        public bool Has(int codepoint) => _loaded.Contains(codepoint);

        public void Request(int codepoint) { if (!_failed) _wanted.Add(codepoint); }

        public void GrowIfNeeded()
        {
            if (_failed || _wanted.IsSubsetOf(_loaded)) return;
            _data ??= _face.File?.ToSingleFaceFile();
            if (_data is null) { _failed = true; return; }
            // A Raylib font cannot be extended in place, so the new one is built from the old
            // characters and the wanted ones together.
            var codepoints = _loaded.Union(_wanted).ToArray();
            var font = Raylib.LoadFontFromMemory(".ttf", _data, FontAtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0)
            {
                _failed = true;
                UiPlaceholders.ReportOnce("rlfont:" + _face.Path, $"font \"{_face.Path}\" could not be rasterised; its texts draw placeholder boxes");
                return;
            }
            // The old font is released only after the new one has loaded; if loading fails, the
            // old one and its characters stay in use.
            if (Font.Texture.Id != 0) Raylib.UnloadFont(Font);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Font = font;
            // Marks what was asked for, whether or not the face has a glyph for it, so a missing
            // glyph does not cause endless rebuilds.
            _loaded.UnionWith(codepoints);
            _wanted.Clear();
        }

        public void Dispose()
        {
            if (Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        }
    }
}
