using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>Turns the camera on its object into a depth renderer at a quarter of its size in each direction.</summary>
public class RenderDepthCamera : Behaviour
{
    public const string ReplacementTag = "RenderType";

    public Shader? replaceShader;

    protected override void Start()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        camera.SetDepthTextureMode(DepthTextureMode.Depth);
        var full = camera.PixelRect;
        camera.SetPixelRect(new PixelRect(0, 0, full.Width / 4, full.Height / 4));
        if (replaceShader is not null) camera.SetReplacementShader(replaceShader, ReplacementTag);
    }

    protected override void OnDestroy()
    {
        if (GetComponent<Camera>() is { } camera) camera.SetDepthTextureMode(DepthTextureMode.None);
    }
}
