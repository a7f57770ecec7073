using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Base of every cinematic command: its span in seconds and the life the timeline controller drives, <c>Init</c> once
/// per use, then <c>Play</c> and <c>Stop</c> as the frame enters and leaves the span, <c>OnPause</c> with the battle.
/// A command saves what it changes in <c>Init</c> and puts it back in <c>Stop</c>, which also comes to a command that
/// never played. Commands that work over time do it in their own per-frame callback on scaled engine time.
/// </summary>
public abstract class OvixCmtBase : Behaviour
{
    /// <summary>Seconds from frame 0 at which the command starts.</summary>
    public new float Start;

    /// <summary>Seconds at which the command ends.</summary>
    public float End = 1f;

    protected OvixActorCtrl? _owner;
    protected OvixActorCtrl? _target;
    protected OvixCmtTimeLineCtrl? _timeLine;
    protected bool _isPlaying;
    protected bool _isPause;

    public virtual void Show(bool visible) { }

    public virtual string? GetPrefabName() => null;

    public virtual void Init(OvixCmtTimeLineCtrl ctrl)
    {
        _isPlaying = false;
        _isPause = false;
        _timeLine = ctrl;
        _owner = null;
        _target = null;
        if (!EngineObject.IsAlive(ctrl.OwnerActor))
        {
            EngineLog.Error("[OvixCmtAnimation.Play]no OwnerActor on OvixCmtTimeLineCtrl");
            return;
        }
        _owner = ctrl.OwnerActor.GetComponent<OvixActorCtrl>();
        if (_owner == null)
        {
            EngineLog.Error("[OvixCmtAnimation.Play]no OvixActorCtrl on OwnerActor");
            return;
        }
        if (EngineObject.IsAlive(ctrl.TargetActor)) _target = ctrl.TargetActor.GetComponent<OvixActorCtrl>();
    }

    public virtual void Play() => _isPlaying = true;

    public virtual void PreloadSync() { }

    public virtual void Stop(bool immediate) => _isPlaying = false;

    public virtual void OnPause(bool pause) => _isPause = pause;

    public bool IsPlaying() => _isPlaying;

    public bool IsPause() => _isPause;

    /// <summary>Playing and not paused: when per-frame work runs.</summary>
    protected bool IsRunning => _isPlaying && !_isPause;

    /// <summary>The owner's actor control, or none.</summary>
    public OvixActorCtrl? Owner => _owner;

    /// <summary>The target's actor control, or none.</summary>
    public OvixActorCtrl? Target => _target;
}
