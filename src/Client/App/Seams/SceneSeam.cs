using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The active scene's name. The engine does not expose its active scene yet; a new object is made in
/// it, so the probe reads that object's scene and removes it again.
/// </summary>
internal static class ActiveScene
{
    public static string Name()
    {
        var probe = new SceneObject("~ActiveSceneProbe");
        try { return probe.Scene.Name; }
        finally { EngineObject.DestroyImmediate(probe); }
    }
}
