using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.EventSystems;

/// <summary>Finds what lies under a pointer for the event system. Active raycasters register themselves.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    /// <summary>The camera through which screen points are mapped; null for overlay canvases.</summary>
    public abstract IUiCamera? EventCamera { get; }

    /// <summary>Casters with higher values sort first (overlay canvases use their sorting order).</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>Hits of two casters that both say so are ordered by their graphics' depth before their distance.</summary>
    internal virtual bool SortsByDepth => false;

    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected override void OnEnable() => RaycasterRegistry.Current.Add(this);
    protected override void OnDisable() => RaycasterRegistry.Current.Remove(this);
}

/// <summary>The raycasters of the current world, in the order they were enabled.</summary>
internal sealed class RaycasterRegistry
{
    private static readonly WorldPart<RaycasterRegistry> s_all = new(_ => new RaycasterRegistry());
    private readonly List<BaseRaycaster> _casters = new();

    public static RaycasterRegistry Current => s_all.Of(EngineWorld.Current);

    public IReadOnlyList<BaseRaycaster> Casters => _casters;
    public void Add(BaseRaycaster caster) { if (!_casters.Contains(caster)) _casters.Add(caster); }
    public void Remove(BaseRaycaster caster) => _casters.Remove(caster);
}

/// <summary>
/// Ray casts the 3D scene's colliders for the event system through a camera, on the layers of its event mask,
/// nearest first.
/// </summary>
public sealed class PhysicsRaycaster : BaseRaycaster
{
    public IUiCamera? Camera { get; set; }

    /// <summary>The layers whose colliders take pointer events.</summary>
    public int EventMask { get; set; } = LayerMask.Everything;

    /// <summary>How far along the camera ray colliders are found.</summary>
    public float MaxDistance { get; set; } = float.PositiveInfinity;

    public override IUiCamera? EventCamera => Camera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        if (Camera is null) return;
        foreach (var hit in Physics.ScreenRaycastAll(Camera, eventData.Position, MaxDistance, EventMask))
            results.Add(new RaycastResult { SceneObject = hit.SceneObject, Module = this, Distance = hit.Distance, WorldPosition = hit.Point, ScreenPosition = eventData.Position });
    }
}
