namespace EndToEnd.Tests;

/// <summary>The headless road through the creature panel: opened from the town's HUD over a blurred shot, a creature moved and turned.</summary>
[Collection(SharedRoadCollection.Name)]
public sealed class TeamRoadTests(SharedRoad road)
{
    [Fact]
    public void The_town_HUD_opens_the_role_s_creatures_over_a_blurred_shot_where_an_icon_s_drag_moves_one_and_a_drag_turns_it()
    {
        var run = road.Run;
        RoadFixture.AssertRoadEnded(run, road.ExitCode);
        // The server's creatures fill the slots in its order, the first one stands as the shown model.
        int open = run.IndexOf("[Road] the scripted player opens the creature panel"), shot = run.IndexOf("[BlurShot] behind UI_Team_Panel");
        int shown = run.IndexOf("[Team] shown with 1:Ember Fox, 2:Tide Turtle, 3:Training Dummy, 4:Empty"), stands = run.IndexOf("[Team] the model of Ember Fox stands");
        Assert.True(open >= 0 && open < shot && shot < shown && shown < stands, run.Output);
        // The first icon let go over the empty last slot moves its creature there.
        int drag = run.IndexOf("[Road] the scripted player drags the icon of slot 1"), moved = run.IndexOf("[Team] moved Ember Fox from slot 1 to slot 4: 1:Empty, 2:Tide Turtle, 3:Training Dummy, 4:Ember Fox");
        Assert.True(stands < drag && drag < moved, run.Output);
        // A drag that began on the shown creature turns it, a tap on it is answered; the close button then ends the panel.
        int turn = run.IndexOf("[Road] the scripted player drags the creature at"), turned = run.IndexOf("[Team] the model turned by ");
        int tap = run.IndexOf("[Road] the scripted player taps the creature at"), tapped = run.IndexOf("[Team] tapped Ember Fox");
        int close = run.IndexOf("[Road] the scripted player closes the creature panel"), island = run.IndexOf("[Island] entered");
        Assert.True(moved < turn && turn < turned && turned < tap && tap < tapped && tapped < close && close < island, run.Output);
        Assert.True(run.IndexOf("[Team] the icon of slot") < 0, run.Output);
        // The town's menu opens over its own shot too.
        Assert.True(run.IndexOf("[BlurShot] behind UI_TownMenu_Panel") >= 0, run.Output);
        Assert.Empty(run.Lines.Where(l => (l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal))
            && (l.Contains("Team", StringComparison.Ordinal) || l.Contains("Blur", StringComparison.Ordinal))));
    }
}
