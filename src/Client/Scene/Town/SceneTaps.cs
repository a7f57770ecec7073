using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>What the town, the home and the guild grounds share: a tap's camera and ray hits, and their scene's roots.</summary>
public static class SceneTaps
{
    public const float Reach = 1000f;

    /// <summary>The kept camera while it lives, else the camera module's, else the engine's main camera.</summary>
    public static Camera? SceneCamera(ref Camera? kept)
    {
        if (EngineObject.IsAlive(kept)) return kept;
        kept = CameraModule.Find()?.GetCamera() ?? Camera.Main;
        return kept;
    }

    /// <summary>Every hit of the ray through the screen point, on every layer up to <see cref="Reach"/>, nearest first.</summary>
    public static RayHit[] HitsThrough(Camera camera, Vector2 screenPoint)
    {
        var hits = PhysicsCast.All(camera.ScreenPointToRay(screenPoint), Reach).ToArray();
        Array.Sort(hits, RayHitComparer.Comparer);
        return hits;
    }

    /// <summary>
    /// A recognised tap as the grounds take it: the gate first; a tap it lets through restarts the click cool-down,
    /// and one let into the scene casts its ray through the scene camera and hands any hits on, nearest first.
    /// </summary>
    public static TapVerdict Take(in SceneTapFilter.Facts facts, Vector2? penetrate, Func<Camera?> sceneCamera, Action<RayHit[]> onHits)
    {
        var verdict = SceneTapFilter.Decide(facts, penetrate);
        if (verdict == TapVerdict.Debounced) return verdict;
        DelayLuaFun.SetNow();
        if (verdict != TapVerdict.Cast || sceneCamera() is not { } camera) return verdict;
        var hits = HitsThrough(camera, facts.Location);
        if (hits.Length > 0) onHits(hits);
        return verdict;
    }

    /// <summary>A root object of the component's own scene by name, active or not yet (a scene wakes root by root).</summary>
    public static Transform? SceneRoot(Component owner, string name) =>
        owner.SceneObject.Scene.GetRootObjects().FirstOrDefault(o => o.Name == name && EngineObject.IsAlive(o))?.Transform;

    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);
}
