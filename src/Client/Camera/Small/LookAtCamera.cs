using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Keeps its object facing the game camera.</summary>
public sealed class LookAtCamera : Behaviour
{
    private Transform? self;
    private CameraModule? module;
    private Camera? lastCamera;

    protected override void Awake() => self = Transform;

    protected override void OnEnable() => module = CameraModule.Find();

    protected override void LateUpdate() => Face();

    internal void Face()
    {
        lastCamera = module?.GetCamera() ?? Camera.Main;
        if (!EngineObject.IsAlive(lastCamera) || self is null) return;
        Vector3 towards = lastCamera.Transform.Position - self.Position;
        if (towards.LengthSquared() > 0f) self.Rotation = Rotations.LookRotation(towards, WorldAxes.Up);
    }
}
