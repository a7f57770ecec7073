/*
 * Each LateUpdate, after the frame's Update calls, turns the object towards the CameraModule's
 * camera, or towards Camera.Main when the module gives none.
 */
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Keeps its object facing the game camera.</summary>
public sealed class LookAtCamera : Behaviour
{
    private Transform? _self;
    private CameraModule? _module;
    private Camera? _lastCamera;

    protected override void Awake() => _self = Transform;

    protected override void OnEnable() => _module = CameraModule.Find();

    protected override void LateUpdate() => Face();

    internal void Face()
    {
        _lastCamera = _module?.GetCamera() ?? Camera.Main;
        if (!EngineObject.IsAlive(_lastCamera) || _self is null) return;
        Vector3 towards = _lastCamera.Transform.Position - _self.Position;
        // A zero vector has no direction to look along, so the rotation is left alone when both
        // positions coincide.
        if (towards.LengthSquared() > 0f) _self.Rotation = Rotations.LookRotation(towards, WorldAxes.Up);
    }
}
