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
        (RoadPoint.TeamPanel, "[Team] shown with "),
        (RoadPoint.TeamPanelMoved, "[Team] moved "),
        (RoadPoint.TeamPanelTurned, "[Team] the model turned by "),
        (RoadPoint.TeamPanelTapped, "[Team] tapped "),
        (RoadPoint.TeamPanelClosed, "[Team] closing"),
        (RoadPoint.IslandMap, "[Island] entered"),
        (RoadPoint.WorldMap, "[WorldMap] entered"),
        (RoadPoint.WorldMapPanned, "[WorldMap] panned"),
        (RoadPoint.Home, "[Home] entered"),
        (RoadPoint.HomeFurnished, "[Home] the furniture stands on "),
        (RoadPoint.HomeWalked, "[Home] walking to ("),
        (RoadPoint.Guild, "[Guild] entered"),
        (RoadPoint.GuildShadow, GuildShadowCast),
    ];

    /// <summary>The road saw the guild's own player among the shadow module's casters.</summary>
    public const string GuildShadowCast = "[Road] the own player casts its shadow in the guild grounds";

    public const string TutorialShown = "[Tutorial] the step points at the menu button";

    /// <summary>The town's tutorial step is over, or the role had seen it before: the town is the player's.</summary>
    public static readonly string[] TutorialSettled = ["[Tutorial] the step is done", "[Tutorial] the step was seen before"];

    /// <summary>The splash has closed and the update panel checks the versions.</summary>
    public const string UpdatePanelUncovered = "ResUpdate ChangeState:ResTryUpdate";

    /// <summary>The update's transfers began.</summary>
    public const string Downloading = "ResUpdate ChangeState:ResUpdating";

    /// <summary>The scripts' line once the login server accepted the account.</summary>
    public const string AccountAccepted = "[Login] account accepted";

    /// <summary>The arena offered a battle; the camera glides to it.</summary>
    public const string ArenaOffered = "[Battle] the arena offers a battle";

    /// <summary>The camera's glide to the arena's view arrived.</summary>
    public const string CameraGlidedToArena = "[Camera] the camera glided to the view ArenaView";

    /// <summary>A camera glide began; any glide's arrival (or the return to the follow camera) ends it.</summary>
    public const string CameraGlides = "[Camera] the camera glides to the view ";

    public static readonly string[] CameraGlideEnded = ["[Camera] the camera glided to the view ", "[Camera] the camera is back with the follow camera"];

    /// <summary>The scripts told the dynamic resolution that a new place is there.</summary>
    public const string ResolutionToldOfScene = "[Resolution] told of the scene change";

    /// <summary>The town's menu has opened.</summary>
    public const string MenuShown = "[Menu] shown";

    /// <summary>The town's entry sequence (the first arrival's, or the walk out of the home) has ended.</summary>
    public const string EntryEnded = "[Town] the entry sequence ended";

    /// <summary>Moments on the way that are not points of the road but show on its screenshots; the first line that matches marks one.</summary>
    public static readonly (RoadMoment Moment, Func<string, bool> Seen)[] Moments =
    [
        (RoadMoment.TownTapped, l => l.Contains("[Town] walking to (", StringComparison.Ordinal)),
        (RoadMoment.TownMenu, l => l.Contains(MenuShown, StringComparison.Ordinal)),
        (RoadMoment.ArenaOffer, l => l.Contains(CameraGlidedToArena, StringComparison.Ordinal)),
        (RoadMoment.BattleCardPhase, l => l.Contains("[Battle] card phase 1", StringComparison.Ordinal)),
        (RoadMoment.BattleHit, l => l.Contains("[Battle] ", StringComparison.Ordinal) && l.Contains(" uses ", StringComparison.Ordinal)),
        (RoadMoment.BattleReward, l => l.Contains("[Battle] the result shows", StringComparison.Ordinal) || l.Contains("[Battle] side 1 wins", StringComparison.Ordinal)),
    ];
}

/// <summary>What the road's screenshots show besides its points.</summary>
public enum RoadMoment
{
    /// <summary>A tap on the town's ground sent the own player walking.</summary>
    TownTapped,
    TownMenu,
    ArenaOffer,
    BattleCardPhase,

    /// <summary>A fighter used a skill on another.</summary>
    BattleHit,
    BattleReward,

    /// <summary>Back in the town after the battle, its entry sequence over.</summary>
    TownAfterBattle,
}
