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
        if (!(module.Enable || force) || m_NowTargetConfig is null || m_NowConfig is null) return;
        HeadLookCameraConfig T = m_NowTargetConfig, W = m_NowConfig;

        if (m_tryPlayerChangePFConfig || m_ChangeCameraImmediately)
        {
            m_tryPlayerChangePFConfig = false;
            TakeNumbers(T, W);
        }
        m_speedOffset = T.m_ChangeSpeed;
        float k = m_speedOffset * dt;
        BlendNumbers(T, W, k);

        m_cameraDesPos = Vector3.Zero;
        Vector3 targetPos = m_Target.Position;
        m_node0 = targetPos + W.m_CameraLookOffset;
        Vector3 desired;
        if (m_isPlayerConfig)
        {
            if (!PlayerDesired(module, T, W, k, out desired)) return;
        }
        else desired = PointDesired(T, targetPos, k);

        m_cameraDesPos = desired;
        m_last_CameraDesPos = desired;
        m_cameraLookPos = m_node0 - desired;
        if (IsUseCameraBlock) TestBlockers(module, targetPos, W, dt);
        if (m_cameraDesPos.Y < targetPos.Y) m_cameraDesPos.Y = targetPos.Y;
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
        root.Position = m_node0;
        root.Rotation = Rotations.FromEuler(W.m_PitchAngle, W.m_YawAngle, 0f);
        config.LerpToNewCurve(T.CurvePoints, k);
        if (m_DistancePect < T.m_DistancePectMin) m_DistancePect = FloatMath.Lerp(m_DistancePect, T.m_DistancePectMin, k);
        m_NowDistancePect = m_DistancePect;
        W.m_DistancePect = m_DistancePect;

        m_now_cameraDesPos = Vector3.Zero;
        m_now_cameraDesDir = Vector3.Zero;
        if (EngineObject.IsAlive(config.m_Curve) && config.m_Curve.pointCount > 0)
            m_now_cameraDesPos = config.m_Curve.GetPointAt(m_NowDistancePect / 100f, out m_now_cameraDesDir);
        if (m_now_cameraDesPos.Y < m_node0.Y) m_now_cameraDesPos.Y = m_node0.Y;

        if (m_ChangeCameraImmediately)
        {
            module.Pos = m_now_cameraDesPos;
            module.Rot = CameraMath.Look(m_node0 - m_now_cameraDesPos);
            m_change_offset = Vector3.Zero;
            m_ChangeCameraImmediately = false;
            m_startAni_StartPos = m_now_cameraDesPos;
            desired = m_now_cameraDesPos;
            return false;
        }
        m_change_offset = CameraMath.Lerp(m_change_offset, Vector3.Zero, k);
        desired = m_now_cameraDesPos + m_change_offset;
        return true;
    }

    private Vector3 PointDesired(HeadLookCameraConfig T, Vector3 targetPos, float k)
    {
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, Rotations.FromEuler(T.m_PitchAngle, T.m_YawAngle, 0f));
        m_now_cameraDesPos = targetPos + back * T.m_Distance * T.m_DistancePect / 100f;
        if (m_change_offset == Vector3.Zero) m_change_offset = m_now_cameraDesPos - m_last_CameraDesPos;
        return CameraMath.Lerp(m_last_CameraDesPos, m_now_cameraDesPos, k);
    }

    // Only colliders tagged as blockers pin the camera, the nearest one winning.
    private void TestBlockers(CameraModule module, Vector3 targetPos, HeadLookCameraConfig W, float dt)
    {
        m_Ray = new Ray(targetPos, -m_cameraLookPos);
        float reach = Vector3.Distance(targetPos, m_cameraDesPos);
        RayHit[] hits = PhysicsCast.All(m_Ray, reach).ToArray();
        Array.Sort(hits, RayHitComparer.Comparer);
        m_isBlock = false;
        m_blockPos = m_cameraDesPos;
        foreach (RayHit hit in hits)
        {
            if (hit.Tag != BlockerTag) continue;
            m_blockPos = hit.Point;
            m_isBlock = true;
            break;
        }
        LastCameraNoBlockPos = module.Pos;
        if (m_isBlock)
        {
            m_IsBlockCamera = true;
            m_cameraDesPos = m_blockPos;
            m_cameraLookPos = m_node0 - m_blockPos;
        }
        else
        {
            m_cameraDesPos = CameraMath.Lerp(module.Pos, m_cameraDesPos, W.m_CameraSpeed * dt);
            m_IsBlockCamera = false;
        }
    }

    private void Apply(CameraModule module, HeadLookCameraConfig W, float k, float dt)
    {
        if (m_trySetStartAniOffset)
        {
            m_startAni_PosOffset = m_startAni_StartPos - m_cameraDesPos;
            m_trySetStartAniOffset = false;
            m_tempCameraChangeSpeed = 1f;
            m_isLeaveHomeCameraAni = true;
            Tweens.To(() => m_tempCameraChangeSpeed, v => m_tempCameraChangeSpeed = v, 10f, 1f)
                .OnComplete(() => m_isLeaveHomeCameraAni = false);
        }
        if (!m_isLeaveHomeCameraAni) m_tempCameraChangeSpeed = W.m_CameraSpeed;
        m_startAni_PosOffset = CameraMath.Lerp(m_startAni_PosOffset, Vector3.Zero, k);
        module.Pos = CameraMath.Lerp(module.Pos, m_cameraDesPos + m_startAni_PosOffset, m_tempCameraChangeSpeed * dt);
        module.Fov = W.m_CameraFOV;
        if (m_isBlock && IsUseCameraBlock) return;
        module.Rot = CameraMath.Lerp(module.Rot, CameraMath.Look(m_cameraLookPos), m_tempCameraChangeSpeed * dt);
    }
}
