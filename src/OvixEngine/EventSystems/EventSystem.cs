using System.Numerics;
using OvixEngine.UI;

namespace OvixEngine.EventSystems;

/// <summary>
/// Routes pointer and keyboard input to UI objects: each frame its input module ray casts through every active
/// raycaster and sends the pointer events. The most recently enabled event system of a world is the current one;
/// only it processes input. It also keeps the selected object. Main thread only.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private static readonly WorldPart<List<EventSystem>> s_systems = new(_ => new List<EventSystem>());
    private SceneObject? _selected;
    private bool _selecting;

    /// <summary>The current event system of the current world, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            var list = Systems;
            return list.Count > 0 ? list[^1] : null;
        }
    }

    private static List<EventSystem> Systems => s_systems.Of(EngineWorld.Current);

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public SceneObject? CurrentSelectedObject => _selected is { IsDestroyed: false } ? _selected : null;

    public BaseInputModule? CurrentInputModule => GetComponent<BaseInputModule>();

    /// <summary>Selects an object: the old one gets deselect, the new one select. Re-entrant calls are ignored.</summary>
    public void SetSelectedGameObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        if (_selecting)
        {
            EngineLog.Warning($"selection of {selected?.Name} ignored: already changing the selection", this);
            return;
        }
        if (ReferenceEquals(CurrentSelectedObject, selected)) return;
        _selecting = true;
        try
        {
            eventData ??= new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelectedObject, eventData, ExecuteEvents.DeselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.SelectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>Every hit of every active raycaster at the pointer, front-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        // The pointer casts every frame: the casters' snapshot is a kept list (a cast inside a cast takes its own).
        var casters = ThreadScratch<ScratchList<BaseRaycaster>>.Take();
        try
        {
            casters.AddRange(RaycasterRegistry.Current.Casters);
            foreach (var caster in casters)
            {
                if (!caster.IsActiveAndEnabled) continue;
                try { caster.Raycast(eventData, results); }
                catch (Exception ex) { EngineLog.Exception(ex, caster, " while ray casting"); }
            }
        }
        finally
        {
            ThreadScratch<ScratchList<BaseRaycaster>>.Return(casters);
        }
        for (var i = 0; i < results.Count; i++) results[i] = results[i] with { Index = i };
        results.Sort(Compare);
    }

    /// <summary>Hits at a screen point (the current event system's casters), front-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(new PointerEventData(this) { Position = screenPoint }, results);
        return results;
    }

    /// <summary>Whether the pointer is over a UI object (the left mouse pointer by default).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        GetComponent<PointerInputModule>()?.IsPointerOverGameObject(pointerId) ?? false;

    protected override void OnEnable()
    {
        Systems.Remove(this);
        Systems.Add(this);
    }

    protected override void OnDisable() => Systems.Remove(this);

    protected override void Update()
    {
        if (!ReferenceEquals(Current, this)) return;
        var module = CurrentInputModule;
        if (module is null || !module.IsActiveAndEnabled) return;
        try { module.Process(); }
        catch (Exception ex) { EngineLog.Exception(ex, module, " while processing UI input"); }
    }

    private static int Compare(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.Module, b.Module))
        {
            var pa = a.Module?.SortOrderPriority ?? int.MinValue;
            var pb = b.Module?.SortOrderPriority ?? int.MinValue;
            if (pa != pb) return pb.CompareTo(pa);
            var ra = a.Module?.RenderOrderPriority ?? int.MinValue;
            var rb = b.Module?.RenderOrderPriority ?? int.MinValue;
            if (ra != rb) return rb.CompareTo(ra);
        }
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth && a.Module is { SortsByDepth: true } && b.Module is { SortsByDepth: true }) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }
}
