using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Lets the player drag its own rectangle with the pointer and reports, while dragging, the scene object under the
/// pointer each time it changes. What a drop means is the scripts' business.
/// </summary>
public sealed class UIDragCtrl : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SweepDistance = 1000f;

    public int SweepLayer;
    public RectTransform? Viewport;
    public object? FstParam;
    public Action<object?, Transform?>? OnSweepObject;
    public Action<object?>? OnDragEnd;
    public Action<object?>? OnDragBegin;
    public Vector2 BeginPosition;

    private RectTransform? selfRect;
    private Camera? cachedSceneCamera;
    private Vector2 beginPointerPos;
    private WeakReference<Transform>? sweptObject;

    /// <summary>The camera of the camera module, when one runs; the main camera otherwise.</summary>
    public Camera? SceneCamera
    {
        get
        {
            if (IsAlive(cachedSceneCamera)) return cachedSceneCamera;
            cachedSceneCamera = ClientWorld.Current.Neighbour<IDragSceneCamera>().Camera;
            if (!IsAlive(cachedSceneCamera)) cachedSceneCamera = Camera.Main;
            return cachedSceneCamera;
        }
    }

    private Transform? Swept => sweptObject is not null && sweptObject.TryGetTarget(out var t) && IsAlive(t) ? t : null;

    protected override void Awake()
    {
        selfRect = Transform as RectTransform;
        if (Viewport == null) Viewport = UIManager.UICanvasObj?.Transform as RectTransform;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        eventData.EligibleForClick = false;
        if (Viewport != null)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, eventData.PressEventCamera, out var local);
            beginPointerPos = local;
        }
        if (selfRect != null) BeginPosition = selfRect.AnchoredPosition;
        OnDragBegin?.Invoke(FstParam);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Viewport == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, eventData.PressEventCamera, out var point))
            return;
        if (selfRect != null) selfRect.AnchoredPosition = BeginPosition + (point - beginPointerPos);
        if (SceneCamera is not { } camera) return;
        var hit = ClientWorld.Current.Neighbour<IDragSweep>().Cast(camera, eventData.Position, SweepDistance, SweepLayer);
        var current = Swept;
        if (hit != null)
        {
            if (ReferenceEquals(hit, current)) return;
            sweptObject = new WeakReference<Transform>(hit);
        }
        else
        {
            if (current == null) return;
            sweptObject = null;
        }
        OnSweepObject?.Invoke(FstParam, Swept);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        OnDragEnd?.Invoke(FstParam);
        sweptObject = null;
    }
}

/// <summary>
/// Casts the drag's sweep ray from a screen point through the scene camera up to a distance, against the layers of
/// the mask, to the transform hit nearest, or none.
/// </summary>
public interface IDragSweep
{
    Transform? Cast(Camera camera, Vector2 screenPoint, float distance, int layerMask);
}

/// <summary>The camera a drag sweeps through: the camera module's, or none (the main camera is taken then).</summary>
public interface IDragSceneCamera
{
    Camera? Camera { get; }
}
