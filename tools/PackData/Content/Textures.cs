/*
 * Builds the generated pictures as JSON recipes and has ImageSynth render them to PNG bytes.
 * Particles and Surfaces are lazy iterators: a picture is drawn only when the caller reaches it.
 * Each picture is a list of layer objects that starts with its ground or main shape, put together
 * by the shape helpers and handed to Draw. Random choices come from a new, fixed-seed Sequence in
 * each method that needs one, so the number and order of Next calls decide the result: one call
 * added or removed changes what follows it in that picture.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// The pictures the generated effects and scenery are drawn with, made from picture recipes like the panel art
/// (<see cref="ImageSynth"/>): white particle shapes the effects tint (a soft dot, a spark, a ring, a puff of smoke),
/// and tiling surfaces for the places (grass, a cobbled path, stone walls, roof tiles, wood planks, sand and water).
/// Scattered marks come from a fixed sequence, so the same code gives the same pictures.
/// </summary>
internal static class Textures
{
    public const string SoftDot = "Fx_SoftDot";
    public const string Spark = "Fx_Spark";
    public const string Ring = "Fx_Ring";
    public const string Smoke = "Fx_Smoke";

    public const string Grass = "Tex_Grass";
    public const string Path = "Tex_Path";
    public const string Wall = "Tex_Wall";
    public const string Roof = "Tex_Roof";
    public const string Wood = "Tex_Wood";
    public const string Sand = "Tex_Sand";
    public const string Water = "Tex_Water";
    public const string Floor = "Tex_Floor";

    /// <summary>The particle shapes, white on clear: the effects' materials tint them.</summary>
    public static IEnumerable<(string Name, byte[] Png)> Particles()
    {
        // The edge colour is white with zero alpha, so the dot fades in opacity only and the tint
        // keeps its hue out to the rim.
        yield return (SoftDot, Draw(64, Circle(32, 32, 18, Radial("#ffffffff", "#ffffff00"), blur: 12)));
        yield return (Spark, Draw(64,
            Circle(32, 32, 10, "#ffffff60", blur: 10),
            Star(32, 32, 4, 30, 3.5f, "#ffffffff", blur: 2),
            Star(32, 32, 4, 16, 2.5f, "#ffffffc0", turn: 45, blur: 1.5f)));
        // Written out by hand because the Circle helper can only fill, while the ring needs a
        // stroke and a width.
        yield return (Ring, Draw(64, new JObject
        {
            ["shape"] = "circle", ["center"] = Nums(32, 32), ["radius"] = 26, ["stroke"] = "#ffffffff", ["width"] = 6, ["blur"] = 2,
        }, Circle(32, 32, 24, "#ffffff18", blur: 4)));
        var random = new Sequence(7);
        var puffs = new List<JObject> { Circle(32, 32, 16, "#ffffff90", blur: 14) };
        // Centres fall on 20 to 43 and radii on 6 to 11, so before blur a puff reaches from 9 to
        // 54 at most and is not cut off by the 64-pixel picture.
        for (var i = 0; i < 6; i++)
            puffs.Add(Circle(20 + random.Next(24), 20 + random.Next(24), 6 + random.Next(6), "#ffffff50", blur: 8));
        yield return (Smoke, Draw(64, puffs.ToArray()));
    }

    /// <summary>The places' surfaces, each tiling edge to edge.</summary>
    public static IEnumerable<(string Name, byte[] Png)> Surfaces()
    {
        yield return (Grass, Draw(64, Scatter(Rect(0, 0, 64, 64, "#86bd5e"), 11, 70, 1.2f, 2.6f, ["#74a850", "#98cc6c", "#7db356", "#a2d478"])));
        yield return (Sand, Draw(64, Scatter(Rect(0, 0, 64, 64, "#f0dca4"), 13, 60, 0.8f, 1.8f, ["#e0c890", "#fae8bc", "#d8bf86"])));
        yield return (Water, Draw(64, Scatter(Rect(0, 0, 64, 64, Vertical("#5290d0", "#4680c4")), 17, 14, 3f, 5f, ["#86b8eca0", "#3f72b0a0"])));
        yield return (Path, Draw(64, Cobbles()));
        yield return (Wall, Draw(64, Bricks("#b0a898", "#8a8274", ["#e2dacb", "#d6cebe", "#ece4d4"], rows: 4, perRow: 2)));
        yield return (Roof, Draw(64, Tiles()));
        yield return (Wood, Draw(64, Planks("#6e4828", ["#b88250", "#c28c58", "#ac7a4a", "#c8955f"])));
        yield return (Floor, Draw(64, Planks("#6a4830", ["#d8a878", "#e0b080", "#cc9c6c", "#e6b88a"])));
    }

    private static JObject[] Cobbles()
    {
        var layers = new List<JObject> { Rect(0, 0, 64, 64, "#8e8474") };
        var random = new Sequence(23);
        string[] stones = ["#d2c6ae", "#c4b8a0", "#dccfb8", "#bcae96"];
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
            {
                // Odd rows move half a stone to the right. The row count has to stay even, or the
                // last row would meet the first row of the next copy with the same shift.
                var shift = row % 2 == 0 ? 0 : 8;
                var x = col * 16 + shift;
                // Drawn once per stone, before the wrap test, so both halves of a split stone
                // share a colour. In an odd row column 3 has x = 56 and spans 57.5 to 70.5; its
                // copy spans -6.5 to 6.5.
                var colour = stones[random.Next(stones.Length)];
                layers.Add(RoundRect(x + 1.5f, row * 16 + 1.5f, 13, 13, 4, colour));
                // The stone that the shift pushes off the right edge comes back on the left.
                if (x + 16 > 64) layers.Add(RoundRect(x - 64 + 1.5f, row * 16 + 1.5f, 13, 13, 4, colour));
            }
        return layers.ToArray();
    }

    private static JObject[] Bricks(string mortar, string shade, string[] stones, int rows, int perRow)
    {
        var layers = new List<JObject> { Rect(0, 0, 64, 64, mortar) };
        var random = new Sequence(31);
        float h = 64f / rows, w = 64f / perRow;
        for (var row = 0; row < rows; row++)
            for (var col = 0; col <= perRow; col++)
            {
                var x = col * w - (row % 2 == 0 ? 0 : w / 2);
                var colour = stones[random.Next(stones.Length)];
                layers.Add(RoundRect(x + 1.5f, row * h + 1.5f, w - 3, h - 3, 2, colour));
                // A darker strip along the brick's lower edge: with h = 16 the brick spans 1.5 to
                // 14.5 and the strip 11.5 to 14.5. The "60" is appended as alpha, so shade must be
                // given as six hex digits without alpha.
                layers.Add(Rect(x + 1.5f, row * h + h - 4.5f, w - 3, 3, shade + "60"));
            }
        return layers.ToArray();
    }

    private static JObject[] Tiles()
    {
        var layers = new List<JObject> { Rect(0, 0, 64, 64, "#8a3626") };
        string[] reds = ["#d65a3e", "#e46848", "#c85238"];
        var random = new Sequence(41);
        for (var row = 0; row < 4; row++)
            for (var col = 0; col <= 4; col++)
            {
                // Odd rows shift left by half a tile, and the fifth column fills the right edge:
                // its tile spans 57 to 71 there.
                var x = col * 16 - (row % 2 == 0 ? 0 : 8);
                layers.Add(new JObject
                {
                    ["shape"] = "roundrect", ["rect"] = Nums(x + 1, row * 16, 14, 15), ["radius"] = 7,
                    ["fill"] = Vertical(reds[random.Next(reds.Length)], "#a03e2c"),
                });
            }
        return layers.ToArray();
    }

    private static JObject[] Planks(string gap, string[] woods)
    {
        var layers = new List<JObject> { Rect(0, 0, 64, 64, gap) };
        // Wood and Floor share this seed and both pass four colours, so their grain, knots and
        // colour indexes match and only the palettes differ. A palette of another length can
        // change which colour each plank picks.
        var random = new Sequence(53);
        for (var i = 0; i < 4; i++)
        {
            var colour = woods[random.Next(woods.Length)];
            // Full width, so a plank runs on across the side edges. The 14 of 16 pixels leave a
            // 2-pixel gap between neighbours, also across the top and bottom edges.
            layers.Add(Rect(0, i * 16 + 1, 64, 14, colour));
            // Grain lines and a knot.
            layers.Add(Rect(0, i * 16 + 5 + random.Next(3), 64, 1, "#00000020"));
            // The dark line lies 5 to 7 pixels into the row and this light one 10 to 12, so the
            // two never overlap.
            layers.Add(Rect(0, i * 16 + 10 + random.Next(3), 64, 1, "#ffffff18"));
            layers.Add(Circle(8 + random.Next(48), i * 16 + 8, 1.5f, "#3a241460", blur: 1));
        }
        return layers.ToArray();
    }

    /// <summary>A ground colour with small marks of the given colours, kept off the edges so the picture tiles.</summary>
    private static JObject[] Scatter(JObject ground, int seed, int count, float minRadius, float maxRadius, string[] colours)
    {
        var layers = new List<JObject> { ground };
        var random = new Sequence(seed);
        for (var i = 0; i < count; i++)
        {
            // Next(100) stops at 99, so the radius stays just under maxRadius: 1.2 to 2.586 for
            // the grass.
            var r = minRadius + (maxRadius - minRadius) * random.Next(100) / 100f;
            // Keeps the whole mark between 1 and 62. With r = 2 the draw is 0 to 57, the centre 3
            // to 60 and the mark 1 to 62. The 62 assumes a 64-pixel picture.
            var x = r + 1 + random.Next((int)(62 - 2 * r));
            var y = r + 1 + random.Next((int)(62 - 2 * r));
            layers.Add(Circle(x, y, r, colours[random.Next(colours.Length)], blur: 0.8f));
        }
        return layers.ToArray();
    }

    /// <summary>
    /// Only the recipe's size follows the parameter; the layers' coordinates are written for 64 and
    /// are not rescaled here.
    /// </summary>
    private static byte[] Draw(int size, params JObject[] layers)
    {
        var recipe = new JObject { ["groups"] = new JArray("content"), ["size"] = Nums(size, size), ["layers"] = new JArray(layers) };
        return ImageSynth.Render(recipe.ToString(), "generated picture").Png;
    }

    private static JObject Rect(float x, float y, float w, float h, JToken fill) => RoundRect(x, y, w, h, 0, fill);

    /// <summary>
    /// The fill is a JToken so that it can be a plain colour string or a gradient object from
    /// Radial or Vertical.
    /// </summary>
    private static JObject RoundRect(float x, float y, float w, float h, float radius, JToken fill) =>
        new() { ["shape"] = "roundrect", ["rect"] = Nums(x, y, w, h), ["radius"] = radius, ["fill"] = fill };

    private static JObject Circle(float x, float y, float radius, JToken fill, float blur = 0.5f) =>
        new() { ["shape"] = "circle", ["center"] = Nums(x, y), ["radius"] = radius, ["fill"] = fill, ["blur"] = blur };

    private static JObject Star(float x, float y, int points, float outer, float inner, string fill, float turn = 0, float blur = 0.5f) =>
        new() { ["shape"] = "star", ["center"] = Nums(x, y), ["points"] = points, ["outer"] = outer, ["inner"] = inner, ["turn"] = turn, ["fill"] = fill, ["blur"] = blur };

    private static JObject Radial(string centre, string edge) => new() { ["center"] = centre, ["edge"] = edge };

    private static JObject Vertical(string top, string bottom) => new() { ["top"] = top, ["bottom"] = bottom };

    /// <summary>
    /// Goes through the shortest round-trip text so that a float lands in the recipe as written:
    /// 3.2f becomes 3.2, where a direct cast to double gives 3.200000047683716. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static JArray Nums(params float[] values) => new(values.Select(v => (object)double.Parse(v.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)));

    /// <summary>A small fixed pseudo-random sequence (a linear congruential generator).</summary>
    private sealed class Sequence(int seed)
    {
        /// <summary>
        /// Relies on uint arithmetic wrapping round, here and in Next; in a checked context it
        /// would throw instead.
        /// </summary>
        private uint _state = (uint)seed * 2654435761u + 1;

        public int Next(int below)
        {
            _state = _state * 1664525u + 1013904223u;
            // Drops the low 8 bits, which repeat quickly in a generator of this kind, and leaves
            // 24 bits, so the cast cannot turn negative. The result is 0 to below - 1; Math.Max
            // avoids a division by zero, so a limit of zero or less gives 0.
            return (int)((_state >> 8) % (uint)Math.Max(1, below));
        }
    }
}
