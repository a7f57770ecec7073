namespace Game.Road;

/// <summary>The points of the player's road from start to game, in the order they are passed.</summary>
public enum RoadPoint
{
    None,
    Launcher,
    UpdatePanel,
    LoginPanel,
    Lobby,

    /// <summary>The lobby's server call came back as a change of gold that the panel shows.</summary>
    GoldCollected,

    /// <summary>A logout (the lobby's, or the server's notice) brought the player back to the launcher.</summary>
    BackAtLauncher,

    /// <summary>After the logout the launcher showed the login panel again.</summary>
    LoginPanelAgain,

    /// <summary>A second account logged in and its lobby showed.</summary>
    LobbyAgain,

    /// <summary>From the lobby the scene scheduler brought the town and its scripts made its characters.</summary>
    Town,

    /// <summary>On a role's first visit the town's tutorial step darkened the screen around the HUD's menu button.</summary>
    TownTutorial,

    /// <summary>A tap on the town's ground sent the own player walking and its destination reached the scripts.</summary>
    TownWalked,

    /// <summary>The arena's offer was taken and the battle place began its battle.</summary>
    Battle,

    /// <summary>The battle played to its end and cleared itself away.</summary>
    BattleEnded,

    /// <summary>After the battle the scene scheduler brought the town back.</summary>
    TownAgain,

    /// <summary>The HUD's team button opened the creature panel over a blurred shot of the town.</summary>
    TeamPanel,

    /// <summary>A creature's icon dragged onto another slot moved the creature there.</summary>
    TeamPanelMoved,

    /// <summary>A drag over the shown creature turned it.</summary>
    TeamPanelTurned,

    /// <summary>A tap on the shown creature was answered.</summary>
    TeamPanelTapped,

    /// <summary>The creature panel closed and the town came back from behind its shot.</summary>
    TeamPanelClosed,

    /// <summary>The town's map button opened the island map and its scripts made the island's figures.</summary>
    IslandMap,

    /// <summary>The island map's map button opened the world map, whose map camera took the scene.</summary>
    WorldMap,

    /// <summary>A drag over the world map panned its camera and the scripts heard of it.</summary>
    WorldMapPanned,

    /// <summary>From the world map the town came back.</summary>
    TownFromMap,

    /// <summary>The town's home button walked the player to the door and the home opened.</summary>
    Home,

    /// <summary>A long press picked a piece of the home's furniture up and it was set down on the floor elsewhere.</summary>
    HomeFurnished,

    /// <summary>A tap on the home's floor sent the player walking there.</summary>
    HomeWalked,

    /// <summary>The home's guild button brought the guild grounds and their players.</summary>
    Guild,

    /// <summary>The own player's model in the guild grounds casts the projected shadow.</summary>
    GuildShadow,
}

public static class RoadPointNames
{
    /// <summary>The name of the point's screenshot; none for the town after the battle, taken once its entry sequence ended, nor for the guild before its shadow.</summary>
    public static string? ShotName(this RoadPoint point) => point switch
    {
        RoadPoint.Town => "TownArrival",
        RoadPoint.Battle => "BattleBegins",
        RoadPoint.TownAgain => null,
        RoadPoint.TeamPanelClosed => null,
        // The guild grounds are taken once the own player's shadow is cast.
        RoadPoint.Guild => null,
        RoadPoint.GuildShadow => "Guild",
        _ => point.ToString(),
    };

    public static string Describe(this RoadPoint point) => point switch
    {
        RoadPoint.Launcher => "the launcher",
        RoadPoint.UpdatePanel => "the update panel",
        RoadPoint.LoginPanel => "the login panel",
        RoadPoint.Lobby => "the lobby",
        RoadPoint.GoldCollected => "the collected gold",
        RoadPoint.BackAtLauncher => "the launcher after the lobby",
        RoadPoint.LoginPanelAgain => "the login panel again",
        RoadPoint.LobbyAgain => "the lobby again",
        RoadPoint.Town => "the town",
        RoadPoint.TownTutorial => "the town's tutorial step",
        RoadPoint.TownWalked => "the walk in the town",
        RoadPoint.Battle => "the battle",
        RoadPoint.BattleEnded => "the end of the battle",
        RoadPoint.TownAgain => "the town after the battle",
        RoadPoint.TeamPanel => "the creature panel",
        RoadPoint.TeamPanelMoved => "the creature moved to another slot",
        RoadPoint.TeamPanelTurned => "the creature turned by a drag",
        RoadPoint.TeamPanelTapped => "the tapped creature",
        RoadPoint.TeamPanelClosed => "the closed creature panel",
        RoadPoint.IslandMap => "the island map",
        RoadPoint.WorldMap => "the world map",
        RoadPoint.WorldMapPanned => "the pan of the world map",
        RoadPoint.TownFromMap => "the town from the world map",
        RoadPoint.Home => "the home",
        RoadPoint.HomeFurnished => "the moved furniture",
        RoadPoint.HomeWalked => "the walk in the home",
        RoadPoint.Guild => "the guild grounds",
        RoadPoint.GuildShadow => "the own player's shadow in the guild grounds",
        _ => "the start",
    };
}
