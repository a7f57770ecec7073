/*
 * Drives a tutorial step from script calls: a polling search hands the found object to a script
 * callback, and a target given later is framed, either by its rectangle within the same hierarchy
 * or by projection through the main camera. Both framings write the proxy rectangle, from which
 * the darkening mask and the arrow take their place. The per-frame update then keeps proxy and
 * arrow on the target until following is released, while a slower routine also renews the size.
 * Searches, timed callbacks and that renewal run on the game manager.
 */
using System.Collections;
using System.Numerics;
using Client.App;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The client's part of a tutorial step: waits for the object a step points at, frames it with the proxy and the
/// darkening's hole, places the arrow beside it, forwards the highlight's pointer events to it and reports clicks.
/// The searches and waits run on the game manager, so they outlive the panel's visibility. Main thread only.
/// </summary>
public sealed class TutorialHelper : Behaviour
{
    public const float PollInterval = 0.025f;
    public const float HollowRefreshInterval = 1f;

    /// <summary>
    /// Called with the object once the search succeeds, and with no argument when it times out,
    /// which is how the script tells the two apart.
    /// </summary>
    public LuaFunction? FindAction;
    public LuaFunction? AnyClickAction;
    public LuaFunction? EventAction;
    /// <summary>
    /// Used only while no hollow mask is set; the mask takes precedence in both SetTarget and
    /// MatchTarget.
    /// </summary>
    public TutorialCircle? Circle;

    private readonly WaitForSeconds _interval = new(PollInterval);
    private string? _targetPath;
    [SerializeField] private RectTransform? _transProxy;
    [SerializeField] private RectTransform? _transBlock;
    [SerializeField] private HollowOutMask? _hollowMask;
    [SerializeField] private EventForward? _forward;
    [SerializeField] private Transform? _arrowParent;
    [SerializeField] private Vector2 _arrowOffset = new(35f, 25f);
    /// <summary>
    /// True when the target shares this object's root transform; it chooses between the two ways of
    /// framing in MatchTarget.
    /// </summary>
    private bool _is2D;
    private ElementSide _arrowSide = ElementSide.Top;
    private RectTransform? _followTarget;
    private bool _needFollow;
    /// <summary>
    /// Set once a press has been seen, so that the next release counts as a click.
    /// </summary>
    private bool _detect;
    private Routine? _hollowRefresh;

    public RectTransform? TransProxy { get => _transProxy; set => _transProxy = value; }
    public RectTransform? TransBlock { get => _transBlock; set => _transBlock = value; }
    public HollowOutMask? HollowMask { get => _hollowMask; set => _hollowMask = value; }
    public EventForward? Forward { get => _forward; set => _forward = value; }
    public Transform? ArrowParent { get => _arrowParent; set => _arrowParent = value; }

    private static Behaviour? RoutineHost => LuaHelper.GetGameManager();

    private static bool SceneLoading => ClientWorld.Current.Neighbour<ITutorialScenes>().IsInLoading;

    // The search runs on the game manager, which outlives the step's panel: once the panel is gone its callbacks are
    // released, so the search ends quietly instead of calling them.
    private bool Gone => !EngineObject.IsAlive(this);

    public void FindGameObject(string? path, float waitTime, float timeout, bool ignoreActive)
    {
        _targetPath = path;
        RoutineHost?.StartRoutine(FindTarget(waitTime, timeout, ignoreActive));
    }

    /// <summary>
    /// Two phases, finding the object and then waiting for it to become active, draw on one
    /// timeout. Time spent in a scene load or in the final waitTime is not deducted from it. With
    /// no callback or an empty path the routine ends without any report.
    /// </summary>
    private IEnumerator FindTarget(float waitTime, float timeout, bool ignoreActive)
    {
        if (FindAction is null || string.IsNullOrEmpty(_targetPath)) yield break;
        yield return null;
        // A timeout of zero or less means the search has no limit.
        bool timed = timeout > 0f;
        float remaining = timeout;
        SceneObject? found = null;
        while (found is null)
        {
            while (SceneLoading) yield return _interval;
            if (Gone) yield break;
            found = SceneObject.Find(_targetPath);
            if (found is not null) break;
            yield return _interval;
            if (Gone) yield break;
            if (timed && TimedOut(ref remaining)) yield break;
        }
        // Skipped when ignoreActive is set. Otherwise an object that exists but is inactive,
        // itself or through a parent, is held back until it shows.
        while (!ignoreActive && !(EngineObject.IsAlive(found) && found.ActiveInHierarchy))
        {
            yield return _interval;
            if (Gone) yield break;
            if (timed && TimedOut(ref remaining)) yield break;
        }
        while (SceneLoading) yield return _interval;
        if (waitTime > 0f) yield return new WaitForSeconds(waitTime);
        // The load and the delay above may have outlasted the panel, so this is checked once more
        // before the script is called.
        if (Gone) yield break;
        FindAction?.Call(found);
    }

    // The timeout is counted in polls, not by the clock.
    private bool TimedOut(ref float remaining)
    {
        // With a timeout of 0.05 the first poll leaves 0.025 and the second leaves 0, so the
        // callback fires on the second.
        remaining -= PollInterval;
        if (remaining > 0f) return false;
        FindAction?.Call();
        return true;
    }

    public void SetTarget(RectTransform? target, bool hollowEvent)
    {
        // A null target leaves the previous target and its refresh as they were; ReleaseFollow is
        // the way to let go of one.
        if (target == null) return;
        _followTarget = target;
        _is2D = target.Root == Transform.Root;
        MatchTarget(withSize: true);
        if (_hollowMask != null)
        {
            _hollowMask.IsHollowEvent = hollowEvent;
            if (RoutineHost is { } host)
            {
                // The routine lives on the host, so it must be stopped there; otherwise each new
                // target would add another refresh loop.
                host.StopRoutine(_hollowRefresh);
                _hollowRefresh = host.StartRoutine(RefreshEverySecond());
            }
        }
        else if (Circle != null) Circle.IsHollowEvent = hollowEvent;
    }

    /// <summary>
    /// Update matches position only, and only while the arrow follows; this loop picks up changes
    /// of the target's size. After ReleaseFollow it keeps ticking, but MatchTarget does nothing
    /// without a target.
    /// </summary>
    private IEnumerator RefreshEverySecond()
    {
        var wait = new WaitForSeconds(HollowRefreshInterval);
        while (true)
        {
            yield return wait;
            if (!EngineObject.IsAlive(this)) yield break;
            MatchTarget(withSize: true);
        }
    }

    /// <summary>How many times the frame has been matched to its target (both forms).</summary>
    internal int MatchCount { get; private set; }

    private void MatchTarget(bool withSize)
    {
        if (_followTarget == null) return;
        MatchCount++;
        // The proxy has to be placed first, since the mask below is given the proxy and not the
        // target itself.
        if (_is2D) Set2DTarget(withSize);
        else Set3DTarget(withSize);
        if (_hollowMask != null) _hollowMask.SetTarget(_transProxy);
        else Circle?.RefreshCenter();
    }

    private void Set2DTarget(bool withSize)
    {
        if (Transform is not RectTransform own) return;
        // The rectangle is relative to this transform and its centre becomes a local position, so
        // both frames are expected to lie in this transform's space.
        Rect rect = ContentRatioFitter.CalculateRelativeRect(own, _followTarget);
        foreach (RectTransform? frame in new[] { _transProxy, _transBlock })
        {
            if (frame == null) continue;
            frame.LocalPosition = new Vector3(rect.Center, 0f);
            if (withSize) frame.SizeDelta = rect.Size;
        }
    }

    /// <summary>
    /// Takes two opposite corners of the target from world to screen to this transform's local
    /// space. Only the proxy is moved here, not the block.
    /// </summary>
    private void Set3DTarget(bool withSize)
    {
        if (Camera.Main is not { } main || _followTarget is null || _transProxy == null) return;
        Rect local = _followTarget.Rect;
        Vector3 max = _followTarget.TransformPoint(new Vector3(local.XMax, local.YMax, 0f));
        Vector3 min = _followTarget.TransformPoint(new Vector3(local.XMin, local.YMin, 0f));
        Vector3 a = main.WorldToScreenPoint(max), b = main.WorldToScreenPoint(min);
        // Projection can swap the corners: screen points (300, 200) and (100, 260) give low (100,
        // 200) and high (300, 260), which keeps the size positive.
        var low = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var high = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        if (Transform is not RectTransform own) return;
        IUiCamera? ui = UIManager.UICamera is { } c ? UiCamera.For(c) : null;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(own, low, ui, out Vector2 left);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(own, high, ui, out Vector2 right);
        // Local corners (-50, -20) and (70, 40) give position (10, 10) and size 120 by 60.
        _transProxy.LocalPosition = new Vector3((left + right) * 0.5f, 0f);
        if (withSize) _transProxy.SizeDelta = right - left;
    }

    public void ArrowFollow(ElementSide side)
    {
        if (_transProxy == null)
        {
            ReleaseFollow();
            return;
        }
        // From here on Update repeats this call each frame with the remembered side, as long as
        // there is a target.
        _needFollow = true;
        _arrowSide = side;
        if (_arrowParent != null) _arrowParent.LocalPosition = ArrowPosition(_transProxy, side);
    }

    /// <summary>Where the arrow stands beside the frame on a side, in the frame's parent's space.</summary>
    public Vector3 ArrowPosition(RectTransform proxy, ElementSide side)
    {
        Vector3 centre = proxy.LocalPosition;
        Vector2 size = proxy.Rect.Size;
        // With the default offset, a 100 by 60 frame at (10, 20) and side RightTop give 50 + 35
        // and 30 + 25, so the arrow stands at (95, 75).
        float ex = size.X * 0.5f, ey = size.Y * 0.5f, ox = _arrowOffset.X, oy = _arrowOffset.Y;
        Vector2 offset = side switch
        {
            ElementSide.Top => new(0f, ey + oy),
            ElementSide.RightTop => new(ex + ox, ey + oy),
            ElementSide.Right => new(ex + ox, 0f),
            ElementSide.RightBottom => new(ex + ox, -ey - oy),
            ElementSide.Bottom => new(0f, -ey - oy),
            ElementSide.LeftBottom => new(-ex - ox, -ey - oy),
            ElementSide.Left => new(-ex - ox, 0f),
            ElementSide.LeftTop => new(-ex - ox, ey + oy),
            _ => Vector2.Zero,
        };
        return new Vector3(centre.X + offset.X, centre.Y + offset.Y, 0f);
    }

    /// <summary>
    /// Dropping the target also stops the matching done by the refresh routine; the proxy stays
    /// where it last was.
    /// </summary>
    public void ReleaseFollow()
    {
        if (_arrowParent != null) _arrowParent.LocalPosition = Vector3.Zero;
        _followTarget = null;
        _needFollow = false;
    }

    public void ForwardEvent(SceneObject? target, int eventType)
    {
        if (target == null || _forward == null) return;
        _forward.Target = target;
        _forward.EventType = (EventForward.ForwardType)eventType;
        _forward.SuccessAction = OnForwardSuccess;
    }

    private void OnForwardSuccess()
    {
        // Cleared before the script runs, so one forwarded success is reported once, and a
        // ForwardEvent made inside the callback keeps the handler it installs.
        if (_forward != null) _forward.SuccessAction = null;
        EventAction?.Call();
    }

    public void CoypBatch(string[]? paths, Transform? parent)
    {
        if (paths is null || paths.Length == 0) return;
        foreach (string path in paths)
            if (SceneObject.Find(path) is { } source) CopyToTutorial(source, parent);
    }

    private static void CopyToTutorial(SceneObject source, Transform? parent)
    {
        SceneObject copy = EngineObject.Instantiate(source);
        // Position and rotation are copied in world terms but scale as the local value, so the
        // copy's visible size depends on the new parent's scale.
        copy.Transform.SetParent(parent, true);
        copy.Transform.Position = source.Transform.Position;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.Transform.Rotation = source.Transform.Rotation;
    }

    /// <summary>
    /// The callback is used once and then disposed, so the caller must not reuse it. Unlike the
    /// search, this wait does not check whether the panel still exists.
    /// </summary>
    public void Wait(float seconds, LuaFunction? callback) => RoutineHost?.StartRoutine(WaitThenCall(seconds, callback));

    private static IEnumerator WaitThenCall(float seconds, LuaFunction? callback)
    {
        yield return new WaitForSeconds(seconds);
        if (callback is null || !callback.IsAlive) yield break;
        callback.Call();
        callback.Dispose();
    }

    protected override void Update()
    {
        if (_needFollow && _followTarget != null)
        {
            // The proxy moves before the arrow, because the arrow's place is computed from the
            // proxy.
            MatchTarget(withSize: false);
            ArrowFollow(_arrowSide);
        }
        if (AnyClickAction is null) return;
        // A release counts only after a press seen here while AnyClickAction was set, so letting
        // go of an earlier press reports nothing.
        if (!_detect)
        {
            if (Input.GetMouseButtonDown(0)) _detect = true;
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            // Reset before the call, so the next report needs a fresh press.
            _detect = false;
            AnyClickAction.Call();
        }
    }
}
