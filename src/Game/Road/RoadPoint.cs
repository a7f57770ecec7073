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

    /// <summary>A tap on the town's ground sent the own player walking and its destination reached the scripts.</summary>
    TownWalked,

    /// <summary>The arena's offer was taken and the battle place began its battle.</summary>
    Battle,

    /// <summary>The battle played to its end and cleared itself away.</summary>
    BattleEnded,

    /// <summary>After the battle the scene scheduler brought the town back.</summary>
    TownAgain,

    /// <summary>The town's map button opened the island map and its scripts made the island's figures.</summary>
    IslandMap,
}

public static class RoadPointNames
{
    /// <summary>The name of the point's screenshot; none for the town after the battle, taken once its entry sequence ended.</summary>
    public static string? ShotName(this RoadPoint point) => point switch
    {
        RoadPoint.Town => "TownArrival",
        RoadPoint.Battle => "BattleBegins",
        RoadPoint.TownAgain => null,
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
        RoadPoint.TownWalked => "the walk in the town",
        RoadPoint.Battle => "the battle",
        RoadPoint.BattleEnded => "the end of the battle",
        RoadPoint.TownAgain => "the town after the battle",
        RoadPoint.IslandMap => "the island map",
        _ => "the start",
    };
}
