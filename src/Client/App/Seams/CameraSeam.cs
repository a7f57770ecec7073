using System.Numerics;
using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Placeholder of the camera module, with the least the camera timers need: the field of view with its
/// offset and saved value, given to the main camera in the late frame callback, and the parent offset.
/// Without a camera it reports the world axes.
/// </summary>
public sealed class CameraModule : GameModule, ICameraRig
{
    private Camera? camera;
    private float savedFov;
    private float appliedFov = 60f;
    private float fov = 60f, fovOffset;
    private bool driven;

    /// <summary>Once set (or its offset), the camera is given Fov + FovOffset in every late frame callback.</summary>
    public float Fov { get => fov; set { fov = value; driven = true; } }

    public float FovOffset { get => fovOffset; set { fovOffset = value; driven = true; } }

    public Vector3 ParentPosOffset { get; set; }

    public Vector3 CameraRight => GetCamera() is { } c ? c.Transform.Right : Vector3.UnitX;

    public Vector3 CameraUp => GetCamera() is { } c ? c.Transform.Up : Vector3.UnitY;

    public float CameraFieldOfView => GetCamera() is { } c ? c.FieldOfView : appliedFov;

    /// <summary>The scene's main camera, rebound when it has changed.</summary>
    public Camera? GetCamera()
    {
        if (!EngineObject.IsAlive(camera) || !camera.Enabled) camera = Camera.Main;
        return camera;
    }

    public void SaveFov() => savedFov = CameraFieldOfView;

    public float LoadFov() => savedFov;

    public override void OnStart() => PlaceholderLog.Asked(nameof(CameraModule), nameof(OnStart));

    public override void OnLateUpdate()
    {
        if (!driven) return;
        appliedFov = Fov + FovOffset;
        if (GetCamera() is { } c) c.FieldOfView = appliedFov;
    }

    public void ResetModule() => PlaceholderLog.Asked(nameof(CameraModule), nameof(ResetModule));
}
