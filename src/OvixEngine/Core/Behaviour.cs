using System.Collections;

namespace OvixEngine;

/// <summary>
/// A component with an enabled flag, life-cycle callbacks and stepwise routines. Only the callbacks a type
/// overrides are ever called, so idle behaviours cost nothing per frame. Main thread only.
/// </summary>
/// <remarks>
/// Order: <see cref="Awake"/> inside add-component when the object is active (else at its first activation);
/// <see cref="OnEnable"/> right after; <see cref="Start"/> before the first update, in a later frame;
/// <see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/> each frame;
/// <see cref="OnDisable"/> when disabled or deactivated; <see cref="OnDestroy"/> at the end of the frame of a destroy.
/// </remarks>
public class Behaviour : Component
{
    private bool _enabled = true;
    internal readonly CallbackMask Callbacks;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool PendingStart;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1, GuiSlot = -1;
    internal List<Routine>? Routines;

    public Behaviour() => Callbacks = CallbackMasks.For(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (!Awoken || !SceneObject.ActiveInHierarchyCached) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Once per frame after late update, to lay out <see cref="ImmediateGui"/> labels and buttons.</summary>
    protected virtual void OnImmediateGui() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnImmediateGui() => OnImmediateGui();

    /// <summary>
    /// Starts a stepwise routine; its first step runs inside this call. It ends with this component or when the
    /// object is deactivated. Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>/<see cref="WaitWhile"/>,
    /// an <see cref="IEnumerator"/> or <see cref="Routine"/> (waits for it), or an <see cref="AsyncOperation"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(this, steps);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            EngineLog.Warning($"routine not started: {SceneObject.Path} is inactive or destroyed", this);
            routine.Finish();
            return routine;
        }
        (Routines ??= new List<Routine>()).Add(routine);
        SceneObject.World.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops the routine started with this enumerator, if it is still running.</summary>
    public void StopRoutine(IEnumerator? steps)
    {
        if (steps is null || Routines is null) return;
        foreach (var r in Routines.ToArray())
            if (ReferenceEquals(r.Root, steps)) r.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => Routines?.Remove(routine);

    /// <summary>Calls the named method (no parameters, any visibility) after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string method, float delay) => SceneObject.World.DelayedCalls.Add(this, method, delay, 0f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds (game time).</summary>
    public void CallRepeating(string method, float delay, float repeatRate)
    {
        if (repeatRate <= 0)
        {
            EngineLog.Error($"CallRepeating of {GetType().Name}.{method} needs a repeat rate above 0", this);
            return;
        }
        SceneObject.World.DelayedCalls.Add(this, method, delay, repeatRate);
    }

    public void CancelCalls() => SceneObject.World.DelayedCalls.Cancel(this, null);

    public void CancelCalls(string method) => SceneObject.World.DelayedCalls.Cancel(this, method);

    public bool IsCallPending() => SceneObject.World.DelayedCalls.IsCallPending(this, null);

    public bool IsCallPending(string method) => SceneObject.World.DelayedCalls.IsCallPending(this, method);
}
