/*
 * Turns taps and pans on a map scene into object picks and shifts of the follow camera's look
 * offset. Begin registers the gestures and sets the shared zoom aside, and End undoes both, so the
 * two calls belong in pairs. CameraFollowTarget binds the target that OnPan needs, and
 * InitSceneBound sets the rectangle that keeps the look point on the map. Pans and tweens write
 * the offset into the setting held by _headLookObj rather than moving the camera themselves.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.Tweening;

namespace ClientFramework;

/// <summary>
/// Camera control of the map scenes: a pan shifts the follow camera's look offset inside the map
/// rectangle, a tap reports the scene object hit. Held by the scene controller, filled from its template.
/// </summary>
[Serializable]
public sealed class MapCameraCtrl
{
    public const float TapReach = 1000f;

    public LayerMask EventLayer;
    public float DragSpeed = 0.008f;
    private Vector3 _playerLookPoint = new(0, 1, 0);
    public bool NeedPanAction = true;
    public Action<SceneObject?>? OnTapAction;
    public Action<float, float>? OnPanAction;
    private float _pathDistance;
    private readonly TapRecognizer _tapRecognizer = new();
    private readonly PanRecognizer _panRecognizer = new(0.5f) { MinimumNumberOfTouches = 1, MaximumNumberOfTouches = 2 };
    private Camera? _sceneCam;
    public HeadLookCameraConfigObj? _headLookObj;
    public HeadLookCamera? _camFollow;
    public Transform? Target;
    private Quaternion _dragRot = Quaternion.Identity;
    public Vector3 BoundsOffset;
    private Vector3 _minCorner;
    private Vector3 _maxCorner;

    /// <summary>
    /// The handlers are attached once here, so repeated Begin and End calls only add or remove the
    /// recognizers and never subscribe twice.
    /// </summary>
    public MapCameraCtrl()
    {
        _tapRecognizer.Recognized += r => OnTap(r.TouchBeganOverUi, r.TouchLocation);
        _panRecognizer.Recognized += r => OnPan(r.TouchBeganOverUi, ((PanRecognizer)r).DeltaTranslation);
    }

    public Vector3 PlayerLookPoint { get => _playerLookPoint; set => _playerLookPoint = value; }

    public HeadLookCameraConfig? HeadLook => _headLookObj?.m_Config;

    public Camera? SceneCamera
    {
        get
        {
            // The camera is looked up again only after the cached one has died; the camera
            // module's camera is preferred to the main one.
            if (EngineObject.IsAlive(_sceneCam)) return _sceneCam;
            _sceneCam = CameraModule.Find()?.GetCamera() ?? Camera.Main;
            return _sceneCam;
        }
    }

    public (Vector3 Min, Vector3 Max) Bounds => (_minCorner, _maxCorner);

    public void Begin()
    {
        // The zoom is shared by the follow cameras, so it is saved for End to restore. Zero is
        // also the value at which HeadLookCamera.Awake takes its own initial zoom. A second Begin
        // without End would save that zero over the real value.
        _pathDistance = HeadLookCamera.Patch_DistancePect;
        HeadLookCamera.Patch_DistancePect = 0f;
        GestureKit.AddRecognizer(_tapRecognizer);
        GestureKit.AddRecognizer(_panRecognizer);
        // Only the yaw is used, so a rotated pan stays level. It is read once, and a later change
        // of yaw takes effect at the next Begin.
        _dragRot = Rotations.FromEuler(0f, HeadLook?.m_YawAngle ?? 0f, 0f);
    }

    public void End()
    {
        GestureKit.RemoveRecognizer(_tapRecognizer);
        GestureKit.RemoveRecognizer(_panRecognizer);
        HeadLookCamera.Patch_DistancePect = _pathDistance;
    }

    /// <summary>The map rectangle from x, z pairs, in any order, shifted by <see cref="BoundsOffset"/>.</summary>
    public void InitSceneBound(float[] points)
    {
        if (points.Length < 2) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        // A last value without a partner is ignored. The points 4, 10, -2, 3 give x from -2 to 4
        // and z from 3 to 10, before the shift.
        for (int i = 0; i + 1 < points.Length; i += 2)
        {
            minX = MathF.Min(minX, points[i]);
            maxX = MathF.Max(maxX, points[i]);
            minZ = MathF.Min(minZ, points[i + 1]);
            maxZ = MathF.Max(maxZ, points[i + 1]);
        }
        _minCorner = new Vector3(minX + BoundsOffset.X, 0f, minZ + BoundsOffset.Z);
        _maxCorner = new Vector3(maxX + BoundsOffset.X, 0f, maxZ + BoundsOffset.Z);
    }

    public void CameraFollowTarget(Transform target, bool immediately)
    {
        Target = target;
        HeadLookCamera follow = _camFollow ?? throw new InvalidOperationException("[MapCameraCtrl]no follow camera is set");
        // A null configuration selects player mode, which throws if the follow camera finds no
        // player configuration object.
        follow.SetTarget(target, null, false);
        follow.ResetDistancePect();
        follow.ChangeCameraImmediately = immediately;
        // Switching the animation state on disables the camera module, and only then does
        // switching it off copy the camera's present pose into the module before enabling it. The
        // follow thus starts from where the camera stands.
        follow.CameraAniState(true, false);
        follow.CameraAniState(false, false);
        if (HeadLook is { } config)
        {
            // Any earlier pan is dropped here, so the view starts at the player's look point.
            config.m_CameraLookOffset = _playerLookPoint;
            follow.tempCameraChangeSpeed = config.m_CameraSpeed;
        }
    }

    /// <summary>Tweens the look offset by the given amount, optionally kept inside the map rectangle.</summary>
    public void MoveCameraOffset(Vector3 offset, float duration, bool clampToBounds, Action? onComplete)
    {
        // Without a setting nothing is tweened and onComplete is not called.
        if (HeadLook is not { } config) return;
        Vector3 wanted = config.m_CameraLookOffset + offset;
        if (clampToBounds) wanted = Clamp(wanted, _minCorner, _maxCorner);
        ValueTween<Vector3> tween = Tweens.To(() => config.CameraLookOffset, v => config.CameraLookOffset = v, wanted, duration);
        if (onComplete is not null) tween.OnComplete(onComplete);
    }

    public void ChangeCameraDistance(float delta) => _camFollow?.ChangeCameraDistanceByOffset(delta);

    public static Vector3 Clamp(Vector3 point, Vector3 min, Vector3 max) =>
        new(FloatMath.Clamp(point.X, min.X, max.X), point.Y, FloatMath.Clamp(point.Z, min.Z, max.Z));

    internal void OnTap(bool overUi, Vector2 screen)
    {
        if (overUi || SceneCamera is not { } camera) return;
        Ray ray = camera.ScreenPointToRay(screen);
        RayHit[] hits = PhysicsCast.All(ray, TapReach).ToArray();
        Array.Sort(hits, RayHitComparer.Comparer);
        // The first collider in sorted order whose layer bit is in EventLayer wins, so colliders
        // on other layers do not block the tap. Layer 3, for example, tests bit 8. When none
        // matches, the callback still runs, with null.
        SceneObject? hit = hits.Select(h => h.Collider).FirstOrDefault(c => c is not null && (EventLayer.Value & (1 << c.Layer)) != 0);
        OnTapAction?.Invoke(hit);
    }

    internal void OnPan(bool overUi, Vector2 delta)
    {
        if (overUi || !NeedPanAction) return;
        // The signs are reversed so that the view moves against the finger, and screen y becomes
        // world z. At the default speed and zero yaw, a pan of 100 to the right moves the look
        // point by -0.8 in x.
        Vector3 movement = Vector3.Transform(new Vector3(-delta.X, 0f, -delta.Y) * DragSpeed, _dragRot);
        if (EngineObject.IsAlive(Target) && HeadLook is { } config)
        {
            Vector3 origin = Target.Position;
            // The rectangle limits the world look point, not the offset, so the target's position
            // is added before clamping and taken off after. With the target at x 10, offset 2,
            // movement 5 and a right edge of 15, the new offset is 5.
            Vector3 wanted = Clamp(origin + config.m_CameraLookOffset + movement, _minCorner, _maxCorner);
            Vector3 next = wanted - origin;
            Vector3 old = config.m_CameraLookOffset;
            // A constrained axis keeps its old offset; ConstrainZ is tested first and wins when
            // both are set.
            if (config.m_ConstrainZ) config.m_CameraLookOffset = new Vector3(next.X, next.Y, old.Z);
            else if (config.m_ConstrainX) config.m_CameraLookOffset = new Vector3(old.X, next.Y, next.Z);
            else config.m_CameraLookOffset = next;
        }
        // Reports the rotated movement before clamping, and does so even when there is no live
        // target.
        OnPanAction?.Invoke(movement.X, movement.Z);
    }
}
