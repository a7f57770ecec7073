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

    private RectTransform? _selfRect;
    private Camera? _cachedSceneCamera;
    private Vector2 _beginPointerPos;
    private WeakReference<Transform>? _sweptObject;

    /// <summary>The camera of the camera module, when one runs; the main camera otherwise.</summary>
    public Camera? SceneCamera
    {
        get
        {
            if (IsAlive(_cachedSceneCamera)) return _cachedSceneCamera;
            _cachedSceneCamera = ClientWorld.Current.Neighbour<IDragSceneCamera>().Camera;
            if (!IsAlive(_cachedSceneCamera)) _cachedSceneCamera = Camera.Main;
            return _cachedSceneCamera;
        }
    }

    private Transform? Swept => _sweptObject is not null && _sweptObject.TryGetTarget(out var t) && IsAlive(t) ? t : null;

    protected override void Awake()
    {
        _selfRect = Transform as RectTransform;
        if (Viewport == null) Viewport = UIManager.UICanvasObj?.Transform as RectTransform;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        eventData.EligibleForClick = false;
        if (Viewport != null)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, eventData.PressEventCamera, out var local);
            _beginPointerPos = local;
        }
        if (_selfRect != null) BeginPosition = _selfRect.AnchoredPosition;
        OnDragBegin?.Invoke(FstParam);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Viewport == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, eventData.PressEventCamera, out var point))
            return;
        if (_selfRect != null) _selfRect.AnchoredPosition = BeginPosition + (point - _beginPointerPos);
        if (SceneCamera is not { } camera) return;
        var hit = ClientWorld.Current.Neighbour<IDragSweep>().Cast(camera, eventData.Position, SweepDistance, SweepLayer);
        var current = Swept;
        if (hit != null)
        {
            if (ReferenceEquals(hit, current)) return;
            _sweptObject = new WeakReference<Transform>(hit);
        }
        else
        {
            if (current == null) return;
            _sweptObject = null;
        }
        OnSweepObject?.Invoke(FstParam, Swept);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        OnDragEnd?.Invoke(FstParam);
        _sweptObject = null;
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
