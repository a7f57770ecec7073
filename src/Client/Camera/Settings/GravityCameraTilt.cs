using System.Numerics;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Swings the camera with quick tilts of the device: the tilt is measured against a baseline that
/// slowly follows, so a resting phone lets the view settle back.
/// </summary>
public sealed class GravityCameraTilt
{
    private GravityCameraCfg? m_TiltCfg;
    private Quaternion m_TiltRot = new(0f, 0f, 0f, 0f);
    private float m_BaseAccelX;
    private float m_BaseAccelY;

    public void OnCameraChange(Camera camera)
    {
        m_TiltCfg = camera.SceneObject.GetComponent<GravityCameraCfg>();
        Vector3 a = ClientWorld.Current.Neighbour<IDeviceMotion>().Acceleration;
        m_BaseAccelX = a.X;
        m_BaseAccelY = a.Y;
    }

    public void OnLateUpdate()
    {
        if (!EngineObject.IsAlive(m_TiltCfg)) return;
        Vector3 a = ClientWorld.Current.Neighbour<IDeviceMotion>().Acceleration;
        float f = m_TiltCfg.SmoothRotateSpeed * Time.DeltaTime;
        float bx = m_BaseAccelX, by = m_BaseAccelY;
        m_BaseAccelX = FloatMath.Lerp(bx, a.X, f);
        m_BaseAccelY = FloatMath.Lerp(by, a.Y, f);
        Quaternion target = Rotations.FromEuler((a.Y - by) * m_TiltCfg.XSpeed, -(a.X - bx) * m_TiltCfg.YSpeed, 0f);
        m_TiltRot = BlendFromStart(m_TiltRot, target, f);
    }

    /// <summary>The smoothed tilt while the camera has tilt settings, identity otherwise.</summary>
    public Quaternion GetGravityRotate() => EngineObject.IsAlive(m_TiltCfg) ? m_TiltRot : Quaternion.Identity;

    // From the all-zero start the blend yields the target itself, whatever the factor.
    private static Quaternion BlendFromStart(Quaternion from, Quaternion to, float f)
    {
        if (from.LengthSquared() == 0f) return f > 0f ? to : from;
        return CameraMath.Lerp(from, to, f);
    }
}
