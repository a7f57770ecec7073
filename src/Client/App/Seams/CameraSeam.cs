using System.Numerics;
using GameBase;

namespace ClientFramework;

/// <summary>
/// Placeholder of the camera module, with the least the camera timers need: the field of view with its
/// offset and saved value, and the parent offset. Without a camera it reports the world axes.
/// </summary>
public sealed class CameraModule : GameModule, ICameraRig
{
    private float savedFov;
    private float appliedFov = 60f;

    public float Fov { get; set; } = 60f;

    public float FovOffset { get; set; }

    public Vector3 ParentPosOffset { get; set; }

    public Vector3 CameraRight => Vector3.UnitX;

    public Vector3 CameraUp => Vector3.UnitY;

    public float CameraFieldOfView => appliedFov;

    public void SaveFov() => savedFov = appliedFov;

    public float LoadFov() => savedFov;

    public override void OnStart() => PlaceholderLog.Asked(nameof(CameraModule), nameof(OnStart));

    public override void OnLateUpdate() => appliedFov = Fov + FovOffset;

    public void ResetModule() => PlaceholderLog.Asked(nameof(CameraModule), nameof(ResetModule));
}
