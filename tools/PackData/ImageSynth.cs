/*
 * Rasterises JSON recipes on the CPU with signed distance functions. Render checks the recipe,
 * passes each layer to Draw over one shared pixel buffer, then converts the buffer to bytes for
 * the PNG encoder. Draw asks Shape for a distance function with its bounding box and Fill for a
 * colour function, and evaluates both per pixel. Coverage turns distance into opacity and Over
 * blends the result. The buffer holds premultiplied colour until the final conversion, and bad
 * input surfaces as a PackException that starts with the recipe's source.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using PackData.Content;

namespace PackData;

/// <summary>
/// Renders a small picture recipe (art/&lt;name&gt;.art.json) into a PNG at pack time, so the sample game's panel art is
/// made here and the repository holds only recipes. A recipe:
/// <code>{ "groups": ["ui_login"], "size": [96, 96], "border": [24, 24, 24, 24],
///   "layers": [ { "shape": "roundrect", "rect": [0, 0, 96, 96], "radius": 18,
///                 "fill": { "top": "#2b3558", "bottom": "#141a2e" }, "stroke": "#d9a441", "width": 3 } ] }</code>
/// Shapes: roundrect (rect x, y, w, h from the top left; radius), circle (center, radius), polygon (points),
/// star (center, points, outer, inner, turn in degrees). A fill is a colour, a vertical gradient {top, bottom} or a
/// radial one {center, edge}; "stroke" and "width" draw an outline inside the edge; "blur" softens the edge by that
/// many pixels (a glow or a shadow). Layers are drawn in order; edges are anti-aliased from their distance field.
/// "border" (left, bottom, right, top) makes the sprite sliced.
/// </summary>
public static class ImageSynth
{
    /// <summary>
    /// Border is four zeros when the recipe gives none, and Groups holds at least one non-empty
    /// name.
    /// </summary>
    public sealed record Picture(int Width, int Height, byte[] Png, float[] Border, string[] Groups);

    public static Picture Render(string recipe, string source)
    {
        JObject root;
        try { root = JObject.Parse(recipe); }
        catch (Newtonsoft.Json.JsonException ex) { throw new PackException(source + ": " + ex.Message); }
        var size = Floats(root["size"], 2, source, "size");
        // The casts drop fractions before the range check, so 96.7 becomes 96 and 0.5 becomes 0
        // and is refused. The upper limit also bounds the buffer allocated below to 2048 × 2048
        // pixels.
        int width = (int)size[0], height = (int)size[1];
        if (width is < 1 or > 2048 || height is < 1 or > 2048)
            throw new PackException(source + ": size must lie between 1 and 2048 pixels");
        var groups = (root["groups"] as JArray)?.Select(g => (string?)g ?? "").Where(g => g.Length > 0).ToArray() ?? [];
        if (groups.Length == 0)
            throw new PackException(source + ": a recipe names the bundle \"groups\" it goes to");
        var border = root["border"] is null ? [0f, 0f, 0f, 0f] : Floats(root["border"], 4, source, "border");
        if (root["layers"] is not JArray layers || layers.Count == 0)
            throw new PackException(source + ": a recipe needs \"layers\"");

        // Starts fully transparent; rows run from the top, so pixel (x, y) lies at y * width + x.
        var pixels = new Vector4[width * height];
        foreach (var layer in layers)
            Draw(pixels, width, height, layer as JObject ?? throw new PackException(source + ": a layer is not an object"), source);
        var rgba = new uint[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Blending left the colour multiplied by alpha, so it is divided out here. Fully
            // transparent pixels become black rather than dividing by zero.
            var p = Vector4.Clamp(pixels[i], Vector4.Zero, Vector4.One);
            // Stored straight (not premultiplied), as PNG wants.
            var rgb = p.W > 0 ? new Vector3(p.X, p.Y, p.Z) / p.W : Vector3.Zero;
            // Packs red into the highest byte and alpha into the lowest, the same order in which
            // Colour reads eight digits.
            rgba[i] = (Byte(rgb.X) << 24) | (Byte(rgb.Y) << 16) | (Byte(rgb.Z) << 8) | Byte(p.W);
        }
        return new Picture(width, height, PngWriter.Encode(width, height, rgba), border, groups);
    }

    /// <summary>
    /// Maps 0..1 to 0..255 by rounding, so 0.5 gives 128; the clamp catches values that rounding
    /// errors push outside the range.
    /// </summary>
    private static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Paints one layer over what earlier layers left, fill first and stroke second, so the outline
    /// stays visible on top of its own fill.
    /// </summary>
    private static void Draw(Vector4[] pixels, int width, int height, JObject layer, string source)
    {
        var shape = Shape(layer, source);
        var fill = layer["fill"] is { } f ? Fill(f, source) : null;
        var stroke = layer["stroke"] is { } s ? Fill(s, source) : null;
        float strokeWidth = (float?)layer["width"] ?? 2f;
        // The floor of 0.5 gives every edge a ramp one pixel wide and keeps Coverage from dividing
        // by zero when a recipe sets "blur" to 0.
        float blur = MathF.Max(0.5f, (float?)layer["blur"] ?? 0.5f);
        float opacity = (float?)layer["opacity"] ?? 1f;
        if (fill is null && stroke is null)
            throw new PackException(source + ": a layer needs a \"fill\" or a \"stroke\"");
        // Past its box by more than the soft edge a shape covers nothing, so only the box's pixels are visited.
        float reach = blur + 1f;
        // The ranges are half-open and clipped to the picture, so a shape that lies partly or
        // wholly outside it needs no further check.
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X - reach)), x1 = Math.Min(width, (int)MathF.Ceiling(shape.Max.X + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y - reach)), y1 = Math.Min(height, (int)MathF.Ceiling(shape.Max.Y + reach));
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = shape.Distance(p);
            // Coverage is already zero from a distance of blur outwards, and the stroke's from
            // 0.5, which blur never falls below, so skipping here loses nothing.
            if (d > blur + 0.5f) continue;
            // Gradients are measured over the whole picture, not the shape's box: a small shape
            // shows just the part of the gradient that lies under it.
            var uv = new Vector2(p.X / width, p.Y / height);
            ref var dst = ref pixels[y * width + x];
            if (fill is not null)
                Over(ref dst, fill(uv), Coverage(d, blur) * opacity);
            // Shifts the distance so that the band from the edge to strokeWidth inside it counts
            // as interior. With width 3, d = -1.5 gives -1.5 and full coverage, while d = 0 and d
            // = -3 both give 0 and half coverage. "blur" does not soften the stroke.
            if (stroke is not null)
                Over(ref dst, stroke(uv), Coverage(MathF.Abs(d + strokeWidth / 2f) - strokeWidth / 2f, 0.5f) * opacity);
        }
    }

    /// <summary>
    /// A linear ramp from 1 at -soft to 0 at +soft, with one half on the edge itself. For soft = 4,
    /// a distance of 2 gives 0.5 - 2/8 = 0.25.
    /// </summary>
    private static float Coverage(float distance, float soft) => Math.Clamp(0.5f - distance / (2f * soft), 0f, 1f);

    /// <summary>
    /// The usual "over" blend: the new colour is premultiplied by its effective alpha and the old
    /// pixel keeps the remaining share. This holds only while dst is premultiplied too.
    /// </summary>
    private static void Over(ref Vector4 dst, Vector4 colour, float coverage)
    {
        float a = colour.W * coverage;
        if (a <= 0) return;
        var premultiplied = new Vector4(colour.X * a, colour.Y * a, colour.Z * a, a);
        dst = premultiplied + dst * (1 - a);
    }

    /// <summary>A shape's signed distance (negative inside) at a pixel centre, top-left origin, and its box.</summary>
    private readonly record struct Outline(Func<Vector2, float> Distance, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// The vertices' bounding box encloses a straight-edged shape, so it serves as the area
        /// Draw has to visit.
        /// </summary>
        public static Outline Around(Vector2[] points, Func<Vector2, float> distance) =>
            new(distance, points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    private static Outline Shape(JObject layer, string source)
    {
        switch ((string?)layer["shape"])
        {
            case "roundrect":
            {
                var r = Floats(layer["rect"], 4, source, "rect");
                var half = new Vector2(r[2], r[3]) / 2f;
                var centre = new Vector2(r[0], r[1]) + half;
                // A radius beyond half the shorter side would turn the inner box inside out, so it
                // is capped: a 96 × 40 rectangle with radius 30 uses 20.
                float radius = Math.Min((float?)layer["radius"] ?? 0f, Math.Min(half.X, half.Y));
                return new Outline(p =>
                {
                    // Uses symmetry to measure one quarter against the box shrunk by the radius.
                    // For a 96 × 96 rectangle with radius 18, the middle of the right side gives q
                    // = (18, -30) and 18 - 18 = 0, on the edge; the centre gives q = (-30, -30)
                    // and -30 - 18 = -48, inside.
                    var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
                    return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                }, centre - half, centre + half);
            }
            case "circle":
            {
                var c = Floats(layer["center"], 2, source, "center");
                float radius = (float?)layer["radius"] ?? throw new PackException(source + ": a circle needs a \"radius\"");
                var centre = new Vector2(c[0], c[1]);
                return new Outline(p => Vector2.Distance(p, centre) - radius, centre - new Vector2(radius), centre + new Vector2(radius));
            }
            case "polygon":
            {
                var points = (layer["points"] as JArray ?? throw new PackException(source + ": a polygon needs \"points\""))
                    .Select(t => Floats(t, 2, source, "points")).Select(f => new Vector2(f[0], f[1])).ToArray();
                if (points.Length < 3) throw new PackException(source + ": a polygon needs at least three points");
                return Outline.Around(points, p => Polygon(points, p));
            }
            case "star":
            {
                var c = Floats(layer["center"], 2, source, "center");
                int tips = (int?)layer["points"] ?? 5;
                float outer = (float?)layer["outer"] ?? 10f, inner = (float?)layer["inner"] ?? outer / 2f;
                float turn = ((float?)layer["turn"] ?? 0f) * MathF.PI / 180f;
                if (tips < 3) throw new PackException(source + ": a star needs at least three points");
                // Corners alternate between outer and inner radius at steps of half a tip. Since y
                // grows downwards, starting at minus 90 degrees puts the first tip at the top, and
                // a positive turn rotates clockwise. Five tips give ten corners, 36 degrees apart.
                var points = Enumerable.Range(0, tips * 2).Select(i =>
                {
                    float angle = turn - MathF.PI / 2f + i * MathF.PI / tips;
                    float r = i % 2 == 0 ? outer : inner;
                    return new Vector2(c[0] + r * MathF.Cos(angle), c[1] + r * MathF.Sin(angle));
                }).ToArray();
                return Outline.Around(points, p => Polygon(points, p));
            }
            default:
                throw new PackException($"{source}: unknown shape '{(string?)layer["shape"]}' (roundrect, circle, polygon, star)");
        }
    }

    /// <summary>
    /// Takes the distance to the nearest edge and sets its sign by the even-odd rule, so concave
    /// outlines such as stars work and the points may run in either direction.
    /// </summary>
    private static float Polygon(Vector2[] points, Vector2 p)
    {
        float nearest = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, which closes the outline without
        // repeating the first point in the recipe.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i], ab = b - a;
            // t is the position of the closest point along the edge; the clamp makes the end
            // points count when the perpendicular foot falls beyond them.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + ab * t));
            // Counts edges crossed by a ray going right from p. The one-sided comparison counts a
            // corner shared by two edges correctly, and it also ensures that a.Y and b.Y differ
            // before the division.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X)
                inside = !inside;
        }
        return inside ? -nearest : nearest;
    }

    /// <summary>
    /// Parses colours once and returns a function for Draw to call per pixel, so a malformed colour
    /// fails before anything of its layer is painted.
    /// </summary>
    private static Func<Vector2, Vector4> Fill(JToken token, string source)
    {
        if (token.Type == JTokenType.String)
        {
            var c = Colour((string)token!, source);
            return _ => c;
        }
        if (token is JObject o && o["top"] is { } top && o["bottom"] is { } bottom)
        {
            Vector4 a = Colour((string?)top ?? "", source), b = Colour((string?)bottom ?? "", source);
            return uv => Vector4.Lerp(a, b, uv.Y);
        }
        if (token is JObject r && r["center"] is { } inner && r["edge"] is { } edge)
        {
            Vector4 a = Colour((string?)inner ?? "", source), b = Colour((string?)edge ?? "", source);
            // The edge colour is reached at half the picture's extent from its centre, the middle
            // of each side; the corners lie further out and stay at that colour.
            return uv => Vector4.Lerp(a, b, Math.Clamp(Vector2.Distance(uv, new Vector2(0.5f)) * 2f, 0f, 1f));
        }
        throw new PackException(source + ": a fill is a colour, {\"top\", \"bottom\"} or {\"center\", \"edge\"}");
    }

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    private static Vector4 Colour(string text, string source)
    {
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new PackException($"{source}: colour '{text}' is not #rrggbb or #rrggbbaa");
        // Six digits mean opaque: "#2b3558" becomes 2b3558ff, so both forms share the unpacking
        // below.
        if (text.Length == 7) v = (v << 8) | 0xff;
        return new Vector4((v >> 24) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
    }

    /// <summary>
    /// Demands an exact count and real JSON numbers; a missing field and a quoted number such as
    /// "96" end in the same error, which names the field.
    /// </summary>
    private static float[] Floats(JToken? token, int count, string source, string field)
    {
        if (token is not JArray a || a.Count != count || a.Any(t => t.Type is not (JTokenType.Integer or JTokenType.Float)))
            throw new PackException($"{source}: \"{field}\" needs {count} numbers");
        return a.Select(t => (float)t).ToArray();
    }
}
