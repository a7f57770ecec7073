using System.Numerics;
using Client.App;
using ClientFramework;

namespace GameBase;

/// <summary>
/// What the camera timers change on the camera module (the game module "CameraModule"): the base field of
/// view and its offset, the offset of the camera's parent, and the camera it drives.
/// </summary>
public interface ICameraRig
{
    /// <summary>The base field of view, in degrees, that the module gives the camera.</summary>
    float Fov { get; set; }

    /// <summary>Added to <see cref="Fov"/> when the module updates the camera.</summary>
    float FovOffset { get; set; }

    /// <summary>Added to the local position of the camera's parent when the module updates it.</summary>
    Vector3 ParentPosOffset { get; set; }

    /// <summary>Stores the camera's current field of view (offset included).</summary>
    void SaveFov();

    float LoadFov();

    /// <summary>The driven camera's world-space right direction (rebinding to the current main camera first).</summary>
    Vector3 CameraRight { get; }

    Vector3 CameraUp { get; }

    /// <summary>The field of view the camera holds now, the last applied offset included.</summary>
    float CameraFieldOfView { get; }
}

/// <summary>Where the camera timers find the camera module of the running client.</summary>
public interface ICameraRigSource
{
    ICameraRig? Find();
}

/// <summary>The game module "CameraModule" of the registered game manager, when both exist.</summary>
public sealed class RegisteredCameraModule : ICameraRigSource
{
    public ICameraRig? Find()
    {
        GameManager? manager = Facade.Manager<GameManager>();
        if (!OvixEngine.EngineObject.IsAlive(manager)) return null;
        return manager.GameModuleNames.Contains("CameraModule") ? manager.GetGameModule("CameraModule") as ICameraRig : null;
    }
}

/// <summary>The camera module through the current client world's source.</summary>
public static class CameraRigLookup
{
    public static ICameraRig? Find() => ClientWorld.Current.Neighbour<ICameraRigSource>().Find();

    /// <summary>The module, or none with an error line: the camera timers then change nothing.</summary>
    internal static ICameraRig? FindOrReport(string who)
    {
        ICameraRig? rig = Find();
        if (rig is null) DebugLog.LogErrorFormat("[{0}]no camera module is registered", who);
        return rig;
    }
}
