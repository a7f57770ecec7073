namespace Game.Road;

/// <summary>
/// What the log shows when the road passes a point, and where it stops because the subsystem that carries it on
/// is still a placeholder. The lines come from the launch module, the login flow and the game's scripts.
/// </summary>
public static class RoadSignals
{
    public const string LauncherScene = "Scenes_Launcher";

    /// <summary>A log line containing the text means the point was reached.</summary>
    public static readonly (RoadPoint Point, string Text)[] Reached =
    [
        (RoadPoint.UpdatePanel, "ResUpdate ChangeState:"),
        (RoadPoint.LoginPanel, "[Login] login panel shown"),
        (RoadPoint.Lobby, "[Lobby] shown"),
        (RoadPoint.GoldCollected, "[Lobby] gold now"),
    ];

    /// <summary>The scripts' line once the login server accepted the account.</summary>
    public const string AccountAccepted = "[Login] account accepted";

    /// <summary>A placeholder asked for this call means the road can go no further than the point; the text names what is missing.</summary>
    public static readonly (string Line, RoadPoint Point, string Missing)[] DeadEnds =
    [
        ("[placeholder] LoginManager.ShowLoginPanel", RoadPoint.LoginPanel, "the login flow is not built yet"),
    ];
}
