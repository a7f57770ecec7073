namespace Game.Road;

/// <summary>The points of the player's road from start to game, in the order they are passed.</summary>
public enum RoadPoint
{
    None,
    Launcher,
    UpdatePanel,
    LoginPanel,
    Lobby,
}

public static class RoadPointNames
{
    public static string Describe(this RoadPoint point) => point switch
    {
        RoadPoint.Launcher => "the launcher",
        RoadPoint.UpdatePanel => "the update panel",
        RoadPoint.LoginPanel => "the login panel",
        RoadPoint.Lobby => "the lobby",
        _ => "the start",
    };
}
