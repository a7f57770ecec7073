using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The active scene's name. The engine does not expose its active scene yet; a new object is made in
/// it, so the probe reads that object's scene and removes it again.
/// </summary>
internal static class ActiveScene
{
    /// <summary>Replaces the probe; tests name the scene they pretend to be in.</summary>
    internal static Func<string>? Override { get; set; }

    public static string Name()
    {
        if (Override != null) return Override();
        var probe = new SceneObject("~ActiveSceneProbe");
        try { return probe.Scene.Name; }
        finally { EngineObject.DestroyImmediate(probe); }
    }
}
