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
    private GravityCameraCfg? _tiltCfg;
    private Quaternion _tiltRot = new(0f, 0f, 0f, 0f);
    private float _baseAccelX;
    private float _baseAccelY;

    public void OnCameraChange(Camera camera)
    {
        _tiltCfg = camera.SceneObject.GetComponent<GravityCameraCfg>();
        Vector3 a = ClientWorld.Current.Neighbour<IDeviceMotion>().Acceleration;
        _baseAccelX = a.X;
        _baseAccelY = a.Y;
    }

    public void OnLateUpdate()
    {
        if (!EngineObject.IsAlive(_tiltCfg)) return;
        Vector3 a = ClientWorld.Current.Neighbour<IDeviceMotion>().Acceleration;
        float f = _tiltCfg.SmoothRotateSpeed * Time.DeltaTime;
        float bx = _baseAccelX, by = _baseAccelY;
        _baseAccelX = FloatMath.Lerp(bx, a.X, f);
        _baseAccelY = FloatMath.Lerp(by, a.Y, f);
        Quaternion target = Rotations.FromEuler((a.Y - by) * _tiltCfg.XSpeed, -(a.X - bx) * _tiltCfg.YSpeed, 0f);
        _tiltRot = BlendFromStart(_tiltRot, target, f);
    }

    /// <summary>The smoothed tilt while the camera has tilt settings, identity otherwise.</summary>
    public Quaternion GetGravityRotate() => EngineObject.IsAlive(_tiltCfg) ? _tiltRot : Quaternion.Identity;

    // From the all-zero start the blend yields the target itself, whatever the factor.
    private static Quaternion BlendFromStart(Quaternion from, Quaternion to, float f)
    {
        if (from.LengthSquared() == 0f) return f > 0f ? to : from;
        return CameraMath.Lerp(from, to, f);
    }
}
