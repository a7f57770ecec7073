namespace EndToEnd.Tests;

/// <summary>The headless road from the lobby into the town: the town's scripts, a tap on its ground and the walk.</summary>
[Collection(SharedRoadCollection.Name)]
public sealed class TownRoadTests(SharedRoad road)
{
    [Fact]
    public void From_the_lobby_the_town_fills_and_a_tap_on_its_ground_walks_the_player_until_the_scripts_hear_of_it()
    {
        var run = road.Run;
        RoadFixture.AssertRoadEnded(run, road.ExitCode);
        int entered = run.IndexOf("[Town] entered as "), tap = run.IndexOf("[Road] the scripted player taps the town's ground");
        int walk = run.IndexOf("[Town] walking to ("), synced = run.IndexOf("[Town] destination reached the scripts (");
        Assert.True(entered >= 0 && entered < tap && tap < walk && walk < synced, run.Output);
        // The scripts log the sync only for a destination within 2 units of the point the tap chose.
        // The characters' models arrive, and the ground arrow's pool is there for the tap.
        Assert.True(run.IndexOf("[Town] the model arrived for OwnPlayer ") >= 0 && run.IndexOf("[Town] the model arrived for Npc 3") >= 0, run.Output);
        // The first visit makes its cast once behind the loading panel, quietly, before any model of the town arrives.
        int rehearsed = run.IndexOf("[Town] the cast was made and given back behind the loading panel");
        Assert.True(rehearsed >= 0 && rehearsed < run.IndexOf("[Town] the model arrived for OwnPlayer ") && rehearsed < entered, run.Output);
        Assert.Single(run.Lines, l => l.Contains("[Town] the cast was made", StringComparison.Ordinal));
        // The first arrival plays the town's dialogue; the scripted player taps through it before the walk.
        int dialogue = run.IndexOf("[Road] a dialogue played");
        Assert.True(entered < dialogue && dialogue < tap && run.IndexOf("[Road] the scripted player picks the dialogue's first option") < dialogue, run.Output);
        // Then the role's first tutorial step: only its highlighted menu button takes the click, which opens the menu
        // and ends the step; the town after the battle does not show it again.
        int step = run.IndexOf("[Tutorial] the step points at the menu button"), click = run.IndexOf("[Road] the scripted player clicks the tutorial's highlight");
        int menu = run.IndexOf("[Menu] shown"), done = run.IndexOf("[Tutorial] the step is done");
        Assert.True(dialogue < step && step < click && click < menu && click < done && done < tap, run.Output);
        Assert.True(run.IndexOf("[Tutorial] the step was seen before") > done, run.Output);
        Assert.True(run.IndexOf("kPrefab") < 0 && run.IndexOf("kPool == null") < 0 && run.IndexOf("no town controller") < 0, run.Output);
    }
}
