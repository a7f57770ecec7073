namespace Game.Road;

/// <summary>What the log shows when the road passes a point. The lines come from the launch, the login flow and the game's scripts.</summary>
public static class RoadSignals
{
    public const string LauncherScene = "Scenes_Launcher";

    public const string LoginPanelShown = "[Login] login panel shown";

    /// <summary>A log line containing the text means the point was reached.</summary>
    public static readonly (RoadPoint Point, string Text)[] Reached =
    [
        (RoadPoint.UpdatePanel, "ResUpdate ChangeState:"),
        (RoadPoint.LoginPanel, LoginPanelShown),
        (RoadPoint.Lobby, "[Lobby] shown"),
        (RoadPoint.GoldCollected, "[Lobby] gold now"),
        (RoadPoint.Town, "[Town] entered as "),
        (RoadPoint.TownTutorial, TutorialShown),
        (RoadPoint.TownWalked, "[Town] destination reached the scripts"),
        (RoadPoint.Battle, "[Battle] the battle begins"),
        (RoadPoint.BattleEnded, "[Battle] the battle ended"),
        (RoadPoint.IslandMap, "[Island] entered"),
        (RoadPoint.WorldMap, "[WorldMap] entered"),
        (RoadPoint.WorldMapPanned, "[WorldMap] panned"),
        (RoadPoint.Home, "[Home] entered"),
        (RoadPoint.HomeFurnished, "[Home] the furniture stands on "),
        (RoadPoint.HomeWalked, "[Home] walking to ("),
    ];

    public const string TutorialShown = "[Tutorial] the step points at the menu button";

    /// <summary>The town's tutorial step is over, or the role had seen it before: the town is the player's.</summary>
    public static readonly string[] TutorialSettled = ["[Tutorial] the step is done", "[Tutorial] the step was seen before"];

    /// <summary>The splash has closed and the update panel checks the versions.</summary>
    public const string UpdatePanelUncovered = "ResUpdate ChangeState:ResTryUpdate";

    /// <summary>The update's transfers began.</summary>
    public const string Downloading = "ResUpdate ChangeState:ResUpdating";

    /// <summary>The scripts' line once the login server accepted the account.</summary>
    public const string AccountAccepted = "[Login] account accepted";
}
