using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Makes the camera on its object render a depth texture while enabled, for effects that read scene depth.</summary>
public sealed class CameraDepthMode : Behaviour
{
    protected override void Start() => Apply(DepthTextureMode.Depth);

    protected override void OnEnable() => Apply(DepthTextureMode.Depth);

    protected override void OnDisable() => Apply(DepthTextureMode.None);

    private void Apply(DepthTextureMode mode)
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            EngineLog.Error(SceneObject.Path + ": CameraDepthMode needs a camera on its object", this);
            return;
        }
        camera.SetDepthTextureMode(mode);
    }
}
