using OvixEngine.Rendering;

namespace EndToEnd.Tests;

/// <summary>
/// The model controls gallery ("./run --gallery models") in a window on a virtual display, played with real presses
/// and drags: furniture held and dragged over the floor stays where it is dropped, dropped beside it goes back, and
/// the creature answers a tap and turns under a sideways drag that began on it.
/// </summary>
public sealed class ModelsGalleryWindowTests
{
    // Screen points (from the top left) of the fixed camera's view: the sofa, the table, a spot on the floor, a spot
    // beside it, and the creature's body.
    private static readonly (int X, int Y) s_sofa = (347, 276), s_table = (499, 449), s_floor = (548, 384), s_beside = (1000, 650), s_creature = (925, 316);

    [Fact]
    public async Task Furniture_drops_on_the_floor_or_goes_back_and_the_creature_answers_taps_and_turns()
    {
        using var display = VirtualDisplay.Start();
        var root = Directory.CreateTempSubdirectory("ovix-models-").FullName;
        var probes = Path.Combine(root, "probe");
        using var run = GameRun.Alone(Path.Combine(root, "data"), display.Name, ["--gallery", "models", "--probe", probes]);
        var count = 0;
        async Task<(string Status, Pixmap Shot)> Until(string name, Func<string, bool> holds, int seconds = 20)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var probe = $"{++count:00}-{name}";
                run.Send("probe " + probe);
                Assert.True(await run.WaitForLineAsync("probe: " + probe, TimeSpan.FromSeconds(30)), "no answer to " + probe + ":\n" + run.Tail);
                var line = File.ReadAllLines(Path.Combine(probes, probe + ".ui.txt")).LastOrDefault(l => l.Contains("/Status\t", StringComparison.Ordinal));
                var status = line?.Split('\t') is { Length: > 2 } parts ? parts[2] : "";
                if (holds(status))
                {
                    var png = Path.Combine(probes, probe + ".png");
                    return (status, Pixmap.Decode(await File.ReadAllBytesAsync(png), png)!);
                }
                Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{name}: the status says \"{status}\"\n{run.Tail}");
                await Task.Delay(300);
            }
        }
        // Blue pixels of the creature around its body.
        static List<int> Creature(Pixmap shot)
        {
            var found = new List<int>();
            for (var x = 780; x < 1180; x += 2)
                for (var y = 120; y < 420; y += 2)
                {
                    var (r, g, b, _) = shot.GetPixel(x, shot.Height - 1 - y);
                    if (b > 180 && r < 160) found.Add(y * 2000 + x);
                }
            return found;
        }

        try
        {
            var ready = await Until("ready", s => s == "Ready", 60);
            // Held still first, so the long press takes it, then dragged.
            await display.DragAsync(s_sofa, s_sofa, s_floor);
            await Until("sofa-dropped", s => s == "dropped on Floor");
            await display.DragAsync(s_table, s_table, s_beside);
            await Until("table-back", s => s == "dropped nowhere: back it goes");

            await display.ClickAsync(s_creature.X, s_creature.Y);
            await Until("tapped", s => s == "Creature tapped ×1");
            var before = Creature((await Until("before-turn", _ => true)).Shot);
            await display.DragAsync(s_creature, (s_creature.X + 150, s_creature.Y), (s_creature.X + 300, s_creature.Y));
            var after = Creature((await Until("after-turn", _ => true)).Shot);
            var changed = before.Except(after).Count() + after.Except(before).Count();
            Assert.True(before.Count > 500 && changed > 500, $"the creature shows {before.Count} pixels and {changed} of them changed with the turn");
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
            _ = ready;
        }
        finally
        {
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
