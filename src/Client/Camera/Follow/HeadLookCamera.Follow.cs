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
        _node0 = targetPos + W.m_CameraLookOffset;
        Vector3 desired;
        if (_isPlayerConfig)
        {
            if (!PlayerDesired(module, T, W, k, out desired)) return;
        }
        else desired = PointDesired(T, targetPos, k);

        _cameraDesPos = desired;
        _last_CameraDesPos = desired;
        _cameraLookPos = _node0 - desired;
        if (IsUseCameraBlock) TestBlockers(module, targetPos, W, dt);
        if (_cameraDesPos.Y < targetPos.Y) _cameraDesPos.Y = targetPos.Y;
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

    /// <summary>The place on the curve; false when the step put the camera there at once and is done.</summary>
    private bool PlayerDesired(CameraModule module, HeadLookCameraConfig T, HeadLookCameraConfig W, float k, out Vector3 desired)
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
            module.Pos = _now_cameraDesPos;
            module.Rot = CameraMath.Look(_node0 - _now_cameraDesPos);
            _change_offset = Vector3.Zero;
            _changeCameraImmediately = false;
            _startAni_StartPos = _now_cameraDesPos;
            desired = _now_cameraDesPos;
            return false;
        }
        _change_offset = CameraMath.Lerp(_change_offset, Vector3.Zero, k);
        desired = _now_cameraDesPos + _change_offset;
        return true;
    }

    private Vector3 PointDesired(HeadLookCameraConfig T, Vector3 targetPos, float k)
    {
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, Rotations.FromEuler(T.m_PitchAngle, T.m_YawAngle, 0f));
        _now_cameraDesPos = targetPos + back * T.m_Distance * T.m_DistancePect / 100f;
        if (_change_offset == Vector3.Zero) _change_offset = _now_cameraDesPos - _last_CameraDesPos;
        return CameraMath.Lerp(_last_CameraDesPos, _now_cameraDesPos, k);
    }

    // Only colliders tagged as blockers pin the camera, the nearest one winning.
    private void TestBlockers(CameraModule module, Vector3 targetPos, HeadLookCameraConfig W, float dt)
    {
        _ray = new Ray(targetPos, -_cameraLookPos);
        float reach = Vector3.Distance(targetPos, _cameraDesPos);
        RayHit[] hits = PhysicsCast.All(_ray, reach).ToArray();
        Array.Sort(hits, RayHitComparer.Comparer);
        _isBlock = false;
        _blockPos = _cameraDesPos;
        foreach (RayHit hit in hits)
        {
            if (hit.Tag != BlockerTag) continue;
            // A little in front of the blocker, so its face does not fill the near plane.
            _blockPos = hit.Point + Vector3.Normalize(_cameraLookPos) * MathF.Min(BlockerClearance, hit.Distance);
            _isBlock = true;
            break;
        }
        LastCameraNoBlockPos = module.Pos;
        if (_isBlock)
        {
            _isBlockCamera = true;
            _cameraDesPos = _blockPos;
            _cameraLookPos = _node0 - _blockPos;
        }
        else
        {
            _cameraDesPos = CameraMath.Lerp(module.Pos, _cameraDesPos, W.m_CameraSpeed * dt);
            _isBlockCamera = false;
        }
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
        _startAni_PosOffset = CameraMath.Lerp(_startAni_PosOffset, Vector3.Zero, k);
        module.Pos = CameraMath.Lerp(module.Pos, _cameraDesPos + _startAni_PosOffset, _tempCameraChangeSpeed * dt);
        module.Fov = W.m_CameraFOV;
        // Pinned in front of a blocker the camera still turns to the player, who would be out of the frame otherwise.
        module.Rot = CameraMath.Lerp(module.Rot, CameraMath.Look(_cameraLookPos), _tempCameraChangeSpeed * dt);
    }
}
