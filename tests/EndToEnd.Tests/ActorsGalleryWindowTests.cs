using PackData;

namespace EndToEnd.Tests;

/// <summary>
/// The actors gallery ("./run --gallery actors") in a window on a virtual display, on the game data packed into a
/// folder: its script makes the creatures' name plates and a render-texture doll, and real pointer presses on its
/// buttons reach the script, which drives the creatures through their bound members.
/// </summary>
public sealed class ActorsGalleryWindowTests : IDisposable
{
    private readonly string _packed = Directory.CreateTempSubdirectory("ovix-actors-").FullName;
    private readonly string _probes;

    public ActorsGalleryWindowTests()
    {
        GameDataPacker.Pack(new PackOptions { SourceFolder = Repository.GameData, OutputFolder = _packed });
        _probes = Path.Combine(_packed, "probe");
    }

    public void Dispose() => Directory.Delete(_packed, true);

    [Fact]
    public async Task The_creatures_carry_name_plates_a_doll_shows_in_the_picture_and_the_buttons_hurt_kill_and_revive_them()
    {
        using var display = VirtualDisplay.Start();
        using var run = GameRun.Alone(["--gallery", "actors", "--probe", _probes, "-CustomArgs:bundles=" + _packed + "/"],
            new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        var count = 0;
        async Task<ShownProbe?> Until(string name, Func<ShownProbe, bool> shows, int seconds = 30, bool mayFail = false)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var probe = $"{++count:00}-{name}";
                run.Send("probe " + probe);
                Assert.True(await run.WaitForLineAsync("probe: " + probe, TimeSpan.FromSeconds(30)), "no answer to " + probe + ":\n" + run.Tail);
                var shown = ShownProbe.Read(_probes, probe);
                if (shows(shown)) return shown;
                if (clock.Elapsed.TotalSeconds > seconds)
                {
                    Assert.True(mayFail, $"{name}: not shown after {seconds} s; status \"{shown.Text("Status")}\"\n{run.Tail}");
                    return null;
                }
                await Task.Delay(300);
            }
        }
        // A press the game acts on says so in the status line; creatures still arriving may need a second press.
        async Task<ShownProbe> Press(ShownProbe on, string button, string status)
        {
            var (x, y, w, h) = on.Box("Button " + button + "/Label");
            for (var attempt = 1; ; attempt++)
            {
                await display.ClickAsync(x + w / 2, y + h / 2);
                if (await Until(button, t => t.Text("Status") == status, 6, mayFail: attempt < 3) is { } shown) return shown;
            }
        }

        try
        {
            var ready = (await Until("ready", t => t.Text("Status").StartsWith("Ready", StringComparison.Ordinal)
                && t.Texts("Text_UserName").Count == 3 && t.Has("Preview"), 60))!;
            Assert.Equal(new[] { "Sprout", "狼 Wolf", "英雄 Hero" }.Order(StringComparer.Ordinal), ready.Texts("Text_UserName").Order(StringComparer.Ordinal));
            // The wolf in the corner picture: grey fur on the render-texture camera's light background.
            var fur = ready.Count("Preview", c => Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 20 && c.R is > 90 and < 180);
            Assert.True(fur > 800, $"the picture shows {fur} pixels of the wolf");

            var hurt = await Press(ready, "Hurt", "Hurt: 3 creature(s)");
            await Press(hurt, "Grey", "Grey: 3 creature(s)");
            var killed = await Press(hurt, "Kill", "Kill: 3 creature(s)");
            // Dead creatures take no more hits; once their deaths are over they come back on "Revive".
            await Press(killed, "Hurt", "Hurt: 0 creature(s)");
            await Task.Delay(3500);
            await Press(killed, "Revive", "Revive: 3 creature(s)");
            var again = await Press(killed, "Hurt", "Hurt: 3 creature(s)");
            // Made again on their spots, the creatures carry their plates where they were, over their heads.
            var before = ready.BoxesByText("Text_UserName");
            foreach (var (name, (x, y, _, _)) in again.BoxesByText("Text_UserName"))
                Assert.True(before.TryGetValue(name, out var was) && Math.Abs(was.X - x) <= 8 && Math.Abs(was.Y - y) <= 8,
                    $"after the revival the plate {name} is at {x},{y}, before at {was.X},{was.Y}");
            await Press(again, "Face", "Face: 3 creature(s)");
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
        }
        finally
        {
            run.Send("quit");
            await run.ExitAsync(TimeSpan.FromSeconds(30));
        }
    }
}
