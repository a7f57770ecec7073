using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Projectiles and beams: a pooled instance on a node of the owner, aimed at a node of the target, either flown to
/// its end over the command's span or stretched from start to end (a beam laid out 10 units long at scale 1). An
/// optional clip plays on it as "TrackAnim". At the stop its visuals go off and it returns to its pool, at once or
/// after <see cref="DelayReleaseTime"/>.
/// </summary>
public sealed class OvixCmtTrack : OvixCmtBase
{
    public const string AnimName = "TrackAnim";

    /// <summary>The forward length of a beam template at scale 1.</summary>
    public const float BeamLength = 10f;

    public enum TrackMode
    {
        FLY_TO_TARGET = 0,
        FLY_TO_TARGET_FORMATION_CENTER = 2,
        POINT_TO_POINT = 3,
        POINT_TO_TARGET_FORMATION_CENTER = 4,
        TARGET_TO_SELF = 5,
    }

    public TrackMode Mode = TrackMode.FLY_TO_TARGET;
    public ObjectTemplate? Prefab;
    public RootType SelfNode = RootType.ROOT;
    public RootType TargetNode = RootType.ROOT;
    public float DelayReleaseTime;
    public float Acceleration;
    public AnimationClip? m_kAnimClip;

    private readonly TimerMgr _timerMgr = new();
    private SceneObject? _effectObj;
    private GameObjectPool? _effectPool;
    private Animation? _animation;

    /// <summary>The instance of the last play, or none.</summary>
    public SceneObject? EffectObject => _effectObj;

    /// <summary>Flights still running.</summary>
    public int RunningFlights => _timerMgr.Count;

    public override string? GetPrefabName() => Prefab?.Name;

    public override void Init(OvixCmtTimeLineCtrl ctrl) => base.Init(ctrl);

    public override void PreloadSync()
    {
        base.PreloadSync();
        if (Prefab != null) _effectPool = CreateEffectPool(Prefab.Name, PoolRootType.SKILL, Prefab);
    }

    public override void Play()
    {
        base.Play();
        if (_owner == null || _effectPool == null) return;
        var s = _owner.GetNodePosition(SelfNode);
        var ctrl = OvixBattleEngine.CreateEffect(_effectPool.Name, null, false, 0, false, null);
        if (ctrl == null) return;
        _effectObj = ctrl.SceneObject;
        var fx = _effectObj.Transform;
        fx.Position = s;
        fx.LocalScale = _owner.Transform.LocalScale;
        // Without a target the instance aims at nothing and rests where it starts.
        var t = _target != null ? _target.GetNodePosition(TargetNode) : s;
        if (t - s != Vector3.Zero) fx.Rotation = Rotations.LookRotation(t - s);
        EffectVisuals.Switch(_effectObj, true);
        float d = End - Start;
        switch (Mode)
        {
            case TrackMode.FLY_TO_TARGET when _target != null:
            {
                var anchor = _target.GetRoot(TargetNode);
                var offset = anchor != null ? t - anchor.Transform.Position : t;
                Fly(d, anchor, offset);
                break;
            }
            case TrackMode.FLY_TO_TARGET_FORMATION_CENTER when _target != null:
            {
                var c = CinematicLinks.FormationCenter(_target.ForceID);
                Fly(d, _effectObj, c - fx.Position);
                break;
            }
            case TrackMode.POINT_TO_POINT:
            {
                var scale = fx.LocalScale;
                fx.LocalScale = new Vector3(scale.X, scale.Y, (t - s).Length() / BeamLength);
                break;
            }
            case TrackMode.POINT_TO_TARGET_FORMATION_CENTER when _target != null:
            {
                var c = CinematicLinks.FormationCenter(_target.ForceID);
                fx.Rotation = Rotations.LookRotation(c - s);
                var scale = fx.LocalScale;
                fx.LocalScale = new Vector3(scale.X, scale.Y, (c - s).Length() / BeamLength);
                break;
            }
            case TrackMode.TARGET_TO_SELF when _target != null:
            {
                fx.Position = t;
                fx.LocalScale = _target.Transform.LocalScale;
                if (s - t != Vector3.Zero) fx.Rotation = Rotations.LookRotation(s - t);
                var anchor = _owner.GetRoot(SelfNode);
                var offset = anchor != null ? s - anchor.Transform.Position : s;
                Fly(d, anchor, offset);
                break;
            }
        }
        StartClip();
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        // The flight ends with the command: a released instance must not be moved by it any more.
        _timerMgr.Clear();
        var obj = _effectObj;
        _effectObj = null;
        if (!EngineObject.IsAlive(obj)) return;
        EffectVisuals.Switch(obj, false);
        EndClip();
        var ctrl = obj.GetComponent<PoolCtrl>();
        if (ctrl == null) return;
        if (immediate) ctrl.Release();
        else ctrl.Release(DelayReleaseTime);
    }

    public override void OnPause(bool pause)
    {
        if (pause == IsPause()) return;
        base.OnPause(pause);
        PauseEffectObject(_effectObj, pause);
        if (_animation != null && _animation[AnimName] is { } state) state.Speed = pause ? 0f : 1f;
    }

    protected override void Update()
    {
        if (!_isPause) _timerMgr.OnUpdate(Time.DeltaTime);
    }

    protected override void OnDestroy() => ClearEffectPool(_effectPool);

    private void Fly(float d, SceneObject? anchor, Vector3 offset) =>
        _timerMgr.AddTimer(new LinearMoveTimer(0, d, d, _effectObj, anchor, offset, Acceleration, false, false, false));

    private void StartClip()
    {
        if (m_kAnimClip == null || _effectObj == null) return;
        _animation ??= _effectObj.GetComponent<Animation>() ?? _effectObj.AddComponent<Animation>();
        _animation.AddClip(m_kAnimClip, AnimName);
        _animation.Play(AnimName);
    }

    private void EndClip()
    {
        if (m_kAnimClip == null) return;
        if (EngineObject.IsAlive(_animation) && _animation[AnimName] != null) _animation.RemoveClip(AnimName);
        _animation = null;
    }
}
