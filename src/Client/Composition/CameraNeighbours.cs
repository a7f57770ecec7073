using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client;

/// <summary>The render-texture cameras' template, loaded like every other template of the resource manager.</summary>
internal sealed class ResourceTemplates : ITemplateSource
{
    public ObjectTemplate? Load(string name) => ResourceManager.LoadPrefabSync(name);
}

/// <summary>The cameras' and taps' casts, answered by the engine's physics scene of the current engine world.</summary>
internal sealed class EnginePhysicsScene : ISceneQuery
{
    public IReadOnlyList<RayHit> RayAll(Ray ray, float reach) =>
        Physics.RaycastAll(ray, reach).Select(h => new RayHit(h.Point, h.Distance, h.SceneObject, h.Tag)).ToArray();

    public RayHit? Linecast(Vector3 start, Vector3 end, int layerMask) =>
        Physics.Linecast(start, end, out var hit, layerMask) ? new RayHit(hit.Point, hit.Distance, hit.SceneObject, hit.Tag) : null;
}
