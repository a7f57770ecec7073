using System.Numerics;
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

    /// <summary>
    /// Casts the sweep ray: (camera, screen point, distance, layer mask) to the transform hit nearest, or none. The
    /// scene's physics is meant here; the engine has no physics scene yet, so nothing is hit until one is wired.
    /// </summary>
    public static Func<Camera, Vector2, float, int, Transform?> SweepCast { get; set; } = (_, _, _, _) => null;

    /// <summary>The camera of the camera module, when one runs; the main camera otherwise.</summary>
    public static Func<Camera?> CameraModuleCamera { get; set; } = () => null;

    public Camera? SceneCamera
    {
        get
        {
            if (IsAlive(cachedSceneCamera)) return cachedSceneCamera;
            cachedSceneCamera = CameraModuleCamera();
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
        var hit = SweepCast(camera, eventData.Position, SweepDistance, SweepLayer);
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
