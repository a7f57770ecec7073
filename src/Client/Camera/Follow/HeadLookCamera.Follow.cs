using System.Numerics;
using OvixEngine;
using OvixEngine.Tweening;

namespace ClientFramework;

public sealed partial class HeadLookCamera
{
    /// <summary>One follow step: blends the working configuration, finds the desired pose and writes it to the module.</summary>
    public void FollowTarget(float dt, bool force)
    {
        CameraModule? module = Module;
        if (!(dt > 0f) || m_Target is null || !EngineObject.IsAlive(m_Target) || module is null) return;
        if (!(module.Enable || force) || _nowTargetConfig is null || _nowConfig is null) return;
        HeadLookCameraConfig T = _nowTargetConfig, W = _nowConfig;

        if (_tryPlayerChangePFConfig || _changeCameraImmediately)
        {
            _tryPlayerChangePFConfig = false;
            TakeNumbers(T, W);
        }
        _speedOffset = T.m_ChangeSpeed;
        float k = _speedOffset * dt;
        BlendNumbers(T, W, k);

        _cameraDesPos = Vector3.Zero;
        Vector3 targetPos = m_Target.Position;
        // A target placed anew (out of a door, back from another scene) is not glided after: the camera goes with it.
        if (_isPlayerConfig && m_Target == _lastTarget && Vector3.Distance(targetPos, _lastTargetPos) > TargetJumpDistance)
            _changeCameraImmediately = true;
        _lastTarget = m_Target;
        _lastTargetPos = targetPos;
        _node0 = targetPos + W.m_CameraLookOffset;
        Vector3 desired;
        bool atOnce = false;
        if (_isPlayerConfig) atOnce = PlayerDesired(T, W, k, out desired);
        else desired = PointDesired(T, targetPos, k);

        _cameraDesPos = desired;
        _last_CameraDesPos = desired;
        _cameraLookPos = _node0 - desired;
        _restPos = desired;
        // A camera that a blocker already hides from the player does not glide out from behind it: it jumps clear.
        if (IsUseCameraBlock && TestBlockers(module, W, dt, atOnce)) atOnce = true;
        if (_cameraDesPos.Y < targetPos.Y) _cameraDesPos.Y = targetPos.Y;
        if (_restPos.Y < targetPos.Y) _restPos.Y = targetPos.Y;
        if (atOnce)
        {
            // A hand-back from an animation starts here too, not where the curve alone would have put the camera.
            _startAni_StartPos = _cameraDesPos;
            module.Pos = _cameraDesPos;
            module.Rot = CameraMath.Look(_cameraLookPos);
            module.Fov = W.m_CameraFOV;
            return;
        }
        Apply(module, W, k, dt);
    }

    private static void TakeNumbers(HeadLookCameraConfig from, HeadLookCameraConfig to)
    {
        to.m_CameraSpeed = from.m_CameraSpeed;
        to.m_ChangeSpeed = from.m_ChangeSpeed;
        to.m_CameraFOV = from.m_CameraFOV;
        to.m_Distance = from.m_Distance;
        to.m_YawAngle = from.m_YawAngle;
        to.m_PitchAngle = from.m_PitchAngle;
        to.m_DistancePect = from.m_DistancePect;
        to.m_CameraLookOffset = from.m_CameraLookOffset;
        to.m_DistancePectMin = from.m_DistancePectMin;
    }

    private static void BlendNumbers(HeadLookCameraConfig T, HeadLookCameraConfig W, float k)
    {
        W.m_CameraSpeed = FloatMath.Lerp(W.m_CameraSpeed, T.m_CameraSpeed, k);
        W.m_CameraFOV = FloatMath.Lerp(W.m_CameraFOV, T.m_CameraFOV, k);
        W.m_Distance = FloatMath.Lerp(W.m_Distance, T.m_Distance, k);
        W.m_YawAngle = FloatMath.Lerp(W.m_YawAngle, T.m_YawAngle, k);
        W.m_PitchAngle = FloatMath.Lerp(W.m_PitchAngle, T.m_PitchAngle, k);
        W.m_DistancePect = FloatMath.Lerp(W.m_DistancePect, T.m_DistancePect, k);
        W.m_CameraLookOffset = CameraMath.Lerp(W.m_CameraLookOffset, T.m_CameraLookOffset, k);
    }

    /// <summary>The place on the curve; true when the camera is to be put there at once.</summary>
    private bool PlayerDesired(HeadLookCameraConfig T, HeadLookCameraConfig W, float k, out Vector3 desired)
    {
        HeadLookCameraConfigObj config = m_ConfigPlayerObj
            ?? throw new InvalidOperationException("[HeadLookCamera]player mode needs a HeadLookCameraConfigObj beside the follow camera");
        Transform root = config.CurveRootObj.Transform;
        root.Position = _node0;
        root.Rotation = Rotations.FromEuler(W.m_PitchAngle, W.m_YawAngle, 0f);
        config.LerpToNewCurve(T.CurvePoints, k);
        if (m_DistancePect < T.m_DistancePectMin) m_DistancePect = FloatMath.Lerp(m_DistancePect, T.m_DistancePectMin, k);
        _nowDistancePect = m_DistancePect;
        W.m_DistancePect = m_DistancePect;

        _now_cameraDesPos = Vector3.Zero;
        _now_cameraDesDir = Vector3.Zero;
        if (EngineObject.IsAlive(config.m_Curve) && config.m_Curve.pointCount > 0)
            _now_cameraDesPos = config.m_Curve.GetPointAt(_nowDistancePect / 100f, out _now_cameraDesDir);
        if (_now_cameraDesPos.Y < _node0.Y) _now_cameraDesPos.Y = _node0.Y;

        if (_changeCameraImmediately)
        {
            _change_offset = Vector3.Zero;
            _changeCameraImmediately = false;
            _startAni_StartPos = _now_cameraDesPos;
            desired = _now_cameraDesPos;
            return true;
        }
        _change_offset = Settled(CameraMath.Lerp(_change_offset, Vector3.Zero, k), Vector3.Zero);
        desired = _now_cameraDesPos + _change_offset;
        return false;
    }

    private Vector3 PointDesired(HeadLookCameraConfig T, Vector3 targetPos, float k)
    {
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, Rotations.FromEuler(T.m_PitchAngle, T.m_YawAngle, 0f));
        _now_cameraDesPos = targetPos + back * T.m_Distance * T.m_DistancePect / 100f;
        if (_change_offset == Vector3.Zero) _change_offset = _now_cameraDesPos - _last_CameraDesPos;
        return Settled(CameraMath.Lerp(_last_CameraDesPos, _now_cameraDesPos, k), _now_cameraDesPos);
    }

    /// <summary>
    /// A glide's next place, or its goal once within <see cref="SettleDistance"/> of it: a smoothing toward a goal
    /// would otherwise creep on by ever smaller steps for many seconds, and a camera that moves at all redraws the
    /// whole picture.
    /// </summary>
    internal static Vector3 Settled(Vector3 next, Vector3 goal) => Vector3.DistanceSquared(next, goal) < SettleDistance * SettleDistance ? goal : next;

    /// <summary>A turn's next rotation, or its goal once within <see cref="SettleTurn"/> of it.</summary>
    internal static Quaternion Settled(Quaternion next, Quaternion goal)
    {
        Quaternion near = Quaternion.Dot(next, goal) < 0f ? -goal : goal;
        return (next - near).LengthSquared() < SettleTurn * SettleTurn ? goal : next;
    }

    // Only colliders tagged as blockers move the camera, the nearest one winning. Rays go out from the look point and
    // from the height of the player's middle, so a blocker that hides the body but not the feet still counts. A
    // blocker is first looked over (the camera rises on its arc round the look point, as far as a steep view from
    // above); one that cannot be looked over pins the camera just in front of it. True when the camera, where it
    // stands now, is hidden from the player.
    private bool TestBlockers(CameraModule module, HeadLookCameraConfig W, float dt, bool atOnce)
    {
        Vector3 back = -_cameraLookPos;
        float reach = back.Length();
        _isBlock = false;
        _blockPos = _cameraDesPos;
        if (reach > 1e-4f)
        {
            Vector3 dir = back / reach;
            if (NearestBlocker(dir, reach) is { } pin)
            {
                _blockPos = Over(dir, reach) is { } over ? _node0 + (over * reach) : pin;
                _isBlock = true;
            }
        }
        LastCameraNoBlockPos = module.Pos;
        _isBlockCamera = _isBlock;
        if (_isBlock)
        {
            _cameraDesPos = _blockPos;
            _restPos = _blockPos;
            _cameraLookPos = _node0 - _blockPos;
        }
        bool hidden = !atOnce && Vector3.DistanceSquared(module.Pos, _cameraDesPos) > SameSpotSquared && Hidden(module.Pos);
        if (!_isBlock && !atOnce && !hidden) _cameraDesPos = CameraMath.Lerp(module.Pos, _cameraDesPos, W.m_CameraSpeed * dt);
        return hidden;
    }

    /// <summary>Where the camera stands in front of the nearest blocker along the direction, or none when it is clear.</summary>
    private Vector3? NearestBlocker(Vector3 dir, float reach)
    {
        Vector3? pin = null;
        float nearest = float.MaxValue;
        foreach (Vector3 rise in (ReadOnlySpan<Vector3>)[Vector3.Zero, WorldAxes.Up * BlockTestRise])
        {
            _ray = new Ray(_node0 + rise, dir);
            PhysicsCast.All(_ray, reach, _hits);
            foreach (RayHit hit in _hits)
            {
                if (hit.Tag != BlockerTag || hit.Distance > reach || !(hit.Distance < nearest)) continue;
                nearest = hit.Distance;
                // A little in front of the blocker, so its face does not fill the near plane; on the look point's line.
                pin = hit.Point - rise - (dir * MathF.Min(BlockerClearance, hit.Distance));
            }
        }
        _hits.Clear();
        return pin;
    }

    /// <summary>The least steeper direction (in steps, up to <see cref="MaxOverAngle"/>) from which no blocker hides the look point.</summary>
    private Vector3? Over(Vector3 dir, float reach)
    {
        var level = new Vector3(dir.X, 0f, dir.Z);
        float flat = level.Length();
        if (flat < 1e-4f) return null;
        level /= flat;
        float from = MathF.Atan2(dir.Y, flat);
        for (int step = 1; ; step++)
        {
            float angle = from + (step * OverStep);
            if (angle > MaxOverAngle) return null;
            Vector3 up = (level * MathF.Cos(angle)) + (WorldAxes.Up * MathF.Sin(angle));
            if (NearestBlocker(up, reach) is null) return up;
        }
    }

    /// <summary>Whether a blocker stands between the point and the look point.</summary>
    private bool Hidden(Vector3 at)
    {
        Vector3 back = at - _node0;
        float reach = back.Length();
        return reach > 1e-4f && NearestBlocker(back / reach, reach) is not null;
    }

    private void Apply(CameraModule module, HeadLookCameraConfig W, float k, float dt)
    {
        if (_trySetStartAniOffset)
        {
            _startAni_PosOffset = _startAni_StartPos - _cameraDesPos;
            _trySetStartAniOffset = false;
            _tempCameraChangeSpeed = 1f;
            _isLeaveHomeCameraAni = true;
            Tweens.To(() => _tempCameraChangeSpeed, v => _tempCameraChangeSpeed = v, 10f, 1f)
                .OnComplete(() => _isLeaveHomeCameraAni = false);
        }
        if (!_isLeaveHomeCameraAni) _tempCameraChangeSpeed = W.m_CameraSpeed;
        _startAni_PosOffset = Settled(CameraMath.Lerp(_startAni_PosOffset, Vector3.Zero, k), Vector3.Zero);
        module.Pos = Settled(CameraMath.Lerp(module.Pos, _cameraDesPos + _startAni_PosOffset, _tempCameraChangeSpeed * dt), _restPos + _startAni_PosOffset);
        module.Fov = W.m_CameraFOV;
        // Pinned in front of a blocker the camera still turns to the player, who would be out of the frame otherwise.
        Quaternion look = CameraMath.Look(_cameraLookPos);
        module.Rot = Settled(CameraMath.Lerp(module.Rot, look, _tempCameraChangeSpeed * dt), look);
    }
}
