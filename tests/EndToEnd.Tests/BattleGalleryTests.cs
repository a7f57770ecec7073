using System.Diagnostics;
using System.Numerics;
using ClientFramework;
using Game.Gallery;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using OvixEngine.UI;

namespace EndToEnd.Tests;

/// <summary>The battle gallery: the battle place script played in the generated arena, with cards dropped by the pointer.</summary>
public sealed class BattleGalleryTests
{
    [Fact]
    public void A_swipe_scrolls_the_hand_each_card_phase_waits_for_a_card_dropped_on_an_enemy_and_the_battle_plays_to_its_end()
    {
        ComponentRegistry.RegisterAssembly(typeof(GalleryBattleScene).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(OvixBattleEngine).Assembly);
        var log = new List<string>();
        using var host = new HeadlessHost(new HostOptions { FrameTime = 1f / 30, LogToConsole = false, LogToFile = false });
        using var listener = EngineLog.Listen(e => log.Add(e.Level + " " + e.Message));
        using var world = Client.ClientComposition.Build();
        // In English, so that the cards' names can only have come from the language texts.
        Client.Config.LanguageMgr.Instance.SetSavedLanguage("English");
        new GalleryBattleScene().Register();
        Assert.NotNull(SceneManager.LoadScene(GalleryBattleScene.Name));
        for (int i = 0; i < 5; i++) host.Step();
        var director = SceneObject.Find(GalleryBattleScene.DirectorName)!.GetComponent<BattleGalleryDirector>()!;
        Assert.Equal(3, director.Targets.Count);
        Assert.Equal(6, director.Cards.Count);
        // Each card shows its own skill: its name in the language texts and its own picture, in the skills' order.
        var skills = new[] { ("Flame Strike", "card_fire"), ("Frost Fang", "card_ice"), ("Thunder Blow", "card_thunder") };
        Assert.Equal(Enumerable.Range(0, 6).Select(i => ("Card_" + (i + 1), skills[i % 3].Item1, (string?)skills[i % 3].Item2)),
            director.Cards.Select(c => (c.SceneObject.Name, c.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Value,
                c.Transform.Find("Art")!.SceneObject.GetComponent<Image>()!.Sprite?.Name)));

        // A sideways swipe over the hand scrolls it and picks no card up.
        var content = (RectTransform)director.Cards[0].Transform.Parent!;
        float before = content.AnchoredPosition.X;
        var start = RectTransformUtility.WorldToScreenPoint(null, director.Cards[1].Transform.Position);
        host.Input.SetMousePosition(start);
        host.Step();
        host.Input.SetMouseButton(0, true);
        host.Step();
        for (int dx = 20; dx <= 160; dx += 20)
        {
            host.Input.SetMousePosition(start - new Vector2(dx, dx / 20));
            host.Step();
        }
        host.Input.SetMouseButton(0, false);
        host.Step();
        Assert.True(before - content.AnchoredPosition.X > 60, $"the hand moved {content.AnchoredPosition.X - before}");
        Assert.DoesNotContain(log, l => l.Contains("picked up", StringComparison.Ordinal));
        // Back where it was, at rest, so the cards stand where the drops below aim.
        content.Parent!.Parent!.SceneObject.GetComponent<ScrollRect>()!.StopMovement();
        content.AnchoredPosition = new Vector2(before, content.AnchoredPosition.Y);
        host.Step();

        // A drop before the card phase is not taken: the count-down plays first.
        DropCard(host, director, card: 0, target: 0);
        Assert.DoesNotContain(log, l => l.Contains("dropped on", StringComparison.Ordinal));
        Assert.True(director.Cards[0].SceneObject.ActiveSelf);

        // In each card phase the battle waits; the first card onto the first enemy plays round 1, the second onto the
        // third round 2. Up and over at 30° off vertical, as a thumb sweeps to an enemy.
        StepUntil(host, log, "[Battle] card phase 1");
        for (int i = 0; i < 30; i++) host.Step();
        Assert.DoesNotContain(log, l => l.Contains("[Battle] round 1", StringComparison.Ordinal));
        DropCard(host, director, card: 0, target: 0);
        Assert.Contains(log, l => l.EndsWith("[Battle] card 1 dropped on 野狼", StringComparison.Ordinal));
        Assert.False(director.Cards[0].SceneObject.ActiveSelf);
        StepUntil(host, log, "[Battle] card phase 2");
        DropCard(host, director, card: 1, target: 2);
        Assert.Contains(log, l => l.EndsWith("[Battle] card 2 dropped on 狼王", StringComparison.Ordinal));

        for (int i = 0; i < 30 * 240 && !director.Ended; i++) host.Step();
        Assert.True(director.Ended, "the battle did not end:\n" + string.Join("\n", log.TakeLast(10)));
        Assert.Contains(log, l => l.EndsWith("[Battle] 勇者 uses 烈焰冲击 on 野狼", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains(" uses 寒冰之牙 on 狼王", StringComparison.Ordinal));
        // Later card phases end with their timer.
        Assert.Contains(log, l => l.EndsWith("[Battle] the round timer ran out", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("[Battle] side 1 wins", StringComparison.Ordinal));
        Assert.Equal(3, log.Count(l => l.Contains(" falls", StringComparison.Ordinal) && (l.Contains("野狼") || l.Contains("毒芽") || l.Contains("狼王"))));
        Assert.DoesNotContain(log, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Exception", StringComparison.Ordinal));
        // The reward flew to the bag and went home, and its item effect told the scripts so once; the battle's pools
        // are gone.
        Assert.True(SceneObject.Find("BattleUI")!.Transform.Find("Reward")!.SceneObject.GetComponent<EffectPlayer>()!.IsFinished);
        Assert.Single(log, l => l.EndsWith("[Battle] the reward reward_gold reached the bag", StringComparison.Ordinal));
        Assert.True(log.FindIndex(l => l.Contains("reached the bag", StringComparison.Ordinal)) < log.FindIndex(l => l.EndsWith("[Battle] the battle ended", StringComparison.Ordinal)));
        Assert.Empty(Client.Assets.AssetsEnvironment.Pools().GetPools());
    }

    private static void StepUntil(HeadlessHost host, List<string> log, string line)
    {
        for (int i = 0; i < 30 * 60 && !log.Any(l => l.EndsWith(line, StringComparison.Ordinal)); i++) host.Step();
        Assert.True(log.Any(l => l.EndsWith(line, StringComparison.Ordinal)), "no \"" + line + "\":\n" + string.Join("\n", log.TakeLast(10)));
    }

    private static void DropCard(HeadlessHost host, BattleGalleryDirector director, int card, int target)
    {
        var input = host.Input;
        var from = RectTransformUtility.WorldToScreenPoint(null, director.Cards[card].Transform.Position);
        var to = ((RectTransform)director.Targets[target].Transform).AnchoredPosition;
        input.SetMousePosition(from);
        host.Step();
        input.SetMouseButton(0, true);
        host.Step();
        var slant = MathF.Tan(30 * MathF.PI / 180);
        foreach (var p in new[] { from + new Vector2(10 * slant, 10), from + new Vector2(20 * slant, 20), from + new Vector2(40 * slant, 40), Vector2.Lerp(from, to, 0.5f), to, to + new Vector2(1, 1) })
        {
            input.SetMousePosition(p);
            host.Step();
        }
        input.SetMouseButton(0, false);
        host.Step();
    }

    [Fact]
    public async Task The_game_boots_the_battle_gallery_and_plays_it_headless()
    {
        var start = new ProcessStartInfo("dotnet", [Repository.GameDll, "--gallery", "battle", "--headless", "--frames", "1500"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(limit.Token);
        var text = (await output) + (await error);
        Assert.True(process.ExitCode == 0, text);
        Assert.Contains("[Battle] the battle begins", text, StringComparison.Ordinal);
        Assert.Contains("[Battle] the battle ended", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task In_the_window_a_card_dragged_onto_an_enemy_by_the_pointer_is_used_and_leaves_the_hand()
    {
        using var display = VirtualDisplay.Start();
        var probes = Path.Combine(Path.GetTempPath(), "ovix-battle-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(probes);
        using var run = GameRun.Alone(["--gallery", "battle", "--probe", probes],
            new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        try
        {
            var count = 0;
            async Task<string[]> Probe(string name)
            {
                name = $"{++count:00}-{name}";
                run.Send("probe " + name);
                Assert.True(await run.WaitForLineAsync("probe: " + name, TimeSpan.FromSeconds(30)), "no answer to " + name + ":\n" + run.Tail);
                return File.ReadAllLines(Path.Combine(probes, name + ".ui.txt"));
            }
            (int X, int Y, int W, int H) Box(string[] drawn, string path)
            {
                var line = drawn.LastOrDefault(l => l.Split('\t')[0].EndsWith("/" + path, StringComparison.Ordinal));
                Assert.True(line != null, path + " is not drawn");
                var v = line!.Split('\t')[1].Split(',').Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                return (v[0], v[1], v[2], v[3]);
            }

            // The battle takes a card once its card phase has opened.
            Assert.True(await run.WaitForLineAsync("[Battle] card phase 1", TimeSpan.FromSeconds(90)), run.Tail);
            string[] shown = [];
            for (var starting = System.Diagnostics.Stopwatch.StartNew(); starting.Elapsed.TotalSeconds < 90;)
            {
                shown = await Probe("start");
                // The targets follow their enemies from their first frame on.
                if (shown.Any(l => l.Contains("/Hand/Viewport/Content/Card_1\t", StringComparison.Ordinal))
                    && shown.Any(l => l.Contains("/BattleUI/Target_1\t", StringComparison.Ordinal))) break;
                await Task.Delay(250);
            }
            var card = Box(shown, "Hand/Viewport/Content/Card_1");
            var target = Box(shown, "BattleUI/Target_1");
            var shot = Pixmap.Decode(File.ReadAllBytes(Path.Combine(probes, $"{count:00}-start.png")), "start")!;
            // The card's face colour just inside its corner; the image counts rows from the bottom.
            var (r, g, b, _) = shot.GetPixel(card.X + 4, shot.Height - 1 - (card.Y + 4));
            Assert.True(Math.Abs(r - 56) <= 10 && Math.Abs(g - 64) <= 10 && Math.Abs(b - 102) <= 10, $"the card shows ({r},{g},{b})");

            // Up first, as the hand's cards start their drags, then onto an enemy's target. A busy machine may draw
            // too few frames during a drag for the hand to take it: the card, back in the hand, is dragged again in
            // the next card phase, onto an enemy still standing.
            int Phases() => run.Lines.Count(l => l.Contains("[Battle] card phase ", StringComparison.Ordinal));
            for (var (dragging, phase) = (System.Diagnostics.Stopwatch.StartNew(), Phases()); ;)
            {
                var (cx, cy) = (card.X + card.W / 2, card.Y + card.H / 2);
                var (tx, ty) = (target.X + target.W / 2, target.Y + target.H / 2);
                await display.DragAsync((cx, cy), (cx + 2, cy - 60), (tx, ty), (tx + 2, ty + 2));
                if (await run.WaitForLineAsync("[Battle] card 1 dropped on ", TimeSpan.FromSeconds(5))) break;
                Assert.True(dragging.Elapsed.TotalSeconds < 180, "the card was never dropped on an enemy:\n" + run.Tail);
                while (Phases() == phase && dragging.Elapsed.TotalSeconds < 180) await Task.Delay(100);
                phase = Phases();
                shown = await Probe("again");
                card = Box(shown, "Hand/Viewport/Content/Card_1");
                var standing = Enumerable.Range(1, 3).Select(n => "BattleUI/Target_" + n).First(n => shown.Any(l => l.Contains("/" + n + "\t", StringComparison.Ordinal)));
                target = Box(shown, standing);
            }
            var after = await Probe("dropped");
            Assert.DoesNotContain(after, l => l.Contains("/Hand/Viewport/Content/Card_1\t", StringComparison.Ordinal));
            Assert.Contains(after, l => l.Contains("/Hand/Viewport/Content/Card_2\t", StringComparison.Ordinal));

            Assert.True(await run.WaitForLineAsync("[Battle] 勇者 uses 烈焰冲击 on ", TimeSpan.FromSeconds(60)), run.Tail);
            Assert.True(await run.WaitForLineAsync("[Battle] the battle ended", TimeSpan.FromSeconds(240)), run.Tail);
        }
        finally
        {
            run.Kill();
            Directory.Delete(probes, true);
        }
    }
}
