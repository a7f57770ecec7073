using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Shows a pooled effect on a node of the owner or the target, attached to it or left where it appeared; a hidden
/// actor's effect shows where the node would be. Released at the stop, after <see cref="DelayReleaseTime"/>.
/// </summary>
public sealed class OvixCmtEffectOnNode : PooledEffectCommand
{
    public enum eEffectTarget { SELF = 0, TARGET = 1 }

    public eEffectTarget EffectTarget = eEffectTarget.SELF;
    public RootType EffectNode = RootType.ROOT;
    public bool IsFollow;
    public bool IsResetRot;
    public float DelayReleaseTime;


    public override void Play()
    {
        base.Play();
        var actor = EffectTarget != eEffectTarget.SELF ? _target : _owner;
        var node = actor?.GetRoot(EffectNode);
        bool shown = actor?.IsShow() ?? true;
        if (_effectPool == null)
        {
            EngineLog.Error("[EffectOnNode] 特效Prefab是null，检查预加载相关的`配置`");
            return;
        }
        _poolCtrl = OvixBattleEngine.CreateEffect(_effectPool.Name, null, false, 0, _timeLine?.IsCanPause ?? false, null);
        if (_poolCtrl == null) return;
        var effect = _poolCtrl.Transform;
        if (node != null) effect.Position = node.Transform.Position;
        if (actor != null) effect.Forward = actor.Transform.Forward;
        if (_owner != null) effect.LocalScale = _owner.Transform.LocalScale;
        if (IsFollow && node != null)
        {
            effect.SetParent(node.Transform, true);
            if (IsResetRot) effect.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        else if (!shown)
        {
            effect.Position += new System.Numerics.Vector3(0, OvixActorCtrl.HideOffset, 0);
        }
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (TakeInstance() is not { } ctrl) return;
        EffectVisuals.StopParticles(ctrl.SceneObject);
        // A hidden instance is woken so that its delayed release can count down.
        if (!ctrl.IsActiveAndEnabled) ctrl.SceneObject.SetActive(true);
        if (immediate) ctrl.Release();
        else ctrl.Release(DelayReleaseTime);
    }

    public override void Show(bool visible)
    {
        if (EngineObject.IsAlive(_poolCtrl)) _poolCtrl.SceneObject.SetActive(visible);
    }
}

/// <summary>The effect commands' ways with an instance's particles and renderers.</summary>
internal static class EffectVisuals
{
    public static void StopParticles(SceneObject obj)
    {
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>()) ps.Stop();
    }

    /// <summary>Particles played or stopped, mesh renderers on or off, trails cleared when off.</summary>
    public static void Switch(SceneObject obj, bool on)
    {
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>())
        {
            if (on) ps.Play();
            else ps.Stop();
        }
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
        {
            if (r is MeshRenderer or MaterialMeshRenderer or PrimitiveRenderer) r.Enabled = on;
        }
        if (!on)
            foreach (var trail in obj.GetComponentsInChildren<TrailRenderer>()) trail.Clear();
    }
}
