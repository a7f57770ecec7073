using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Grows the owner (or the target) from its size to <see cref="DstScale"/> times it; puts the size back at the end.</summary>
public sealed class OvixCmtScale : OvixCmtBase
{
    public float DstScale = 1f;
    public float ScaleTime = 1f;
    public bool IsSacleTarget;

    private float _passTime;
    private Vector3 _originScale;
    private Transform? _scaled;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        var actor = IsSacleTarget ? _target : _owner;
        _scaled = actor != null ? actor.Transform : null;
        if (_scaled != null) _originScale = _scaled.LocalScale;
        _passTime = 0;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (EngineObject.IsAlive(_scaled?.SceneObject)) _scaled!.LocalScale = _originScale;
    }

    protected override void Update()
    {
        if (!IsRunning || !EngineObject.IsAlive(_scaled?.SceneObject) || _passTime > ScaleTime) return;
        _passTime += Time.DeltaTime;
        // A zero time reaches the size at once rather than dividing by it.
        float t = ScaleTime > 0 ? Math.Clamp(_passTime / ScaleTime, 0f, 1f) : 1f;
        _scaled!.LocalScale = _originScale * (1 + (DstScale - 1) * t);
    }
}
