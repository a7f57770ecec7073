using System.Globalization;

namespace EndToEnd.Tests;

/// <summary>
/// The battle gallery as a role's first battle ("-CustomArgs:first-battle") in a window on a virtual display: the
/// first battle's dialogue shows over the arena and holds the fight back; real pointer presses type its lines out and
/// move it on, and once it has closed the battle begins.
/// </summary>
public sealed class FirstBattleDialogueWindowTests
{
    [Fact]
    public async Task The_first_battle_waits_for_its_dialogue_and_begins_once_the_presses_have_closed_it()
    {
        using var display = VirtualDisplay.Start();
        var probes = Directory.CreateTempSubdirectory("ovix-first-battle-").FullName;
        using var run = GameRun.Alone(["--gallery", "battle", "-CustomArgs:first-battle", "--probe", probes],
            new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var count = 0;
        async Task<string[]> Probe(string name)
        {
            name = $"{++count:00}-{name}";
            run.Send("probe " + name);
            Assert.True(await run.WaitForLineAsync("probe: " + name, TimeSpan.FromSeconds(30)), "no answer to " + name + ":\n" + run.Tail);
            return File.ReadAllLines(Path.Combine(probes, name + ".ui.txt"));
        }
        static string? Text(string[] drawn, string path) =>
            drawn.Select(l => l.Split('\t')).LastOrDefault(p => p[0].EndsWith("/" + path, StringComparison.Ordinal) && p.Length > 2)?[2];
        static (int X, int Y, int W, int H)? Box(string[] drawn, string path)
        {
            var parts = drawn.Select(l => l.Split('\t')).LastOrDefault(p => p[0].EndsWith("/" + path, StringComparison.Ordinal));
            if (parts is null) return null;
            var v = parts[1].Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            return (v[0], v[1], v[2], v[3]);
        }

        try
        {
            string[] shown = [];
            for (var i = 0; i < 80 && Text(shown, "UI_Dialogue_Panel/line_1/text_speaker") is null; i++)
            {
                await Task.Delay(250);
                shown = await Probe("dialogue");
            }
            Assert.Equal("Raider", Text(shown, "UI_Dialogue_Panel/line_1/text_speaker"));
            Assert.True(run.IndexOf("[Dialogue] stage 2 plays") >= 0, run.Tail);

            // The fight is held while the dialogue is open: all the while its first line types out.
            const string first = "You there! Your first fight starts now.";
            var typing = System.Diagnostics.Stopwatch.StartNew();
            while ((shown = await Probe("typed")) is var typed && Text(typed, "UI_Dialogue_Panel/line_1/text_body") != first)
            {
                Assert.True(typing.Elapsed.TotalSeconds < 60, $"the line shows \"{Text(typed, "UI_Dialogue_Panel/line_1/text_body")}\"\n{run.Tail}");
                await Task.Delay(250);
            }
            Assert.True(run.IndexOf("[Battle] the battle begins") < 0, "the battle began under its dialogue:\n" + run.Tail);

            // Presses on the panel: the next line, then (once it has typed) the close.
            var (x, y, w, h) = Box(shown, "UI_Dialogue_Panel/line_1/text_body")!.Value;
            // Pressed until it closes, a press at a time; a press while a line types only finishes it.
            var pressing = System.Diagnostics.Stopwatch.StartNew();
            while (run.IndexOf("[Dialogue] closed") < 0 && pressing.Elapsed.TotalSeconds < 90)
            {
                await display.ClickAsync(x + w / 2, y + h / 2);
                await run.WaitForLineAsync("[Dialogue] closed", TimeSpan.FromSeconds(1.3));
            }
            Assert.True(run.IndexOf("[Dialogue] closed") >= 0, "the presses did not close the dialogue:\n" + run.Tail);
            Assert.True(await run.WaitForLineAsync("[Battle] the battle begins", TimeSpan.FromSeconds(20)), run.Tail);
            Assert.True(run.IndexOf("[Dialogue] closed") < run.IndexOf("[Battle] the battle begins"), run.Output);
            shown = await Probe("fight");
            Assert.Null(Box(shown, "UI_Dialogue_Panel/line_1/text_body"));
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
        }
        finally
        {
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
            Directory.Delete(probes, true);
        }
    }
}
