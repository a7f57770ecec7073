/*
 * Runs a drag as a chain of gestures that share Target and the object last swept. A long press
 * picks the target and remembers where it stood, pans move it over the drag plane and track what
 * lies under the finger, and the end of the touch reports the drop and clears both. The tap is
 * separate and leaves that state alone. The layer masks decide which gestures are registered when
 * the component is enabled, and SetPlane must have been called for the target to follow the
 * finger.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Gestures;

namespace ClientFramework;

/// <summary>
/// Long press picks a scene object and drags it over a plane, telling the scripts what it passes over and where it
/// was dropped; a tap reports the object under the finger. Every callback gets <see cref="FstParam"/> first.
/// </summary>
public sealed class ModelDragCtrl : Behaviour
{
    public const float RayReach = 1000f;
    public const float LongPressDuration = 0.1f;

    public Transform? Target;
    public LayerMask PickTargetLayer;
    public LayerMask SweepLayer;
    public LayerMask ClickLayer;
    public object? FstParam;
    public Action<object?, object?>? OnPickTarget;
    public Action<object?, object?>? OnDragEnd;
    public Action<object?, object?>? OnSweepObject;
    public Action<object?, object?>? OnClickObject;

    private readonly PanRecognizer _pan = new(0.5f);
    private readonly TapRecognizer _tap = new();
    private LongPressRecognizer? _longPress;
    private AnyTouchRecognizer? _anyTouch;
    private Plane _dragPlane;
    private Camera? _camera;
    private Vector3 _dragStartPos;
    private Transform? _sweptObject;

    /// <summary>
    /// The UI layer's number, looked up once per world; int.MinValue marks it as not yet looked up,
    /// and the one-element array lets the value be filled in place.
    /// </summary>
    private static readonly WorldLocal<int[]> s_uiLayer = new(() => new[] { int.MinValue });

    public Plane DragPlane => _dragPlane;

    public Transform? SweptObject => _sweptObject;

    public Camera? SceneCamera
    {
        get
        {
            if (EngineObject.IsAlive(_camera)) return _camera;
            // The camera module is asked only when a game manager exists; otherwise the main
            // camera serves.
            _camera = (LuaHelper.GetGameManager() is not null ? CameraModule.Find()?.GetCamera() : null) ?? Camera.Main;
            return _camera;
        }
    }

    protected override void Awake()
    {
        _longPress = new LongPressRecognizer(LongPressDuration, 1f, -1);
        _longPress.Recognized += r => OnLongPress(r.TouchLocation);
        _pan.Recognized += r => OnPan(r.TouchLocation);
        _tap.Recognized += r => OnTap(r.TouchBeganOverUi, r.UiObject, r.TouchLocation);
        _anyTouch = new AnyTouchRecognizer(new OvixEngine.UI.Rect(0, 0, Screen.Width, Screen.Height));
        _anyTouch.Exited += _ => OnTouchExited();
    }

    protected override void OnEnable()
    {
        // An empty mask leaves its gesture unregistered. OnDisable tests the same masks, so they
        // should be set before enabling and kept until disabling, or a recognizer would stay
        // registered.
        if (ClickLayer.Value != 0) GestureKit.AddRecognizer(_tap);
        if (PickTargetLayer.Value != 0 && _longPress is not null) GestureKit.AddRecognizer(_longPress);
        if (SweepLayer.Value != 0)
        {
            if (_anyTouch is not null) GestureKit.AddRecognizer(_anyTouch);
            GestureKit.AddRecognizer(_pan);
        }
    }

    protected override void OnDisable()
    {
        _sweptObject = null;
        if (ClickLayer.Value != 0) GestureKit.RemoveRecognizer(_tap);
        if (PickTargetLayer.Value != 0) GestureKit.RemoveRecognizer(_longPress);
        if (SweepLayer.Value != 0)
        {
            GestureKit.RemoveRecognizer(_anyTouch);
            GestureKit.RemoveRecognizer(_pan);
        }
    }

    /// <summary>The drag plane through a point, facing straight down.</summary>
    public void SetPlane(Vector3 point) => SetPlane(point, new Vector3(0f, -1f, 0f));

    /// <summary>
    /// D is chosen so that the normal's dot product with the point, plus D, is zero. The point (0,
    /// 2, 0) with the normal straight down gives D = 2.
    /// </summary>
    public void SetPlane(Vector3 point, Vector3 normal) => _dragPlane = new Plane(normal, -Vector3.Dot(normal, point));

    /// <summary>
    /// Ends a drag without calling OnDragEnd or moving the object back. OnClickObject and FstParam
    /// are kept, so taps go on being reported.
    /// </summary>
    public void Clear()
    {
        _sweptObject = null;
        Target = null;
        OnDragEnd = null;
        OnSweepObject = null;
        OnPickTarget = null;
    }

    private Transform? RayPick(Vector2 screen, LayerMask mask)
    {
        if (SceneCamera is not { } camera) return null;
        return PhysicsCast.First(camera.ScreenPointToRay(screen), RayReach, mask.Value)?.Collider?.Transform;
    }

    /// <summary>Where the ray through a screen point meets the drag plane in front of the camera, else the origin.</summary>
    public Vector3 PlanePoint(Vector2 screen)
    {
        if (SceneCamera is not { } camera) return Vector3.Zero;
        Ray ray = camera.ScreenPointToRay(screen);
        float facing = Vector3.Dot(_dragPlane.Normal, ray.Direction);
        // A ray almost parallel to the plane would divide by nearly zero, so it counts as a miss.
        if (MathF.Abs(facing) < 1e-6f) return Vector3.Zero;
        // For the plane through the origin facing down and a ray going straight down from height
        // 10, facing is 1 and the distance is 10. A negative distance means the plane lies behind
        // the ray's start.
        float distance = -(Vector3.Dot(_dragPlane.Normal, ray.Origin) + _dragPlane.D) / facing;
        return distance > 0f ? ray.GetPoint(distance) : Vector3.Zero;
    }

    internal void OnLongPress(Vector2 location)
    {
        // A live target, whether set from outside or picked before, is kept and not picked again.
        if (!EngineObject.IsAlive(Target))
        {
            Target = RayPick(location, PickTargetLayer);
            if (Target is not null) OnPickTarget?.Invoke(FstParam, Target);
        }
        // Covers a pick that found nothing and a callback that cleared or destroyed the target.
        if (!EngineObject.IsAlive(Target)) return;
        // Saved before the move below, since OnTouchExited puts the object back here when it is
        // dropped on nothing.
        _dragStartPos = Target.LocalPosition;
        Target.LocalPosition = PlanePoint(location);
    }

    internal void OnPan(Vector2 location)
    {
        if (!EngineObject.IsAlive(Target)) return;
        Target.LocalPosition = PlanePoint(location);
        Transform? hit = RayPick(location, SweepLayer);
        // Reported only on a change, with null when the finger leaves an object. The field is
        // updated afterwards, so SweptObject still gives the previous object during the callback.
        if (hit != _sweptObject) OnSweepObject?.Invoke(FstParam, hit);
        _sweptObject = hit;
    }

    internal void OnTouchExited()
    {
        if (!EngineObject.IsAlive(Target)) return;
        // A drop over nothing returns the object to its start before the callback, which then
        // receives null.
        if (_sweptObject is null) Target.LocalPosition = _dragStartPos;
        OnDragEnd?.Invoke(FstParam, _sweptObject);
        // Cleared after the callback, so scripts can still read Target and SweptObject in it, but
        // a Target they set there is lost.
        _sweptObject = null;
        Target = null;
    }

    internal void OnTap(bool overUi, SceneObject? uiObject, Vector2 location)
    {
        if (overUi && uiObject is not null)
        {
            int[] cached = s_uiLayer.Value!;
            if (cached[0] == int.MinValue) cached[0] = LayerMask.NameToLayer("UI");
            // Only objects on the UI layer swallow the tap; a touch over a UI object on another
            // layer goes on to the ray pick.
            if (uiObject.Layer == cached[0]) return;
        }
        Transform? hit = RayPick(location, ClickLayer);
        if (hit is not null) OnClickObject?.Invoke(FstParam, hit);
    }
}
