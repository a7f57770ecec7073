using System.Globalization;
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>What the classification of a tap needs to know about the scene beyond the hits themselves.</summary>
public interface ITownTapFacts
{
    /// <summary>The camera configuration on the object, when it carries one.</summary>
    HeadLookCameraConfig? CameraConfig(SceneObject obj);

    /// <summary>Whether the object is a character's doll.</summary>
    bool IsDoll(SceneObject obj);

    /// <summary>The place id of a name; 0 (and a logged error) for a name outside the table.</summary>
    int SceneObjId(string name);

    int OwnPlayerId { get; }

    /// <summary>The layer of character models, whose own colliders give no walk target.</summary>
    int CharacterLayer { get; }
}

/// <summary>
/// One classified hit of a tap. <see cref="ActionDelay"/> is set when the object's camera configuration asks for a
/// delayed click action; <see cref="SetsClickId"/> when its place id becomes the controller's current click id;
/// <see cref="Reported"/> is false for walk hits on character models.
/// </summary>
public readonly record struct TownClick(
    SceneClickObjTypeEnum Type, Vector3 Point, SceneObject Obj, int ClickId, float? ActionDelay, bool SetsClickId, bool Reported);

/// <summary>Sorts a tap's hits into walk targets, function points and areas, the own player, players, pets and NPCs.</summary>
public static class TownTapClassifier
{
    public const int NoId = -1;
    public const int OwnPlayerId = -2;
    public const int WalkId = -3;

    /// <summary>The hits in the order given (nearest first), without colliders and "block"-tagged objects.</summary>
    public static List<TownClick> Classify(IReadOnlyList<RayHit> hits, ITownTapFacts facts)
    {
        var result = new List<TownClick>(hits.Count);
        foreach (RayHit hit in hits)
        {
            if (hit.Collider is not { } obj || !EngineObject.IsAlive(obj)) continue;
            if (obj.Tag.Contains("block", StringComparison.OrdinalIgnoreCase)) continue;
            result.Add(ClassifyOne(obj, hit.Point, facts));
        }
        return result;
    }

    private static TownClick ClassifyOne(SceneObject obj, Vector3 point, ITownTapFacts facts)
    {
        var type = SceneClickObjTypeEnum.None;
        var id = NoId;
        float? delay = null;
        var setsId = false;
        if (facts.CameraConfig(obj) is { } config)
        {
            if (config.m_ActionTimeDelay >= 0f) delay = config.m_ActionTimeDelay == 0f ? 0.001f : config.m_ActionTimeDelay;
            if (config.m_HeadLookCameraType == HeadLookCameraType.Point) type = SceneClickObjTypeEnum.PointFunc;
            else if (config.m_HeadLookCameraType == HeadLookCameraType.Area) type = SceneClickObjTypeEnum.AreaFunc;
            var n = facts.SceneObjId(obj.Name);
            if (n >= 1)
            {
                id = n;
                setsId = true;
            }
        }
        else if (facts.IsDoll(obj))
        {
            var parts = obj.Name.Split('_');
            if (parts.Length == 3 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                id = n;
                if (parts[0] == "OtherPlayer") type = SceneClickObjTypeEnum.OtherPlayer;
                else if (parts[0] == "Pet") type = n == facts.OwnPlayerId ? SceneClickObjTypeEnum.OwnPet : SceneClickObjTypeEnum.OtherPet;
            }
            else
            {
                type = SceneClickObjTypeEnum.OwnPlayer;
                id = OwnPlayerId;
            }
        }
        else
        {
            type = SceneClickObjTypeEnum.Walk;
            id = WalkId;
        }
        var reported = !(type == SceneClickObjTypeEnum.Walk && obj.Layer == facts.CharacterLayer);
        return new TownClick(type, point, obj, id, delay, setsId, reported);
    }
}
