using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// "./run --gallery walk" in a window on a virtual display, played with real keys and clicks: the game's account of
/// the overlay it draws (the report line) and its screenshots tell what the player sees.
/// </summary>
public sealed class WalkGalleryWindowTests
{
    [Fact]
    public async Task Keys_steer_the_hero_into_the_arena_area_a_click_walks_it_and_b_makes_it_speak()
    {
        using var display = VirtualDisplay.Start();
        var root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ovix-walk-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        var probes = Path.Combine(root, "probe");
        using var run = GameRun.Alone(Path.Combine(root, "data"), display.Name, ["--gallery", "walk", "--probe", probes]);
        var count = 0;
        // The report line shows only the latest reports, so what every probe saw is kept too.
        var seen = new System.Text.StringBuilder();
        async Task<(string Reports, Pixmap Shot)> Probe(string name)
        {
            name = $"{++count:00}-{name}";
            run.Send("probe " + name);
            Assert.True(await run.WaitForLineAsync("probe: " + name, TimeSpan.FromSeconds(60)), "no answer to the probe " + name + ":\n" + run.Tail);
            var line = File.ReadAllLines(Path.Combine(probes, name + ".ui.txt")).LastOrDefault(l => l.Contains("/Reports\t", StringComparison.Ordinal));
            var reports = line?.Split('\t') is { Length: > 2 } parts ? parts[2] : "";
            seen.Append(reports).Append('\n');
            var png = Path.Combine(probes, name + ".png");
            return (reports, Pixmap.Decode(await File.ReadAllBytesAsync(png), png)!);
        }
        async Task<(string Reports, Pixmap Shot)> Until(string name, Func<string, bool> holds, int seconds = 20)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var shown = await Probe(name);
                if (holds(shown.Reports)) return shown;
                Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{name}: the reports say \"{shown.Reports}\"\n{run.Tail}");
                await Task.Delay(300);
            }
        }
        // Light pixels of the word bubble above the hero, who stays in the middle of the screen.
        static int Bubble(Pixmap shot)
        {
            var n = 0;
            for (var x = 560; x < 780; x += 2)
                for (var y = 226; y < 286; y += 2)
                {
                    var (r, g, b, _) = shot.GetPixel(x, shot.Height - 1 - y);
                    if (r > 220 && g > 220 && b > 200) n++;
                }
            return n;
        }
        try
        {
            var start = await Until("start", r => r.Contains("says Hello!", StringComparison.Ordinal), 60);
            var greeted = System.Diagnostics.Stopwatch.StartNew();
            Assert.True(Bubble(start.Shot) > 1000, $"the greeting's bubble shows ({Bubble(start.Shot)} light pixels)");

            // D steers east into the arena's area: the script hears the joystick begin, the area reports stays.
            // A slow machine draws fewer frames, so the key is held again until the hero is in. The line keeps only
            // the latest reports, and on a busy machine newer ones may push the entry out of it before a probe comes:
            // the hero is in once any probe saw it enter, or while the area reports it staying.
            var steered = await Probe("steering");
            bool In() => seen.ToString().Contains("PF_Arena entered", StringComparison.Ordinal)
                || steered.Reports.Contains("PF_root/PF_Arena stay", StringComparison.Ordinal);
            for (var i = 0; i < 8 && !In(); i++)
            {
                await display.HoldAsync("d", 900);
                steered = await Probe("steering");
            }
            var inArena = await Until("in-arena", r => r.Contains("PF_root/PF_Arena stay front", StringComparison.Ordinal)
                && r.Contains("stop at", StringComparison.Ordinal));
            Assert.Contains("OnJoystickModeBegin #", seen.ToString());
            Assert.Contains("PF_Arena entered", seen.ToString());

            // A click on the ground some units north of the hero walks it there.
            await display.ClickAsync(667, 150);
            await Until("clicked", r => r.Contains("walk from", StringComparison.Ordinal));
            await Until("arrived", r => r.Contains("stop at", StringComparison.Ordinal) && r.IndexOf("walk from", StringComparison.Ordinal) < r.LastIndexOf("stop at", StringComparison.Ordinal));

            // The greeting's bubble goes after its 5 seconds; B brings the next word.
            var quiet = await Probe("quiet");
            while (Bubble(quiet.Shot) >= 100)
            {
                Assert.True(greeted.Elapsed.TotalSeconds < 60, $"the bubble is not gone ({Bubble(quiet.Shot)} light pixels)\n{run.Tail}");
                await Task.Delay(300);
                quiet = await Probe("quiet");
            }
            await display.PressAsync("b");
            var spoke = await Until("spoke", r => r.Contains("says 你好！", StringComparison.Ordinal));
            Assert.True(Bubble(spoke.Shot) > 1000, $"the new word's bubble shows ({Bubble(spoke.Shot)} light pixels)");
        }
        finally
        {
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
