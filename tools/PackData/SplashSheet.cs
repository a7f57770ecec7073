namespace PackData;

/// <summary>
/// The splash's sprite sheet among the package's built-in resources: a picture drawn here (as the art recipes are) with
/// two cells side by side, a night and a dusk backdrop, and the sheet that names the cells in order.
/// </summary>
public static class SplashSheet
{
    /// <summary>Where the client's splash reads it: "resources/" + this + ".png" and ".sheet.json".</summary>
    public const string ResourcePath = "Splash/SplashAtlas";

    public const int CellWidth = 320, CellHeight = 180;

    private const string Recipe = """
        {
          "groups": ["resources"],
          "size": [640, 180],
          "layers": [
            { "shape": "roundrect", "rect": [0, 0, 320, 180], "radius": 0, "fill": { "top": "#0b1226", "bottom": "#24345e" } },
            { "shape": "circle", "center": [240, 52], "radius": 22, "fill": "#f4eedc" },
            { "shape": "star", "center": [70, 40], "points": 4, "outer": 6, "inner": 1.8, "fill": "#ffe08a" },
            { "shape": "star", "center": [140, 70], "points": 4, "outer": 4, "inner": 1.2, "fill": "#ffe08a" },
            { "shape": "roundrect", "rect": [0, 140, 320, 40], "radius": 0, "fill": "#101830" },
            { "shape": "roundrect", "rect": [320, 0, 320, 180], "radius": 0, "fill": { "top": "#f2a65a", "bottom": "#6b2f4a" } },
            { "shape": "circle", "center": [480, 150], "radius": 46, "fill": "#ffd27a" },
            { "shape": "roundrect", "rect": [320, 140, 320, 40], "radius": 0, "fill": "#3a1c2e" }
          ]
        }
        """;

    /// <summary>Writes the picture and its sheet under "resources/" of the package folder.</summary>
    public static void Write(string packageFolder)
    {
        var picture = ImageSynth.Render(Recipe, "splash sheet");
        var file = Path.Combine(packageFolder, "resources", ResourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file + ".png", picture.Png);
        var cells = Enumerable.Range(0, picture.Width / CellWidth).Select(i =>
            $"{{\"name\": \"SplashAtlas_{i}\", \"rect\": [{i * CellWidth}, 0, {CellWidth}, {CellHeight}]}}");
        File.WriteAllText(file + ".sheet.json", "[" + string.Join(", ", cells) + "]");
    }
}
