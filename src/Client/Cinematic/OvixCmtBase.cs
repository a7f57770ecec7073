using GameBase;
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
    private readonly Dictionary<int, float> _trailTimes = new();

    public virtual void Show(bool visible) { }

    public virtual string? GetPrefabName() => null;

    public virtual void Init(OvixCmtTimeLineCtrl ctrl)
    {
        _isPlaying = false;
        _isPause = false;
        _trailTimes.Clear();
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

    /// <summary>
    /// Freezes (speed 0) or resumes (speed 1) the clip players, animators, particles and trails of an effect and the
    /// active objects under it. A frozen trail keeps its points: its time is lifted and given back on resume.
    /// </summary>
    protected void PauseEffectObject(SceneObject? obj, bool pause)
    {
        if (!EngineObject.IsAlive(obj)) return;
        float speed = pause ? 0f : 1f;
        foreach (var player in obj.GetComponentsInChildren<Animation>())
            foreach (var state in player) state.Speed = speed;
        foreach (var animator in obj.GetComponentsInChildren<Animator>()) animator.Speed = speed;
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>()) ps.SimulationSpeed = speed;
        foreach (var trail in obj.GetComponentsInChildren<TrailRenderer>())
        {
            if (pause)
            {
                _trailTimes[trail.InstanceId] = trail.Time;
                trail.Time = 1000000f;
            }
            else if (_trailTimes.TryGetValue(trail.InstanceId, out var time))
            {
                trail.Time = time;
            }
        }
        if (!pause) _trailTimes.Clear();
    }

    /// <summary>A pool of this command's own (name + instance id) under the battle's actor or skill root, one made at once.</summary>
    protected GameObjectPool? CreateEffectPool(string name, PoolRootType rootType, object? template)
    {
        var parent = rootType == PoolRootType.ACTOR ? OvixBattleEngine.GetActorRoot() : OvixBattleEngine.GetSkillRoot();
        return Client.Assets.AssetsEnvironment.Pools().CreatePool(name + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            template, 1, false, parent, null);
    }

    protected static void ClearEffectPool(GameObjectPool? pool)
    {
        if (pool != null) Client.Assets.AssetsEnvironment.Pools().Clear(true, pool.Name);
    }

    /// <summary>Playing and not paused: when per-frame work runs.</summary>
    protected bool IsRunning => _isPlaying && !_isPause;

    /// <summary>The owner's actor control, or none.</summary>
    public OvixActorCtrl? Owner => _owner;

    /// <summary>The target's actor control, or none.</summary>
    public OvixActorCtrl? Target => _target;
}
