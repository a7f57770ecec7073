using System.Numerics;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// The world map's drawn look: one picture over the whole map (sea, two lands with a lake and mountains, dotted
/// roads between the regions and a mark on each), laid once over the map's ground; its mountain and lake stand where
/// the map scene's colliders are, so a tap on what the picture shows names it.
/// </summary>
internal static class MapLooks
{
    public const string WorldMapPicture = "Tex_WorldMap";

    /// <summary>Metres of the map, X by Z; the picture keeps the same proportion.</summary>
    public static readonly Vector2 WorldMapSize = new(80, 60);

    private const int PictureWidth = 1024, PictureHeight = 768;

    /// <summary>Pixels of the picture per pixel of the 640-wide sketch the sizes below are given in.</summary>
    private const float K = PictureWidth / 640f;

    /// <summary>The map's solid parts (colliders only, the picture draws them) and its look.</summary>
    public static (PlaceLooks.Part[] Parts, Scenery Look) WorldMap()
    {
        var look = new Scenery("Look_WorldMap").Picture(WorldMapPicture, Vector3.Zero, WorldMapSize);
        PlaceLooks.Part[] parts =
        [
            new("Mountain", new(10, 0, 10), new(8, 6, 8), _ => { }),
            new("Lake_Edge", new(-15, 0, -8), new(6, 1, 4), _ => { }),
            new("Ridge", new(0, 0, 29), new(80, 5, 1), _ => { }, Blocks: true),
        ];
        return (parts, look);
    }

    public static IEnumerable<(string Name, byte[] Png)> Pictures()
    {
        var layers = new JArray
        {
            Shape("roundrect", ("rect", Nums(0, 0, PictureWidth, PictureHeight)), ("fill", new JObject { ["top"] = "#3d7fc0", ["bottom"] = "#2a5f9c" })),
        };
        // Shallows round each land, then the land, then its inner grass.
        foreach (var (points, grow) in new[] { (s_westLand, 14f * K), (s_eastLand, 14f * K) })
            layers.Add(Shape("polygon", ("points", Points(points, grow)), ("fill", "#7fb6e0a0"), ("blur", 10 * K)));
        foreach (var land in new[] { s_westLand, s_eastLand })
        {
            layers.Add(Shape("polygon", ("points", Points(land, 0)), ("fill", "#e8d49a"), ("stroke", "#b89a5a"), ("width", 2 * K)));
            layers.Add(Shape("polygon", ("points", Points(land, -10 * K)), ("fill", new JObject { ["top"] = "#8cc56a", ["bottom"] = "#5e9a48" }), ("blur", 3 * K)));
        }
        // The lake (west) and the mountains (east), where the map's colliders are.
        var lake = At(-15, -8);
        layers.Add(Shape("circle", ("center", Nums(lake.X, lake.Y)), ("radius", 30 * K), ("fill", "#4a8fd0"), ("stroke", "#2f6aa8"), ("width", 3 * K)));
        var peak = At(10, 10);
        // The picture's rows run from the near side to the far one, so a peak points to larger rows.
        foreach (var (dx, dy, s) in new[] { (-22f, 10f, 0.8f), (20f, 12f, 0.75f), (0f, 0f, 1f) })
        {
            float x = peak.X + dx * K, y = peak.Y - dy * K, w = 34 * s * K, h = 44 * s * K;
            layers.Add(Shape("polygon", ("points", Pairs(x - w, y - h / 2, x, y + h / 2, x + w, y - h / 2)), ("fill", new JObject { ["top"] = "#6e604c", ["bottom"] = "#a89880" }), ("stroke", "#4e4234"), ("width", 2 * K)));
            layers.Add(Shape("polygon", ("points", Pairs(x - w * 0.3f, y + h * 0.2f, x, y + h / 2, x + w * 0.3f, y + h * 0.2f)), ("fill", "#f4f1ea")));
        }
        // Dotted roads between the regions, and a mark on each region.
        var regions = new[] { At(0, 0), At(-24, 12), At(-28, -16), At(22, -14), At(24, 18), At(-4, 20) };
        foreach (var (a, b) in new[] { (0, 1), (0, 2), (0, 3), (3, 4), (1, 5), (5, 4) })
            for (var t = 0.08f; t < 0.93f; t += 0.07f)
            {
                var p = Vector2.Lerp(regions[a], regions[b], t);
                layers.Add(Shape("circle", ("center", Nums(p.X, p.Y)), ("radius", 1.8f * K), ("fill", "#7a4e22")));
            }
        foreach (var r in regions)
        {
            layers.Add(Shape("circle", ("center", Nums(r.X, r.Y)), ("radius", 13 * K), ("fill", "#00000050"), ("blur", 5 * K)));
            layers.Add(Shape("circle", ("center", Nums(r.X, r.Y)), ("radius", 11 * K), ("fill", "#f3e2b0"), ("stroke", "#8a5a24"), ("width", 3 * K)));
            layers.Add(Shape("star", ("center", Nums(r.X, r.Y)), ("points", 5), ("outer", 7 * K), ("inner", 3 * K), ("turn", 0), ("fill", "#c8402c")));
        }
        // A compass rose in the south-east sea.
        layers.Add(Shape("star", ("center", Nums(PictureWidth - 55 * K, PictureHeight - 55 * K)), ("points", 4), ("outer", 34 * K), ("inner", 7 * K), ("turn", 0), ("fill", "#f3e2b0"), ("stroke", "#6b4a20"), ("width", 2 * K)));
        layers.Add(Shape("star", ("center", Nums(PictureWidth - 55 * K, PictureHeight - 55 * K)), ("points", 4), ("outer", 20 * K), ("inner", 5 * K), ("turn", 45), ("fill", "#d8b870")));
        // A paper edge round the whole map.
        layers.Add(Shape("roundrect", ("rect", Nums(0, 0, PictureWidth, PictureHeight)), ("stroke", "#5a3a18"), ("width", 8 * K)));
        var recipe = new JObject { ["groups"] = new JArray("content"), ["size"] = Nums(PictureWidth, PictureHeight), ["layers"] = layers };
        yield return (WorldMapPicture, ImageSynth.Render(recipe.ToString(), "the world map's picture").Png);
    }

    // The lands' outlines in map metres (x, z).
    private static readonly Vector2[] s_westLand = [new(-36, -4), new(-30, -24), new(-14, -26), new(-4, -14), new(4, -6), new(2, 8), new(-8, 24), new(-26, 22), new(-36, 10)];
    private static readonly Vector2[] s_eastLand = [new(8, -22), new(30, -24), new(37, -6), new(34, 16), new(26, 25), new(10, 24), new(4, 12), new(8, 0)];

    /// <summary>A map point (x, z) in picture pixels: the picture's first row lies along the map's near (-Z) side.</summary>
    private static Vector2 At(float x, float z) =>
        new((x / WorldMapSize.X + 0.5f) * PictureWidth, (0.5f + z / WorldMapSize.Y) * PictureHeight);

    /// <summary>An outline in picture pixels, pushed out (or in, when negative) from its middle by some pixels.</summary>
    private static JArray Points(Vector2[] outline, float grow)
    {
        var pixels = outline.Select(p => At(p.X, p.Y)).ToArray();
        var middle = pixels.Aggregate(Vector2.Zero, (s, p) => s + p) / pixels.Length;
        return new JArray(pixels.Select(p => p + Vector2.Normalize(p - middle) * grow).Select(q => (object)Nums(q.X, q.Y)));
    }

    private static JArray Pairs(params float[] xy) => new(Enumerable.Range(0, xy.Length / 2).Select(i => (object)Nums(xy[2 * i], xy[2 * i + 1])));

    private static JArray Nums(params float[] values) => new(values.Select(v => (object)Math.Round((double)v, 2)));

    private static JObject Shape(string shape, params (string Key, JToken Value)[] members)
    {
        var layer = new JObject { ["shape"] = shape };
        foreach (var (key, value) in members) layer[key] = value;
        return layer;
    }
}
