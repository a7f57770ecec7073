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
        async Task<ShownProbe> Until(string name, Func<ShownProbe, bool> shows, int seconds = 30)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var probe = $"{++count:00}-{name}";
                run.Send("probe " + probe);
                Assert.True(await run.WaitForLineAsync("probe: " + probe, TimeSpan.FromSeconds(30)), "no answer to " + probe + ":\n" + run.Tail);
                var shown = ShownProbe.Read(probes, probe);
                if (shows(shown)) return shown;
                Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{name}: not shown after {seconds} s\n{run.Tail}");
                await Task.Delay(300);
            }
        }
        async Task Click(ShownProbe on, string button)
        {
            var (x, y, w, h) = on.Box("Button " + button + "/Label");
            await display.ClickAsync(x + w / 2, y + h / 2);
        }

        try
        {
            var shown = await Until("shown", t => t.Text("Tutorial") == "Tutorial: press Battle", 60);
            // The circle comes to rest on the button: light inside, dark beside it.
            shown = await Until("resting", t => t.Count("Button Battle", c => c.B > 200) > 5000 && t.Count("Button Shop", c => c.B > 200) < 100);

            // The second probe answers a frame after the first, so the press has surely been read by then.
            await Click(shown, "Shop");
            await Until("shop-read", _ => true);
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
}
