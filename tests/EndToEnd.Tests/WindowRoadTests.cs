using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The whole road in a real window (under the virtual display of ./test), as the headless road plays it: a screenshot
/// at each point and moment of it, each checked to show something, the update panel no longer under the splash, no
/// shot more than 2 % pure white, and the own player in view and the roofs without stripes in every shot of the town.
/// The shots are kept in artifacts/road-shots/ for CI.
/// </summary>
public sealed class WindowRoadTests : RoadFixture
{
    public static readonly string[] Shots =
    [
        "UpdatePanel", "LoginPanel", "Lobby", "TownArrival", "TownTap0.3s", "TownTap1s", "TownMenu", "ArenaOffer", "BattleBegins",
        "BattleHit", "BattleReward", "TownAfterBattle", "TeamPanel", "TeamPanelMoved", "TeamPanelTurned", "TeamPanelTapped", "IslandMap", "Guild",
    ];

    /// <summary>The shots of the town by their names; each says whether the own player is in view beside it.</summary>
    private static bool IsTownShot(string name) => name.StartsWith("Town", StringComparison.Ordinal);

    [Fact]
    public async Task The_window_walks_the_road_and_each_point_shows_a_screen_that_is_not_blank()
    {
        var shots = Path.Combine(Server.Root, "shots");
        using var data = NewDataFolder();
        using var run = GameRun.Start(Server, data.Root, ["--shots", shots, "--timeout", "360"], underVirtualDisplay: true,
            environment: new Dictionary<string, string> { ["OVIX_PASSWORD"] = Server.Password });
        Assert.True(await run.ExitAsync(TimeSpan.FromSeconds(420)) == 0, run.Tail);
        AssertRoadEnded(run, 0);
        // The town's effects on the way: the pond waves and reflects, the camera's fog waits above its surface, the
        // arena's hexagram charts its fighters, its entrance raises its beam while the player waits for the offer,
        // and the beam is down once the town is back after the battle.
        string[] effects =
        [
            "[Road] the water Pond_Water waves in ", "[Road] the mirror Pond_Mirror reflects into 128x128",
            "[Road] the camera's under-water fog is off with the camera above the surface", "[Town] the arena's hexagram shows its six fighters",
            "[Town] entered the area PF_Arena", "[Road] the area effect PF_Arena_0 starts", "[Road] reached the town after the battle",
            "[Road] the area effect PF_Arena_0 is back at rest",
        ];
        var at = effects.Select(run.IndexOf).ToArray();
        for (var i = 0; i < effects.Length; i++)
            Assert.True(at[i] >= 0 && (i < 5 || at[i] > at[i - 1]), $"\"{effects[i]}\" missing or out of order:\n{run.Tail}");

        var kept = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "road-shots")).FullName;
        foreach (var name in Shots)
        {
            var path = Path.Combine(shots, name + ".png");
            Assert.True(File.Exists(path), "no screenshot of " + name);
            File.Copy(path, Path.Combine(kept, name + ".png"), overwrite: true);
            if (File.Exists(Path.ChangeExtension(path, ".player.txt")))
                File.Copy(Path.ChangeExtension(path, ".player.txt"), Path.Combine(kept, name + ".player.txt"), overwrite: true);
            Assert.True(DistinctColours(path) >= 4, name + " is blank");
        }
        // No point of the road floods the window with white (untextured quads, unlit panels), and in every shot of
        // the town the own player shows: its box in the window, nothing solid between it and the camera.
        foreach (var path in Directory.GetFiles(shots, "*.png"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            Assert.True(WhiteShare(path) <= 0.02, $"{name}: {WhiteShare(path):P1} of the window is pure white");
            // Any shot taken while the town has its own player says so (the arena offer's too); the town's always do.
            var view = Path.ChangeExtension(path, ".player.txt");
            Assert.True(File.Exists(view) || !IsTownShot(name), name + " says nothing of the own player");
            if (File.Exists(view)) Assert.True(File.ReadAllText(view).StartsWith("visible", StringComparison.Ordinal), name + ": " + File.ReadAllText(view));
            // The houses' roofs show clean, without the stripes of two faces fighting for the depth buffer.
            var stripes = IsTownShot(name) || name == "Guild" ? RoofStripePixels(path) : 0;
            Assert.True(stripes <= 20, $"{name}: {stripes} pixels of thin dark lines on a roof");
        }
        // The update panel is taken once the splash has gone, so it is not the launcher's picture again.
        var launcher = Path.Combine(shots, "Launcher.png");
        Assert.False(File.Exists(launcher) && File.ReadAllBytes(launcher).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shots, "UpdatePanel.png"))),
            "the update panel shot shows the splash");
    }

    /// <summary>The share of the image's pixels that are pure white.</summary>
    private static double WhiteShare(string path)
    {
        var image = Pixmap.Decode(File.ReadAllBytes(path), path) ?? throw new InvalidDataException(path + " does not decode");
        var white = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y) is (255, 255, 255, _)) white++;
        return white / (double)(image.Width * image.Height);
    }

    /// <summary>
    /// Pixels in straight lines one pixel thin, at least 5 long, of a roof's red much darker than the roof on both
    /// sides of the line. The roofs' own pattern has none: its tiles are round and shaded softly.
    /// </summary>
    private static int RoofStripePixels(string path)
    {
        var image = Pixmap.Decode(File.ReadAllBytes(path), path) ?? throw new InvalidDataException(path + " does not decode");
        int width = image.Width, height = image.Height;
        var light = new float[width * height];
        var red = new bool[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                light[y * width + x] = 0.299f * r + 0.587f * g + 0.114f * b;
                red[y * width + x] = r > 8 && r >= 2 * g && r > b;
            }
        // Darker than both neighbours across the line, which are alike.
        bool Dark(int at, int across)
        {
            if (!red[at] || !red[at - across] || !red[at + across]) return false;
            float a = light[at - across], b = light[at + across], least = MathF.Min(a, b);
            return light[at] < 0.75f * least && light[at] < least - 8 && MathF.Abs(a - b) < 0.2f * MathF.Max(a, b);
        }
        const int Shortest = 5;
        int count = 0, run = 0;
        void Next(bool dark)
        {
            if (dark)
            {
                run++;
                return;
            }
            if (run >= Shortest) count += run;
            run = 0;
        }
        // Lines along the rows, dark against the rows above and below; then along the columns.
        for (var y = 1; y < height - 1; y++)
        {
            for (var x = 0; x < width; x++) Next(Dark(y * width + x, width));
            Next(false);
        }
        for (var x = 1; x < width - 1; x++)
        {
            for (var y = 0; y < height; y++) Next(Dark(y * width + x, 1));
            Next(false);
        }
        return count;
    }

    /// <summary>Distinct colours on a coarse grid of the image.</summary>
    private static int DistinctColours(string path)
    {
        var image = Pixmap.Decode(File.ReadAllBytes(path), path) ?? throw new InvalidDataException(path + " does not decode");
        Assert.Equal((1334, 750), (image.Width, image.Height));
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 15)
        {
            for (var x = 0; x < image.Width; x += 15)
            {
                var (r, g, b, _) = image.GetPixel(x, y);
                seen.Add((r, g, b));
            }
        }
        return seen.Count;
    }
}
