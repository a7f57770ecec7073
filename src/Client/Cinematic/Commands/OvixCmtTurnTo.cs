using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Turns the owner to face the target over <see cref="FirstTime"/>, holds, and turns it back over the last
/// <see cref="ThirdTime"/> of its span; the stop puts back the rotation it found when it played.
/// </summary>
public sealed class OvixCmtTurnTo : OvixCmtBase
{
    public float FirstTime;
    public float ThirdTime;

    private Quaternion _turnedRot;
    private Quaternion _originRot;
    private float _passTime;
    private bool _turned;

    public override void Init(OvixCmtTimeLineCtrl ctrl)
    {
        base.Init(ctrl);
        _passTime = 0;
        _turned = false;
    }

    public override void Play()
    {
        base.Play();
        CalcRotations();
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        // A command that never played has nothing of its own to put back.
        if (_turned && OwnerObject() is { } owner) owner.Rotation = _originRot;
    }

    protected override void Update()
    {
        if (!IsRunning || !_turned || OwnerObject() is not { } owner) return;
        owner.Rotation = RotationAt(_passTime);
        _passTime += Time.DeltaTime;
    }

    private Transform? OwnerObject() => EngineObject.IsAlive(_timeLine?.OwnerActor) ? _timeLine.OwnerActor.Transform : null;

    private void CalcRotations()
    {
        var owner = OwnerObject();
        var target = EngineObject.IsAlive(_timeLine?.TargetActor) ? _timeLine.TargetActor.Transform : null;
        if (owner == null || target == null) return;
        _originRot = owner.Rotation;
        _turnedRot = _originRot * FromTo(owner.Forward, target.Position - owner.Position);
        _turned = true;
    }

    private Quaternion RotationAt(float t)
    {
        float back = (End - Start) - ThirdTime;
        // A zero-length turn is done at once.
        if (t >= back) return Quaternion.Lerp(_turnedRot, _originRot, ThirdTime > 0 ? Math.Clamp((t - back) / ThirdTime, 0f, 1f) : 1f);
        if (t >= FirstTime) return _turnedRot;
        return Quaternion.Lerp(_originRot, _turnedRot, FirstTime > 0 ? Math.Clamp(t / FirstTime, 0f, 1f) : 1f);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var d = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(f, d), -1f, 1f);
        var axis = Vector3.Cross(f, d);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (dot > 0) return Quaternion.Identity;
            axis = Vector3.Cross(f, WorldAxes.Up);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(f, Vector3.UnitX);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
