using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Spins the owner object about its own vertical axis, faster as time goes on; puts its rotation back at the end.</summary>
public sealed class OvixCmtRotate : OvixCmtBase
{
    /// <summary>Starting speed, degrees a second.</summary>
    public float RotateSpeed = 180f;

    /// <summary>Growth of the speed, degrees a second a second.</summary>
    public float Acceleration = 90f;

    private Quaternion _savedRot;
    private float _passTime;
    private Transform? _spun;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _spun = ctrl.OwnerActor!.Transform;
        _savedRot = _spun.Rotation;
        _passTime = 0;
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (EngineObject.IsAlive(_spun?.SceneObject)) _spun!.Rotation = _savedRot;
    }

    protected override void Update()
    {
        if (!IsRunning || !EngineObject.IsAlive(_spun?.SceneObject)) return;
        float dt = Time.DeltaTime;
        _passTime += dt;
        _spun!.Rotate(new Vector3(0, dt * (RotateSpeed + _passTime * Acceleration), 0));
    }
}
