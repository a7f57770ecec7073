using System.Numerics;
using OvixEngine;
using OvixEngine.Navigation;

namespace ClientFramework;

// What the town reads of the characters' dolls, and the name plates' shared canvas.
public sealed partial class GameTownSceneControl
{
    /// <summary>The own player's doll while the own player exists.</summary>
    public DollControl? OwnPlayerDC => Alive(_ownPlayerMove) is { } own ? DollOf(own) : null;

    private static DollControl? DollOf(ITownMove move) =>
        move.Exists && move.DollObject.GetComponent<DollControl>() is { } d && EngineObject.IsAlive(d) ? d : null;

    private static SceneObject? ModelOf(ITownMove move) => DollOf(move)?.ModelObj is { } m && EngineObject.IsAlive(m) ? m : null;

    private static NavigationAgent? NavAgentOf(ITownMove move) => DollOf(move)?.NavAgent is { } a && EngineObject.IsAlive(a) ? a : null;

    private static void SetBornPos(ITownMove move, Vector3 position, float yaw) => DollOf(move)?.SetBornPos(position, yaw);

    private static bool IsDollObject(SceneObject obj) => obj.GetComponent<DollControl>() is not null;

    private static void PreloadBubbleTemplates() => BubbleInfo.PreLoadPrefab();

    private static void ShowAll3DUi(bool show) => BubbleCanvas.Show(show);
}
