namespace EndToEnd.Tests;

/// <summary>The headless road on from the town's walk: the arena's offer, one battle with a card dropped in each card phase, its result, and the town again.</summary>
public sealed class BattleRoadTests : RoadFixture
{
    [Fact]
    public async Task The_arena_offers_a_battle_each_card_phase_waits_for_a_dropped_card_the_result_is_continued_and_the_town_comes_back()
    {
        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root, timeoutSeconds: 240);
        AssertRoadEnded(run, await run.ExitAsync(TimeSpan.FromSeconds(300)));
        // Each step after the one before, in the order the player lives them.
        string[] steps =
        [
            "[Road] reached the walk in the town",
            "[Battle] walking to the arena",
            "[Battle] the arena offers a battle",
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
        int frost = run.IndexOf(" uses 寒冰之牙 on 狼王");
        Assert.True(frost > at[13] && frost < at[14], run.Output);
        Assert.Equal(2, run.Lines.Count(l => l.Contains("[Battle] round ", StringComparison.Ordinal)));
        // The three enemies fall; the town fills again after the battle.
        Assert.Equal(3, run.Lines.Count(l => l.Contains(" falls", StringComparison.Ordinal) && (l.Contains("野狼") || l.Contains("毒芽") || l.Contains("狼王"))));
        Assert.True(run.Lines.Skip(at[^2]).Any(l => l.Contains("[Town] entered as ", StringComparison.Ordinal)), run.Output);
        Assert.DoesNotContain(run.Lines, l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Exception]", StringComparison.Ordinal));
    }
}
