using System.Numerics;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>What the commands look up each use: the camera module, the battle camera on the game camera, the battle's sides.</summary>
internal static class CinematicLinks
{
    /// <summary>The game manager's "CameraModule"; a client without one fails the command's <c>Init</c>.</summary>
    public static CameraModule CameraModule()
    {
        var manager = LuaHelper.GetGameManager() ?? throw new InvalidOperationException("no GameManager for the camera command");
        return manager.GetGameModule("CameraModule") as CameraModule
            ?? throw new InvalidOperationException("the game module \"CameraModule\" is not a CameraModule");
    }

    public static CameraModule? FindCameraModule()
    {
        if (!ClientWorld.Exists) return null;
        try { return LuaHelper.GetGameManager()?.GetGameModule("CameraModule") as CameraModule; }
        catch (KeyNotFoundException) { return null; }
    }

    public static BattleCamera? BattleCamera(CameraModule? module)
    {
        var camera = module?.GetCamera();
        return camera != null ? camera.SceneObject.GetComponent<BattleCamera>() : null;
    }

    public static void EnableBattleCamera(CameraModule? module, bool on)
    {
        if (BattleCamera(module) is { } rig) rig.Enabled = on;
    }

    /// <summary>Logs when the game camera hangs under no rig; the command goes on.</summary>
    public static void CheckCameraParent(CameraModule module)
    {
        if (module.GetCamera() is { } camera && camera.Transform.Parent == null)
            EngineLog.Error("[OvixCmtCameraAnim]no camera parent node");
    }

    public static ITimelineBattle? Battle() => ClientWorld.Exists ? ClientWorld.Current.FindNeighbour<ITimelineBattle>() : null;

    public static int PlayerForce() => Battle()?.PlayerForce ?? 1;

    public static bool OnPlayerSide(OvixActorCtrl? actor) => actor != null && actor.ForceID == PlayerForce();

    public static Vector3 FormationCenter(int force) => Battle()?.GetFormationCenterPos(force) ?? Vector3.Zero;

    public static Vector3 ObjectPosition(SceneObject? obj) => EngineObject.IsAlive(obj) ? obj.Transform.Position : Vector3.Zero;
}
