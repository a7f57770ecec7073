namespace EndToEnd.Tests;

/// <summary>The headless road from the lobby into the town: the town's scripts, a tap on its ground and the walk.</summary>
public sealed class TownRoadTests : RoadFixture
{
    [Fact]
    public async Task From_the_lobby_the_town_fills_and_a_tap_on_its_ground_walks_the_player_until_the_scripts_hear_of_it()
    {
        using var data = NewDataFolder();
        using var run = GameRun.Headless(Server, data.Root);
        AssertRoadEnded(run, await run.ExitAsync(TimeSpan.FromSeconds(120)));
        int entered = run.IndexOf("[Town] entered as "), tap = run.IndexOf("[Road] the scripted player taps the town's ground");
        int walk = run.IndexOf("[Town] walking to ("), synced = run.IndexOf("[Town] destination reached the scripts (");
        Assert.True(entered >= 0 && entered < tap && tap < walk && walk < synced, run.Output);
        // The scripts hand the synced walking destination on as the point the tap chose.
        Assert.True(run.Lines[walk][(run.Lines[walk].IndexOf('(') + 1)..] == run.Lines[synced][(run.Lines[synced].IndexOf('(') + 1)..], run.Output);
        // A new role enters with the first-entry sequence, and the characters' models and the ground arrow arrive.
        Assert.True(run.IndexOf("[Town] the entry sequence ended") >= 0, run.Output);
        Assert.True(run.IndexOf("kPrefab") < 0 && run.IndexOf("kPool == null") < 0 && run.IndexOf("no town controller") < 0, run.Output);
    }
}
