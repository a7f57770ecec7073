/*
 * Checks the recipe-to-picture renderer and the packer step built on it. Most tests render a small
 * JSON recipe in memory and then read single pixels back out of the resulting PNG, so geometry,
 * blending, blur and gradients are judged on decoded output. One test goes the whole way, packing
 * a recipe file from a temporary folder and loading the sprite from the written bundles. The last
 * renders the repository's own recipes, which it finds by walking up from the test binaries.
 */
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.Assets;
using OvixEngine.UI;
using PackData;

namespace DevServer.Tests.Content;

public sealed class ImageSynthTests
{
    /// <summary>
    /// Decodes the PNG anew on each call and flips the row, because the decoded pixmap counts rows
    /// from the bottom while recipes count from the top. In a picture 20 high, row 10 from the top
    /// is read as row 9.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(ImageSynth.Picture p, int x, int yFromTop)
    {
        using var pixmap = Pixmap.Decode(p.Png, "art")!;
        return pixmap.GetPixel(x, p.Height - 1 - yFromTop);
    }

    [Fact]
    public void A_shape_fills_inside_leaves_outside_clear_and_blends_its_edge()
    {
        // The circle's right edge lies at x = 16.3, so pixel 16 is covered for roughly three
        // tenths. The rectangle spans 8 to 12 with alpha 0x80, about 0.502, which over opaque red
        // gives red near 127 and blue near 128.
        var p = ImageSynth.Render("""
            { "groups": ["g"], "size": [20, 20],
              "layers": [ { "shape": "circle", "center": [10, 10], "radius": 6.3, "fill": "#ff0000" },
                          { "shape": "roundrect", "rect": [8, 8, 4, 4], "fill": "#0000ff80" } ] }
            """, "r");
        Assert.Equal((255, 0, 0, 255), At(p, 6, 10));
        Assert.Equal(0, At(p, 1, 1).A);
        // Half blue over red, stored straight.
        var mixed = At(p, 10, 10);
        Assert.InRange(mixed.R, 120, 135);
        Assert.InRange(mixed.B, 120, 135);
        Assert.Equal(255, mixed.A);
        // A pixel the circle's edge crosses is partly covered.
        Assert.InRange(At(p, 16, 10).A, 40, 215);
    }

    /// <summary>
    /// The three shapes are sized so that their right edge meets x = 24 on row 20, which lets one
    /// set of pixel positions serve them all. The star has equal outer and inner radii, so its
    /// points lie on a circle of radius 4.
    /// </summary>
    [Theory]
    [InlineData("""{ "shape": "circle", "center": [20, 20], "radius": 4, "fill": "#ffffff", "blur": 8 }""")]
    [InlineData("""{ "shape": "star", "center": [20, 20], "points": 4, "outer": 4, "inner": 4, "fill": "#ffffff", "blur": 8 }""")]
    [InlineData("""{ "shape": "roundrect", "rect": [16, 16, 8, 8], "fill": "#ffffff", "blur": 8 }""")]
    public void A_blurred_edge_fades_out_past_the_shape_and_stops_where_the_blur_ends(string layer)
    {
        var p = ImageSynth.Render($$"""{ "groups": ["g"], "size": [40, 40], "layers": [ {{layer}} ] }""", "r");
        // Four and seven pixels past the edge the glow still shows, fainter further out; eleven past it, nothing.
        Assert.InRange(At(p, 28, 20).A, 40, 200);
        // The upper bound is the nearer pixel's alpha less one, so the glow must be strictly
        // weaker here, not merely equal. With a blur of 8 it ends at x = 32, short of the pixel at
        // 35.
        Assert.InRange(At(p, 31, 20).A, 1, At(p, 28, 20).A - 1);
        Assert.Equal(0, At(p, 35, 20).A);
    }

    [Fact]
    public void A_gradient_runs_from_top_to_bottom_and_a_stroke_draws_inside_the_edge()
    {
        // The shape fills the whole canvas, so a stroke drawn outside its edge would be cut off
        // and pixel 0 would not be green. Column 8, rows 3 and 28, lies clear of the 2 pixel
        // stroke. About a ninth of the way down, white has fallen to about 227.
        var p = ImageSynth.Render("""
            { "groups": ["g"], "size": [16, 32], "border": [4, 5, 6, 7],
              "layers": [ { "shape": "roundrect", "rect": [0, 0, 16, 32], "fill": { "top": "#ffffff", "bottom": "#000000" },
                            "stroke": "#00ff00", "width": 2 } ] }
            """, "r");
        Assert.True(At(p, 8, 3).R > 220);
        Assert.True(At(p, 8, 28).R < 35);
        Assert.Equal((0, 255, 0), (At(p, 0, 16).R, At(p, 0, 16).G, At(p, 0, 16).B));
        Assert.Equal([4f, 5f, 6f, 7f], p.Border);
    }

    /// <summary>
    /// Each recipe is paired with text its error must contain, so a failure for some other reason
    /// does not pass. The first row expects the name handed to Render, which lets a pack error be
    /// traced to its recipe.
    /// </summary>
    [Theory]
    [InlineData("not json", "r:")]
    [InlineData("""{ "size": [8, 8], "layers": [ { "shape": "circle", "center": [4, 4], "radius": 2, "fill": "#fff" } ] }""", "groups")]
    [InlineData("""{ "groups": ["g"], "size": [0, 8], "layers": [] }""", "size")]
    [InlineData("""{ "groups": ["g"], "size": [8, 8], "layers": [] }""", "layers")]
    [InlineData("""{ "groups": ["g"], "size": [8, 8], "layers": [ { "shape": "blob", "fill": "#ffffff" } ] }""", "'blob'")]
    [InlineData("""{ "groups": ["g"], "size": [8, 8], "layers": [ { "shape": "circle", "center": [4, 4], "radius": 2, "fill": "red" } ] }""", "'red'")]
    [InlineData("""{ "groups": ["g"], "size": [8, 8], "layers": [ { "shape": "circle", "center": [4, 4], "radius": 2 } ] }""", "\"fill\"")]
    [InlineData("""{ "groups": ["g"], "size": [8, 8], "layers": [ { "shape": "polygon", "points": [[0, 0], [1, 1]], "fill": "#ffffff" } ] }""", "three points")]
    public void A_bad_recipe_fails_the_pack_saying_what_is_wrong(string recipe, string mention) =>
        Assert.Contains(mention, Assert.Throws<PackException>(() => ImageSynth.Render(recipe, "r")).Message);

    [Fact]
    public void A_recipe_lands_as_a_sliced_sprite_in_every_bundle_it_names()
    {
        var source = Directory.CreateTempSubdirectory("ovix-art-src-").FullName;
        var output = Directory.CreateTempSubdirectory("ovix-art-out-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(source, "art"));
            // The file name without ".art.json" becomes the asset name, and each group becomes a
            // bundle file of that name.
            File.WriteAllText(Path.Combine(source, "art", "badge.art.json"), """
                { "groups": ["ui_one", "ui_two"], "size": [32, 32], "border": [8, 8, 8, 8],
                  "layers": [ { "shape": "star", "center": [16, 16], "outer": 14, "inner": 6, "fill": "#ffcc00" } ] }
                """);
            var result = GameDataPacker.Pack(new PackOptions { SourceFolder = source, OutputFolder = output, Content = false, Launch = null });
            foreach (var bundleName in new[] { "ui_one.ovix3d", "ui_two.ovix3d" })
            {
                var bundle = AssetBundle.LoadFromFile(Path.Combine(result.PlatformFolder, bundleName))!;
                var sprite = bundle.LoadAsset<Sprite>("badge")!;
                Assert.Equal(new System.Numerics.Vector4(8), sprite.Border);
                Assert.NotNull(bundle.LoadAsset<Texture2D>("badge"));
                // Both bundles hold an asset called "badge", so the first is unloaded before the
                // next is opened, and before the folders are deleted.
                bundle.Unload(true);
            }
        }
        finally
        {
            Directory.Delete(source, true);
            Directory.Delete(output, true);
        }
    }

    [Fact]
    public void Every_sample_recipe_renders()
    {
        // Climbs from the output folder until a parent holds "gamedata". With no such parent the
        // path becomes null at the root and Path.Combine throws, so the loop cannot run forever.
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "gamedata"))) dir = Path.GetDirectoryName(dir)!;
        var recipes = Directory.GetFiles(Path.Combine(dir, "gamedata", "art"), "*.art.json");
        // Without this an empty folder would let the test pass having rendered nothing.
        Assert.NotEmpty(recipes);
        foreach (var recipe in recipes)
            Assert.NotEmpty(ImageSynth.Render(File.ReadAllText(recipe), recipe).Png);
    }
}
