namespace EndToEnd.Tests;

/// <summary>The headless road on from the town's walk: the arena's offer, one battle with a card dropped in each card phase, its result, and the town again.</summary>
[Collection(SharedRoadCollection.Name)]
public sealed class BattleRoadTests(SharedRoad road)
{
    [Fact]
    public void The_arena_offers_a_battle_each_card_phase_waits_for_a_dropped_card_the_result_is_continued_and_the_town_comes_back()
    {
        var run = road.Run;
        RoadFixture.AssertRoadEnded(run, road.ExitCode);
        // Each step after the one before, in the order the player lives them.
        string[] steps =
        [
            "[Road] reached the walk in the town",
            "[Battle] walking to the arena",
            "[Battle] the arena offers a battle",
            "[Camera] the camera glides to the view ArenaView",
            "[Camera] the camera glided to the view ArenaView",
            "[Road] the scripted player takes the arena's battle",
            "[Battle] the intro plays",
            "[Battle] the battle begins",
            "[Battle] card phase 1",
            "[Battle] card 1 dropped on 野狼",
            "[Battle] the card plays the round",
            "[Battle] round 1",
            "[Battle] 勇者 uses 烈焰冲击 on 野狼",
            "[Battle] card phase 2",
            "[Battle] card 2 dropped on 狼王",
            "[Battle] round 2",
            "[Battle] side 1 wins",
            "[Battle] the result shows a victory",
            "[Road] the scripted player continues from the result",
            "[Battle] the battle ended",
            "[Battle] back to the town",
            "[Road] the battle ended",
        ];
        var at = steps.Select(run.IndexOf).ToArray();
        for (int i = 0; i < steps.Length; i++)
            Assert.True(at[i] >= 0 && (i == 0 || at[i] > at[i - 1]), $"\"{steps[i]}\" missing or out of order:\n{run.Output}");
        // A skill used by a card stands between its drop and the end, on the enemy it was dropped on; no round plays
        // before its card phase has ended.
        int At(string step) => at[Array.IndexOf(steps, step)];
        int frost = run.IndexOf(" uses 寒冰之牙 on 狼王");
        Assert.True(frost > At("[Battle] round 2") && frost < At("[Battle] side 1 wins"), run.Output);
        Assert.Equal(2, run.Lines.Count(l => l.Contains("[Battle] round ", StringComparison.Ordinal)));
        // The reward icon's flight to the bag reports its end once, while the result shows.
        int landed = run.IndexOf("[Battle] the reward reward_gold reached the bag");
        Assert.True(landed > At("[Battle] the result shows a victory") && landed < At("[Battle] the battle ended"), run.Output);
        Assert.Single(run.Lines, l => l.Contains("reached the bag", StringComparison.Ordinal));
        // The three enemies fall; the town fills again after the battle.
        Assert.Equal(3, run.Lines.Count(l => l.Contains(" falls", StringComparison.Ordinal) && (l.Contains("野狼") || l.Contains("毒芽") || l.Contains("狼王"))));
        Assert.True(run.Lines.Skip(at[^2]).Any(l => l.Contains("[Town] entered as ", StringComparison.Ordinal)), run.Output);
        Assert.DoesNotContain(run.Lines, l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Exception]", StringComparison.Ordinal));
    }
}

/// <summary>The headless road with a trip home and a second battle at the arena, its memory after each and its slow frames.</summary>
public sealed class TwoBattleRoadTests : RoadFixture
{
    [Fact]
    public async Task A_second_battle_plays_the_same_and_the_road_reports_its_memory_and_its_slow_frames()
    {
        using var data = NewDataFolder();
        var log = Path.Combine(data.Root, "frames.tsv");
        using var run = GameRun.Headless(Server, data.Root, timeoutSeconds: 600, extra: ["--battles", "2", "--frame-log", log]);
        var exit = await run.ExitAsync(TimeSpan.FromSeconds(660));
        Assert.True(exit == 0, $"exit {exit}:\n{run.Tail}");
        // The second battle follows a trip from the town after the first to the home and back, then goes back to the
        // walk and on through the arena again.
        Assert.Equal(["the launcher", "the update panel", "the login panel", "the lobby", "the town", "the town's tutorial step", "the walk in the town",
            "the battle", "the town after the battle", "the home", "the battle", "the town after the battle", .. TeamPoints, "the island map", "the world map", "the pan of the world map",
            "the town from the world map", "the home", "the moved furniture", "the walk in the home", "the guild grounds",
            "the own player's shadow in the guild grounds"], PointsPassed(run));
        Assert.Equal(2, run.Lines.Count(l => l.Contains("[Battle] the battle begins", StringComparison.Ordinal)));
        Assert.Equal(2, run.Lines.Count(l => l.Contains("[Battle] side 1 wins", StringComparison.Ordinal)));
        Assert.Equal(2, run.Lines.Count(l => l.Contains("[Home] entered", StringComparison.Ordinal)));
        var memory = run.Lines.Where(l => l.StartsWith("memory after battle ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, memory.Length);
        Assert.All(memory, l => Assert.Matches(@"resident \d+\.\d MB \(files \d+\.\d MB, runtime code \d+\.\d MB\), managed \d+\.\d MB \(large \d+\.\d MB, pinned \d+\.\d MB\), heap \d+\.\d MB \(fragmented \d+\.\d MB\), native (?!0\.0 )\d+\.\d MB \(free \d+\.\d MB\), jit [1-9]\d* methods, scripts (?!0\.0 )\d+\.\d MB, glyphs \d+\.\d MB \(spare \d+\.\d MB\)$", l));

        var lines = File.ReadAllLines(log);
        Assert.Equal("frame\tat_s\tms\tcover\tpoint\tscene\tphases\tlines", lines[0]);
        Assert.StartsWith("# frames: ", lines[^1]);
        Assert.Contains(run.Lines, l => l.StartsWith("frame log: frames: ", StringComparison.Ordinal));
        // Every frame written was over 16 ms (shown to a tenth), or had a collector pause over 10 ms or a full collection,
        // and says where on the road it was.
        foreach (var frame in lines[1..^1].Select(l => l.Split('\t')))
        {
            Assert.Equal(8, frame.Length);
            var pause = System.Text.RegularExpressions.Regex.Match(frame[6], @"collector (\d+\.\d) ms");
            Assert.True(double.Parse(frame[2], System.Globalization.CultureInfo.InvariantCulture) >= 16
                || pause.Success && double.Parse(pause.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 10
                || frame[6].Contains("(full)", StringComparison.Ordinal), string.Join(' ', frame));
            // A pause names the oldest generation it collected.
            if (pause.Success) Assert.Matches(@"collector \d+\.\d ms \(generation [012]\)", frame[6]);
            Assert.True(Enum.TryParse<Game.Road.RoadPoint>(frame[4], out _), frame[4]);
        }
        Assert.Matches(@"; collector: \d+ collections, longest pause \d+\.\d ms, over 10 ms \d+ \(\d+ uncovered\), full \d+ \(\d+ uncovered\)$", lines[^1]);
    }
}
