using System.Globalization;
using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The tutorial gallery ("./run --gallery tutorial") in a window on a virtual display, played with real clicks: the
/// script's step darkens the screen around the battle button, a click beside it does nothing, a click on it presses
/// it and ends the step, after which the other button answers again.
/// </summary>
public sealed class TutorialGalleryWindowTests
{
    [Fact]
    public async Task Only_the_highlighted_button_takes_a_click_until_the_step_is_done()
    {
        using var display = VirtualDisplay.Start();
        var root = Directory.CreateTempSubdirectory("ovix-tutorial-").FullName;
        var probes = Path.Combine(root, "probe");
        using var run = GameRun.Alone(Path.Combine(root, "data"), display.Name, ["--gallery", "tutorial", "--probe", probes]);
        var count = 0;
        async Task<Shown> Until(string name, Func<Shown, bool> shows, int seconds = 30)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var probe = $"{++count:00}-{name}";
                run.Send("probe " + probe);
                Assert.True(await run.WaitForLineAsync("probe: " + probe, TimeSpan.FromSeconds(30)), "no answer to " + probe + ":\n" + run.Tail);
                var shown = new Shown(File.ReadAllLines(Path.Combine(probes, probe + ".ui.txt")), Path.Combine(probes, probe + ".png"));
                if (shows(shown)) return shown;
                Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{name}: not shown after {seconds} s\n{run.Tail}");
                await Task.Delay(300);
            }
        }
        async Task Click(Shown on, string button)
        {
            var (x, y, w, h) = on.Box("Button " + button + "/Label");
            await display.ClickAsync(x + w / 2, y + h / 2);
        }

        try
        {
            var shown = await Until("shown", t => t.Text("Tutorial") == "Tutorial: press Battle", 60);
            // Give the circle time to come to rest on the button, then look: light inside, dark beside it.
            await Task.Delay(1500);
            shown = await Until("resting", _ => true);
            var lit = shown.Count("Button Battle", c => c.B > 200);
            var dimmed = shown.Count("Button Shop", c => c.B > 200);
            Assert.True(lit > 5000 && dimmed < 100, $"the battle button shows {lit} bright pixels, the shop button {dimmed}");

            await Click(shown, "Shop");
            await Task.Delay(800);
            var ignored = await Until("shop-ignored", _ => true);
            Assert.Equal("Nothing pressed", ignored.Text("Status"));

            await Click(ignored, "Battle");
            var done = await Until("battle", t => t.Text("Tutorial") == "Tutorial: done", 15);
            Assert.Equal("Battle pressed", done.Text("Status"));

            await Click(done, "Shop");
            await Until("shop", t => t.Text("Status") == "Shop pressed", 15);
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
        }
        finally
        {
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>One probe: the drawn graphics with their boxes and texts, and the screenshot of the next frame.</summary>
    private sealed class Shown
    {
        private readonly List<(string Path, int X, int Y, int W, int H, string? Text)> _drawn = new();
        private readonly string _shot;
        private Pixmap? _image;

        public Shown(string[] lines, string shot)
        {
            _shot = shot;
            foreach (var line in lines)
            {
                var parts = line.Split('\t');
                var box = parts[1].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                _drawn.Add((parts[0], box[0], box[1], box[2], box[3], parts.Length > 2 ? parts[2] : null));
            }
        }

        public string Text(string path) => _drawn.LastOrDefault(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal)).Text ?? "";

        public (int X, int Y, int W, int H) Box(string path)
        {
            var found = _drawn.LastOrDefault(d => d.Path.EndsWith("/" + path, StringComparison.Ordinal));
            Assert.True(found.Path != null, $"{path} is not drawn");
            return (found.X, found.Y, found.W, found.H);
        }

        public int Count(string path, Func<(byte R, byte G, byte B), bool> holds)
        {
            var (x0, y0, w, h) = Box(path);
            _image ??= Pixmap.Decode(File.ReadAllBytes(_shot), _shot) ?? throw new InvalidDataException(_shot + " does not decode");
            var n = 0;
            for (var x = x0; x < x0 + w; x++)
                for (var y = y0; y < y0 + h; y++)
                {
                    var (r, g, b, _) = _image.GetPixel(x, _image.Height - 1 - y);
                    if (holds((r, g, b))) n++;
                }
            return n;
        }
    }
}
