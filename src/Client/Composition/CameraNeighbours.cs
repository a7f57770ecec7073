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
    // The camera's blocker tests cast several rays a frame: the engine's hits go through a kept list, emptied after.
    private readonly List<RaycastHit> _engineHits = [];

    public IReadOnlyList<RayHit> RayAll(Ray ray, float reach)
    {
        var hits = new List<RayHit>();
        RayAll(ray, reach, hits);
        return hits;
    }

    public void RayAll(Ray ray, float reach, List<RayHit> hits)
    {
        hits.Clear();
        try
        {
            Physics.RaycastAll(ray, _engineHits, reach);
            foreach (var h in _engineHits) hits.Add(new RayHit(h.Point, h.Distance, h.SceneObject, h.Tag));
        }
        finally
        {
            _engineHits.Clear();
        }
    }

    public RayHit? Linecast(Vector3 start, Vector3 end, int layerMask) =>
        Physics.Linecast(start, end, out var hit, layerMask) ? new RayHit(hit.Point, hit.Distance, hit.SceneObject, hit.Tag) : null;
}
