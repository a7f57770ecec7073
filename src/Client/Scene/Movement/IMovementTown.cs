namespace ClientFramework;

/// <summary>
/// What a character's movement needs of the town it walks in: the scene-object id of the last tapped object that has
/// one, and the id of a scene object by its name. Without a town the town's rules are off.
/// </summary>
public interface IMovementTown
{
    /// <summary>Whether a town controller is there now.</summary>
    bool TownExists { get; }

    /// <summary>The town controller's <c>Now_ClickId</c>.</summary>
    int NowClickId { get; }

    /// <summary>The town's <c>SceneObjEnum</c> of a scene-object name.</summary>
    int SceneObjEnum(string name);
}
