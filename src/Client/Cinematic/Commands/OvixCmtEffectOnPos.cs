/*
 * Play resolves PosType to a world point, spawns the pooled effect there and keeps the instance in
 * _poolCtrl; Stop takes that instance back, halts its particles and releases it, at once or after
 * DelayReleaseTime.
 */
using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>Shows a pooled effect at a formation centre or at the scene's centre, facing the owner's way.</summary>
public sealed class OvixCmtEffectOnPos : PooledEffectCommand
{
    public enum EffectPosType { SELF_FORMATION_CENTER = 2, TARGET_FORMATION_CENTER = 5, SCENE_CENTER = 6 }

    public EffectPosType PosType = EffectPosType.TARGET_FORMATION_CENTER;
    public bool IsScale = true;
    public float DelayReleaseTime;


    public override void Play()
    {
        base.Play();
        // A missing battle gives the zero vector as scene centre; a missing actor asks for the
        // formation centre of force 0.
        Vector3 p = PosType switch
        {
            EffectPosType.SCENE_CENTER => CinematicLinks.Battle()?.SceneCenter ?? Vector3.Zero,
            EffectPosType.TARGET_FORMATION_CENTER => CinematicLinks.FormationCenter(_target?.ForceID ?? 0),
            EffectPosType.SELF_FORMATION_CENTER => CinematicLinks.FormationCenter(_owner?.ForceID ?? 0),
            _ => Vector3.Zero,
        };
        if (_effectPool == null) return;
        _poolCtrl = OvixBattleEngine.PlayEffectOnPosition(_effectPool.Name, p.X, p.Y, p.Z, 0);
        // Without an owner the effect stays at its point, and its facing and scale are left as
        // they came.
        if (_poolCtrl == null || _owner == null) return;
        _poolCtrl.Transform.Forward = _owner.Transform.Forward;
        _poolCtrl.Transform.LocalScale = IsScale ? _owner.Transform.LocalScale : Vector3.One;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (TakeInstance() is not { } ctrl) return;
        EffectVisuals.StopParticles(ctrl.SceneObject);
        if (immediate) ctrl.Release();
        else ctrl.Release(DelayReleaseTime);
    }
}
