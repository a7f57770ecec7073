/*
 * Draws the camera's image through the fog shader. CheckResources prepares shader, material and
 * depth texture, on enabling and again before each image. OnRenderImage then has
 * SetShaderParameters pass the view's corner rays, the water height and the scene's fog settings,
 * and draws the result.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// A height fog over a camera's image, dense below a water level and thinning out above it, reconstructed from the
/// depth buffer by the fog shader.
/// </summary>
public class UnderWaterFog : ImageEffect
{
    public const string ShaderName = "Hidden/UnderWaterFog";

    /// <summary>RGBA 0..1; the alpha is the fog's strength.</summary>
    public Vector4 fogColor = Vector4.One;
    public float height = 1f;
    public float heightDensity = 2f;
    public float startDistance;
    public Shader? fogShader;
    public Material? m_FogMaterial;

    public bool CheckResources()
    {
        fogShader ??= Shader.Find(ShaderName);
        m_FogMaterial ??= new Material("UnderWaterFog", fogShader.Name);
        if (!GraphicsCapabilities.SupportsImageEffects || !GraphicsCapabilities.SupportsRenderTextures || !GraphicsCapabilities.SupportsDepthRenderTextures)
            return false;
        // The shader needs depth, but a mode the camera already has is kept.
        if (GetComponent<Camera>() is { } camera && camera.GetDepthTextureMode() == DepthTextureMode.None)
            camera.SetDepthTextureMode(DepthTextureMode.Depth);
        return true;
    }

    protected override void OnEnable() => CheckResources();

    protected override void OnRenderImage(Pixmap source, Pixmap destination)
    {
        if (!CheckResources() || GetComponent<Camera>() is not { } camera)
        {
            // The destination still has to be filled when the fog cannot run, so the image passes
            // through unchanged.
            ImageBlit.Copy(source, destination);
            return;
        }
        SetShaderParameters(m_FogMaterial!, camera);
        m_FogMaterial!.SetImage(Material.MainTextureProperty, source);
        // Pass 0 of the fog program where the device has programs; without them the image shows as drawn.
        ImageBlit.Draw(source, destination, m_FogMaterial, 0);
    }

    /// <summary>Fills the fog shader's parameters for the camera's current view.</summary>
    public void SetShaderParameters(Material material, Camera camera)
    {
        float near = camera.NearClipPlane, far = camera.FarClipPlane;
        var t = camera.Transform;
        // Half the vertical view angle, turned from degrees to radians: 60° gives tan(30°), about
        // 0.577.
        var h = MathF.Tan(camera.FieldOfView * 0.5f * 0.017453292f);
        var toRight = t.Right * near * h * camera.Aspect;
        var toTop = t.Up * near * h;
        var forward = t.Forward * near;
        var topLeft = forward - toRight + toTop;
        // Distance from the camera to a far-plane corner, found by scaling the near-plane corner
        // by far / near. The view is symmetric, so one length serves all four rays. The near plane
        // must be above zero.
        var scale = topLeft.Length() * far / near;
        Vector3 Ray(Vector3 corner) => Vector3.Normalize(corner) * scale;
        var tl = Ray(topLeft);
        var tr = Ray(forward + toRight + toTop);
        var br = Ray(forward + toRight - toTop);
        var bl = Ray(forward - toRight - toTop);
        // One ray per row, clockwise from top left.
        material.SetMatrix("_FrustumCornersWS", new Matrix4x4(
            tl.X, tl.Y, tl.Z, 0,
            tr.X, tr.Y, tr.Z, 0,
            br.X, br.Y, br.Z, 0,
            bl.X, bl.Y, bl.Z, 0));

        var position = t.Position;
        var above = position.Y - height;
        material.SetColor("_Color", fogColor);
        material.SetVector("_CameraWS", new Vector4(position, 0f));
        // The third value marks a camera at or below the water level: with height 1, a camera at y
        // = 3 gives 2 and 0, one at y = 0.5 gives -0.5 and 1.
        material.SetVector("_HeightParams", new Vector4(height, above, above <= 0 ? 1f : 0f, heightDensity * 0.5f));
        // A negative start distance counts as zero.
        material.SetVector("_DistanceParams", new Vector4(-MathF.Max(startDistance, 0f), 1f, 0f, 0f));

        var mode = RenderSettings.FogMode;
        var span = RenderSettings.FogEndDistance - RenderSettings.FogStartDistance;
        // Equal start and end distances would divide by zero, so k becomes 0. For linear fog from
        // 10 to 110, k is 0.01 and the last two parameters below are -0.01 and 1.1.
        var k = MathF.Abs(span) > 0.0001f ? 1f / span : 0f;
        var linear = mode == FogMode.Linear;
        material.SetVector("_SceneFogParams", new Vector4(heightDensity * 1.2011224f, heightDensity * 1.442695f,
            linear ? -k : 0f, linear ? RenderSettings.FogEndDistance * k : 0f));
        material.SetVector("_SceneFogMode", new Vector4((int)mode, 0, 0, 0));
    }
}
