/*
 * Each Update aims the camera at target, then swings its position and rotation about the target by
 * the same small turn, which keeps the target centred.
 */
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Turns its camera slowly around a target while looking at it.</summary>
public sealed class CameraRotate : Behaviour
{
    public Transform? target;
    public float speedMod = 0.1f;
    private Vector3 _lastTargetPos;

    protected override void Update() => Turn(Time.DeltaTime);

    internal void Turn(float dt)
    {
        if (!EngineObject.IsAlive(target)) return;
        _lastTargetPos = target.Position;
        Transform.LookAt(_lastTargetPos, WorldAxes.Up);
        // The rate is 20 * speedMod degrees per second: the default 0.1 gives 2, a full circle in
        // 180 seconds.
        Quaternion turn = Quaternion.CreateFromAxisAngle(WorldAxes.Up, dt * 20f * speedMod * MathF.PI / 180f);
        Transform.Position = _lastTargetPos + Vector3.Transform(Transform.Position - _lastTargetPos, turn);
        Transform.Rotation = turn * Transform.Rotation;
    }
}
