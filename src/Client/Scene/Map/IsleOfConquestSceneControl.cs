/*
 * Runs an island map scene whose figures, camera panning and touch callbacks are driven by
 * scripts. Awake publishes the controller in the current world's Shared state, and the static Lua_
 * methods reach it through Live(), which throws when none is alive. While enabled, two recognizers
 * feed OnTap, OnPan and OnPanComplete, which drop touches that began over the UI and pass the rest
 * to the callbacks. Lua_InitSceneBound has to run before panning can move the view, because with
 * the initial zero bounds each pan step is clamped to zero. Walks are held by figure id, and the
 * PathWalk object itself tells a current walk from a replaced one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App;
using LuaInterface;
using OvixEngine;
using OvixEngine.Gestures;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The island map: player figures made from models walk the paths the scripts give (tweens, no navigation mesh), the
/// head-look camera follows a target and a one-finger pan shifts its look offset inside the scene bounds, taps and
/// pans go to script callbacks, and the scripts ask whether a figure is on screen and where the edge arrow toward
/// one goes. Sits on the object of the head-look camera and its configuration. Main thread only.
/// </summary>
public sealed class IsleOfConquestSceneControl : SceneCharCtrl
{
    public const float AnimFadeTime = 0.12f;
    /// <summary>
    /// Seconds a turn takes. PathWalk skips the turn for shorter segments: at a WalkSpeed of 8,
    /// that is a segment under 1.6 units.
    /// </summary>
    public const float TurnTime = 0.2f;
    public const float TapReach = 1000f;
    /// <summary>
    /// How far ahead of the camera, along its view direction, the point lies that panning keeps
    /// inside the bounds.
    /// </summary>
    public const float FocusDistance = 18f;
    public const int TapLayerMask = 1;
    /// <summary>
    /// Bit 5 alone, so the edge arrow's linecast meets only colliders of that layer.
    /// </summary>
    public const int EdgeLayerMask = 1 << 5;

    /// <summary>The live controller and one slot per gesture kind: the delegate last registered and the function it calls.</summary>
    private sealed class Shared
    {
        public IsleOfConquestSceneControl? Instance;
        /// <summary>
        /// The delegate is kept beside its function because removing a callback needs the same
        /// delegate instance; a newly written lambda would not match it.
        /// </summary>
        public (Action<SceneObject?> Handler, LuaFunction Function)? Tap;
        public (Action<float, float> Handler, LuaFunction Function)? Pan;
        public (Action<float, float> Handler, LuaFunction Function)? PanComplete;
    }

    /// <summary>
    /// Looked up anew on every use, so the instance and the gesture slots belong to whichever world
    /// is current.
    /// </summary>
    private static Shared S => ClientWorld.Current.State<Shared>();

    public Transform? m_dollRoot;
    public float WalkSpeed = 8f;
    /// <summary>
    /// World units per unit of pan movement: a delta of 100 asks for 0.8 units before the limits in
    /// OnPan.
    /// </summary>
    public float DragSpeed = 0.008f;
    public float[]? RandomHeightList;
    public Action? UpdateFun;
    public Action<SceneObject?>? OnGestureTapCallback;
    public Action<float, float>? OnGesturePanCallback;
    public Action<float, float>? OnGesturePanCompleteCallback;

    private Vector3 _panOffset;
    /// <summary>
    /// Fallback used when there is no camera configuration; otherwise Awake replaces it with the
    /// configured offset. CameraFollowTarget returns to this value.
    /// </summary>
    private Vector3 _defaultLookOffset = new(0f, 1f, 0f);
    /// <summary>
    /// An entry means the figure is walking. It has to go whenever a walk ends or is stopped, or
    /// IsWalking would keep answering true.
    /// </summary>
    private readonly Dictionary<string, PathWalk> _walkRoutines = new(StringComparer.Ordinal);
    /// <summary>
    /// HeadLookCamera.Patch_DistancePect is static and outlives this scene, so its earlier value is
    /// held here until OnDestroy puts it back.
    /// </summary>
    private float _savedDistancePect;
    private readonly TapRecognizer _tapRecognizer = new();
    private readonly PanRecognizer _panRecognizer = new(0.5f) { MinimumNumberOfTouches = 1, MaximumNumberOfTouches = 2 };
    private Camera? _curCamera;
    private HeadLookCameraConfig? _headLook;
    /// <summary>
    /// Tells "looked up and absent" from "not looked up yet", so a missing configuration is
    /// searched for only once and one added later goes unnoticed.
    /// </summary>
    private bool _headLookFetched;
    /// <summary>
    /// The bounds are measured along the camera's own axes, not the world's, with Y left at 0.
    /// </summary>
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;
    private float[]? _boundPoints;
    private Camera? _uiCamera;
    private readonly Vector2 _viewportCenter = new(0.5f, 0.5f);
    private readonly CameraNearPlane _nearPlane = new();

    /// <summary>The live controller of the island, or none.</summary>
    public static IsleOfConquestSceneControl? Instance => S.Instance is { } i && IsAlive(i) ? i : null;

    public Camera? CurCamera
    {
        get
        {
            // The cached camera is used only while it lives; after its destruction the next read
            // searches again, first the camera module, then the main camera.
            if (IsAlive(_curCamera)) return _curCamera;
            _curCamera = CameraModule.Find()?.GetCamera() ?? Camera.Main;
            return _curCamera;
        }
    }

    public HeadLookCameraConfig? HeadLook
    {
        get
        {
            if (_headLookFetched) return _headLook;
            _headLookFetched = true;
            _headLook = SceneObject.GetComponent<HeadLookCameraConfigObj>()?.m_Config;
            return _headLook;
        }
    }

    public Camera? UiCamera
    {
        get
        {
            if (IsAlive(_uiCamera)) return _uiCamera;
            _uiCamera = UIManager.UICamera;
            return _uiCamera;
        }
        set => _uiCamera = value;
    }

    public (Vector3 Min, Vector3 Max) Bounds => (_boundsMin, _boundsMax);

    public float[]? BoundPoints => _boundPoints;

    public bool IsWalking(string id) => _walkRoutines.ContainsKey(id);

    private Vector3 FocusPoint => CurCamera is { } c ? c.Transform.Position + c.Transform.Forward * FocusDistance : Vector3.Zero;

    /// <summary>The scene's root of the figures when none was given: the object of that name.</summary>
    public const string DollRootName = "DollRoot";

    protected override void Awake()
    {
        S.Instance = this;
        if (m_dollRoot == null) m_dollRoot = SceneObject.Find(DollRootName)?.Transform;
        _savedDistancePect = HeadLookCamera.Patch_DistancePect;
        HeadLookCamera.Patch_DistancePect = 0f;
        // The handlers are attached once here, while OnEnable and OnDisable only add and remove
        // the recognizers. Attaching them in OnEnable would make each gesture fire repeatedly
        // after the object was switched off and on.
        _tapRecognizer.Recognized += r => OnTap(r.TouchBeganOverUi, r.TouchLocation);
        _panRecognizer.Recognized += r => OnPan(r.TouchBeganOverUi, ((PanRecognizer)r).DeltaTranslation);
        _panRecognizer.Completed += r => OnPanComplete(r.TouchBeganOverUi, r.TouchLocation);
        if (HeadLook is { } look) _defaultLookOffset = look.m_CameraLookOffset;
    }

    protected override void OnEnable()
    {
        GestureKit.AddRecognizer(_tapRecognizer);
        GestureKit.AddRecognizer(_panRecognizer);
    }

    protected override void OnDisable()
    {
        GestureKit.RemoveRecognizer(_tapRecognizer);
        GestureKit.RemoveRecognizer(_panRecognizer);
    }

    protected override void Update()
    {
        base.Update();
        UpdateFun?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Another island may have registered itself since; clearing the slot without this check
        // would drop that one.
        if (ReferenceEquals(S.Instance, this)) S.Instance = null;
        StopAllWalks();
        base.OnDestroy();
        HeadLookCamera.Patch_DistancePect = _savedDistancePect;
        _boundPoints = null;
    }

    /// <summary>Releases every figure, bubble and quick chat, and stops every walk.</summary>
    public override void Clear()
    {
        base.Clear();
        StopAllWalks();
    }

    private void StopAllWalks()
    {
        // Stopping a walk ends its routine before the finish callback, so the scripts get no
        // finish call for these walks.
        foreach (PathWalk walk in _walkRoutines.Values) walk.Stop();
        _walkRoutines.Clear();
    }

    public void CreatePlayer(string id, string model, float scale, LuaFunction? onLoaded)
    {
        // The scale is handed over in whole hundredths with the rest cut off, so 1.255 becomes
        // 125; the load callback then sets the exact scale on the transform.
        CreateSceneDoll(model, (int)(scale * 100f), id, m_dollRoot, Vector3.Zero, DollTypeEnum.Player, false, false, false, doll =>
        {
            doll.Transform.LocalScale = new Vector3(scale);
            if (doll.ActorCtrl is { } actor)
            {
                actor.Transform.LocalRotation = Quaternion.Identity;
                // The function may have been released while the model was loading, so it is
                // checked first. It serves one call and is then disposed.
                if (onLoaded is not null && onLoaded.IsAlive)
                {
                    onLoaded.Call(actor.SceneObject);
                    onLoaded.Dispose();
                }
            }
            doll.SetCustomCtrlModel(false, true);
            doll.IsCustomCtrlModel = true;
        });
    }

    /// <summary>
    /// Starts a walk over a flat x, y, z array. A walk already running for the id is stopped first
    /// and its own onFinish is not called.
    /// </summary>
    public void MovePlayer(string id, float[]? path, Action? onFinish)
    {
        StopMove(id);
        if (!IsActiveAndEnabled)
        {
            // An inactive island cannot run the walk; finishing at once keeps the scripts' sequence going.
            DebugLog.LogWarningFormat("【冒险岛】MovePlayer on an inactive map: " + id, []);
            onFinish?.Invoke();
            return;
        }
        var walk = new PathWalk();
        // Stored before the routine starts, so a routine that ends at once finds its entry and can
        // remove it through Forget.
        _walkRoutines[id] = walk;
        walk.Routine = StartRoutine(PathWalkRoutine(id, path, onFinish, walk));
    }

    public void StopMove(string id)
    {
        // The entry is removed together with the stop, and the walk's onFinish does not run. The
        // figure's model flag is set even when no walk was running.
        if (_walkRoutines.Remove(id, out PathWalk? walk)) walk.Stop();
        if (GetSceneDoll(id) is { } doll) doll.IsCustomCtrlModel = true;
    }

    private IEnumerator PathWalkRoutine(string id, float[]? path, Action? onFinish, PathWalk walk)
    {
        DollControl? doll = GetSceneDoll(id);
        if (doll is null)
        {
            Forget(id, walk);
            onFinish?.Invoke();
            DebugLog.LogErrorFormat("【冒险岛】找不到PlayerDoll：" + id, []);
            yield break;
        }
        // A null path gives no nodes, so the walk finishes straight away and still calls onFinish;
        // 7 values give 2 nodes and the last value is dropped.
        Vector3[] nodes = PathWalk.Nodes(path);
        doll.ActorCtrl?.PlayAnim(AnimType.WALK, AnimFadeTime);
        doll.SetCustomCtrlModel(false, true);
        yield return walk.Segments(doll, nodes, WalkSpeed, TurnTime);
        // Segments also returns early when the doll is destroyed, so this separates that from
        // arrival. A destroyed doll only clears its entry, without onFinish.
        if (!IsAlive(doll))
        {
            Forget(id, walk);
            yield break;
        }
        doll.IsCustomCtrlModel = true;
        doll.ActorCtrl?.PlayAnim(AnimType.NONE, AnimFadeTime);
        // The entry goes before the callback runs, so a script that calls MovePlayer from onFinish
        // starts a fresh walk instead of stopping the routine it is being called from.
        Forget(id, walk);
        onFinish?.Invoke();
    }

    private void Forget(string id, PathWalk walk)
    {
        // Removes the entry only if it still belongs to this walk; a newer walk under the same id
        // keeps its own.
        if (_walkRoutines.TryGetValue(id, out PathWalk? current) && current == walk) _walkRoutines.Remove(id);
    }

    public void PlayPlayerAnime(int id, AnimType anim) => PlayPlayerAnime(id, anim, false);

    public void PlayPlayerAnime(int id, AnimType anim, bool stopDieFirst)
    {
        // Figures are keyed by text, so the number is written independent of culture to match: 7
        // becomes "7".
        string key = id.ToString(CultureInfo.InvariantCulture);
        if (GetSceneDoll(key) is not { } doll)
        {
            DebugLog.LogWarningFormat("Can't find player Doll for id=" + key, []);
            return;
        }
        if (doll.ActorCtrl is not { } actor) return;
        if (stopDieFirst) actor.StopAnim(AnimType.DIE);
        actor.PlayAnim(anim);
    }

    /// <summary>Whether the point is on screen: inside the viewport and in front of the camera.</summary>
    public bool IsInFrustum(Transform? target)
    {
        if (target is null || CurCamera is not { } camera) return false;
        Vector3 vp = camera.WorldToViewportPoint(target.Position);
        // The depth test is needed because a point behind the camera can still project to X and Y
        // between 0 and 1.
        return vp.X is >= 0f and <= 1f && vp.Y is >= 0f and <= 1f && vp.Z > 0f;
    }

    /// <summary>
    /// Places the pointer where the line from the target's screen position to the screen centre
    /// meets an edge collider, and turns its first child toward the target. With no hit the pointer
    /// goes to the world origin.
    /// </summary>
    public void SetPointerRot(Transform? target, RectTransform? pointer)
    {
        if (target is null || pointer is null || CurCamera is not { } camera || UiCamera is not { } ui) return;
        // A target behind the camera would project mirrored, so its projection onto the near plane
        // is used; a null result means the target's own position will do.
        Vector3 p = ProjectToNearPlane(target) ?? target.Position;
        Vector3 c = ui.ViewportToWorldPoint(new Vector3(_viewportCenter, 0f));
        Vector3 vp3 = camera.WorldToViewportPoint(p);
        var vp = new Vector2(vp3.X, vp3.Y);
        Vector3 s = ui.ViewportToWorldPoint(new Vector3(vp, 0f));
        RaycastHit2D? hit = Physics2D.Linecast(new Vector2(s.X, s.Y), new Vector2(c.X, c.Y), EdgeLayerMask);
        pointer.Position = hit is { } h ? new Vector3(h.Point, 0f) : Vector3.Zero;
        Vector2 dir = Vector2.Normalize(vp - _viewportCenter);
        // The angle is measured from straight down, and the sign is chosen below by side: a target
        // to the right gives 90, one to the left -90, one straight above 180.
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(new Vector2(0f, -1f), dir), -1f, 1f)) * FloatMath.Rad2Deg;
        // A target exactly at the centre has no direction; normalizing the zero vector gives NaN,
        // which would otherwise reach the rotation.
        if (float.IsNaN(angle)) angle = 0f;
        if (pointer.ChildCount > 0) pointer.GetChild(0).Rotation = Rotations.FromEuler(0f, 0f, dir.X < 0f ? -angle : angle);
    }

    private Vector3? ProjectToNearPlane(Transform target)
    {
        if (CurCamera is not { } camera) return null;
        _nearPlane.SetCamera(camera);
        Vector3 position = target.Position;
        // Comparing with a point one step in front of the plane makes the test work whichever way
        // the plane's normal faces.
        if (Side(position) == Side(_nearPlane.Center + _nearPlane.Forward)) return null;
        return _nearPlane.ProjectPoint(position, out Vector3 result) ? result : null;
    }

    private bool Side(Vector3 point) => Vector3.Dot(_nearPlane.NearPlane.Normal, point) + _nearPlane.NearPlane.D > 0f;

    public static void Lua_InitSceneBound(float[]? points) => Live().ComputeSceneBounds(points);

    public static float Lua_GetRandomHeight()
    {
        float[]? list = Live().RandomHeightList;
        if (list is null || list.Length == 0) return 0f;
        return list[EngineRandom.Range(0, list.Length)];
    }

    public static void Lua_CameraFollowTarget(Transform? target) => Live().CameraFollowTarget(target);

    public static void Lua_RegisterGestureEventHandlers(LuaFunction? tap, LuaFunction? pan, LuaFunction? panComplete)
    {
        // A null function leaves its gesture's slot and callback as they were.
        IsleOfConquestSceneControl island = Live();
        Shared s = S;
        if (tap is not null)
        {
            Action<SceneObject?> onTap = o => tap.Call(o);
            s.Tap = (onTap, tap);
            island.OnGestureTapCallback += onTap;
        }
        if (pan is not null)
        {
            Action<float, float> onPan = (x, z) => pan.Call(x, z);
            s.Pan = (onPan, pan);
            island.OnGesturePanCallback += onPan;
        }
        if (panComplete is not null)
        {
            Action<float, float> onPanEnd = (x, y) => panComplete.Call(x, y);
            s.PanComplete = (onPanEnd, panComplete);
            island.OnGesturePanCompleteCallback += onPanEnd;
        }
    }

    /// <summary>Takes back what the slots hold from the registrations and releases the script functions they wrapped.</summary>
    public static void Lua_ClearGestureEventHandlers()
    {
        IsleOfConquestSceneControl island = Live();
        Shared s = S;
        // The pattern does not match an empty slot, so clearing twice does nothing. The callback
        // is detached before its function is disposed, so no later gesture on this island calls a
        // released function.
        if (s.Tap is var (tap, tapFunction))
        {
            island.OnGestureTapCallback -= tap;
            tapFunction.Dispose();
            s.Tap = null;
        }
        if (s.Pan is var (pan, panFunction))
        {
            island.OnGesturePanCallback -= pan;
            panFunction.Dispose();
            s.Pan = null;
        }
        if (s.PanComplete is var (panEnd, panEndFunction))
        {
            island.OnGesturePanCompleteCallback -= panEnd;
            panEndFunction.Dispose();
            s.PanComplete = null;
        }
    }

    private static IsleOfConquestSceneControl Live() =>
        Instance ?? throw new InvalidOperationException("[IsleOfConquestSceneControl]no island map is running");

    public void CameraFollowTarget(Transform? target)
    {
        if (SceneObject.GetComponent<HeadLookCamera>() is { } follow)
        {
            follow.SetTarget(target, null, false);
            follow.ResetDistancePect();
            follow.CameraAniState(true, false);
            follow.CameraAniState(false, false);
        }
        // Drops the shift that panning has added up, so the view centres on the new target again.
        if (HeadLook is { } look) look.m_CameraLookOffset = _defaultLookOffset;
    }

    private void ComputeSceneBounds(float[]? points)
    {
        _boundPoints = points;
        // The raw points are already stored by now, but without points or a camera the previous
        // minimum and maximum stay in force.
        if (points is null || CurCamera is not { } camera) return;
        Matrix4x4 toLocal = camera.Transform.WorldToLocalMatrix;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i + 1 < points.Length; i += 2)
        {
            // TransformNormal leaves out the camera's position, so only its orientation and scale
            // count. OnPan converts the focus point the same way, and both must stay alike to be
            // comparable. With an unrotated, unscaled camera, the points -10, -5, 20, 15 give X
            // from -10 to 20 and Z from -5 to 15.
            Vector3 turned = Vector3.TransformNormal(new Vector3(points[i], 0f, points[i + 1]), toLocal);
            minX = MathF.Min(minX, turned.X);
            maxX = MathF.Max(maxX, turned.X);
            minZ = MathF.Min(minZ, turned.Z);
            maxZ = MathF.Max(maxZ, turned.Z);
        }
        // With no complete pair the loop never ran and the extremes still hold their start values,
        // which must not become the bounds.
        if (points.Length < 2) return;
        _boundsMin = new Vector3(minX, 0f, minZ);
        _boundsMax = new Vector3(maxX, 0f, maxZ);
    }

    internal void OnTap(bool overUi, Vector2 location)
    {
        if (overUi) return;
        SceneObject? picked = null;
        // The collider is expected on a child, so its parent's object is reported. A miss, or a
        // collider without a parent, still calls the callback, with null.
        if (CurCamera is { } camera && PhysicsCast.First(camera.ScreenPointToRay(location), TapReach, TapLayerMask) is { Collider: { } hit })
            picked = hit.Transform.Parent?.SceneObject;
        OnGestureTapCallback?.Invoke(picked);
    }

    internal void OnPan(bool overUi, Vector2 delta)
    {
        if (overUi || CurCamera is not { } camera) return;
        // Negated so that the view moves against the finger, as if the ground were being dragged.
        Vector3 offset = new Vector3(-delta.X, 0f, -delta.Y) * DragSpeed;
        Vector3 v = offset + Vector3.TransformNormal(FocusPoint, camera.Transform.WorldToLocalMatrix);
        // Moves the step back by the overshoot. With X bounds 0 to 30, a focus at 31 and a step of
        // 1, the target 32 is 2 too far, so the step becomes -1 and ends on 30.
        if (v.X < _boundsMin.X) offset.X += _boundsMin.X - v.X;
        else if (v.X > _boundsMax.X) offset.X += _boundsMax.X - v.X;
        if (v.Z < _boundsMin.Z) offset.Z += _boundsMin.Z - v.Z;
        else if (v.Z > _boundsMax.Z) offset.Z += _boundsMax.Z - v.Z;
        // One event moves at most a tenth of the bounds' extent, 3 units for a width of 30, so a
        // focus far outside returns over several events instead of jumping.
        float stepX = 0.1f * (_boundsMax.X - _boundsMin.X), stepZ = 0.1f * (_boundsMax.Z - _boundsMin.Z);
        offset.X = Math.Clamp(offset.X, -stepX, stepX);
        offset.Z = Math.Clamp(offset.Z, -stepZ, stepZ);
        // The limits were applied along the camera's axes; the look offset is in world axes, so
        // the step is turned back and its height dropped to keep the pan level.
        offset = Vector3.TransformNormal(offset, camera.Transform.LocalToWorldMatrix);
        offset.Y = 0f;
        _panOffset = offset;
        if (HeadLook is { } look) look.m_CameraLookOffset += offset;
        OnGesturePanCallback?.Invoke(offset.X, offset.Z);
    }

    internal void OnPanComplete(bool overUi, Vector2 end)
    {
        if (overUi) return;
        // Passes on the touch's final location, not a movement as OnPan does.
        OnGesturePanCompleteCallback?.Invoke(end.X, end.Y);
    }
}
