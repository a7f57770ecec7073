/*
 * Tests the underwater fog effect together with FogControl, which switches it by the height of the
 * camera. Rig puts camera, fog and control on one object and activates it; stepping the host then
 * lets the control change the fog's alpha and enabled state. Other tests call the effect directly,
 * to check the pass-through without depth textures and the values handed to the shader.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Fx.Effects;

public sealed class UnderWaterFogTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    /// <summary>
    /// The capability flag is static, so it is set back to true for whatever test runs next.
    /// </summary>
    public void Dispose()
    {
        GraphicsCapabilities.SupportsDepthRenderTextures = true;
        _ui.Dispose();
    }

    /// <summary>
    /// Everything is added while the object is inactive, so position and colour are in place on
    /// activation. The colour's alpha of 0.5 does not survive: after activation it is 0 and the
    /// control drives it from there.
    /// </summary>
    private static (Camera Camera, UnderWaterFog Fog, FogControl Control) Rig(float cameraY)
    {
        var go = new SceneObject("Cam");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, cameraY, 0);
        var camera = go.AddComponent<Camera>();
        var fog = go.AddComponent<UnderWaterFog>();
        fog.fogColor = new Vector4(0.2f, 0.4f, 0.6f, 0.5f);
        var control = go.AddComponent<FogControl>();
        go.SetActive(true);
        return (camera, fog, control);
    }

    [Fact]
    public void At_the_surface_the_fog_is_on_and_reaches_full_strength_in_one_frame()
    {
        var (camera, fog, _) = Rig(1f);
        Assert.Equal(0f, fog.fogColor.W);
        // Turned off by hand, so the step has to switch the fog on itself and not just raise its
        // alpha.
        fog.Enabled = false;
        _ui.Step();
        Assert.True(fog.Enabled);
        Assert.Equal(1f, fog.fogColor.W);
        Assert.Equal(DepthTextureMode.Depth, camera.GetDepthTextureMode());
    }

    [Fact]
    public void Above_the_surface_the_fog_fades_out_and_turns_off_in_the_same_frame()
    {
        var (camera, fog, _) = Rig(0f);
        _ui.Step();
        Assert.Equal(1f, fog.fogColor.W);
        // The first step left the fog at full strength; from y = 5, a single further step must
        // bring the alpha to 0 and disable the effect.
        camera.Transform.Position = new Vector3(0, 5, 0);
        _ui.Step();
        Assert.Equal(0f, fog.fogColor.W);
        Assert.False(fog.Enabled);
    }

    [Fact]
    public void Without_depth_render_textures_the_image_passes_through()
    {
        var (camera, fog, _) = Rig(0f);
        GraphicsCapabilities.SupportsDepthRenderTextures = false;
        Assert.False(fog.CheckResources());
        var source = new Pixmap(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        var destination = Pixmap.CreateRenderTarget(2, 1);
        ImageEffect.Run(camera, source, destination);
        Assert.Equal(source.Pixels, destination.Pixels);
        // The missing property shows that the effect left before writing its fog values, in
        // addition to copying the pixels unchanged.
        Assert.False(fog.m_FogMaterial!.HasProperty("_Color"));
    }

    /// <summary>
    /// With fog from 50 to 150, linear mode gives -1 / (150 - 50) = -0.01 and 150 / (150 - 50) =
    /// 1.5. Exponential mode has no use for the distances and leaves both at 0.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, -0.01f, 1.5f)]
    [InlineData(FogMode.Exponential, 0f, 0f)]
    public void Shader_parameters_follow_the_camera_and_the_scene_fog(FogMode mode, float c, float d)
    {
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 50f;
        RenderSettings.FogEndDistance = 150f;
        var (camera, fog, _) = Rig(-3f);
        camera.Transform.Position = new Vector3(0, -3, 0);
        var m = new Material("fog");
        fog.SetShaderParameters(m, camera);

        // The second value is the camera's height relative to the first: -3 - 1 = -4, negative
        // because the camera is below it.
        Assert.Equal(new Vector4(1f, -4f, 1f, 1f), m.GetVector("_HeightParams"));
        Assert.Equal(new Vector4(0, -3, 0, 0), m.GetVector("_CameraWS"));
        Assert.Equal(new Vector4(-0f, 1, 0, 0), m.GetVector("_DistanceParams"));
        var scene = m.GetVector("_SceneFogParams");
        Assert.Equal(2f * 1.2011224f, scene.X, 5);
        Assert.Equal(c, scene.Z, 5);
        Assert.Equal(d, scene.W, 5);
        Assert.Equal((float)(int)mode, m.GetVector("_SceneFogMode").X);

        // Rows hold world-space rays to the far plane's corners: row 1 is top left, row 3 bottom
        // right, and the fourth column stays 0.
        var corners = m.GetMatrix("_FrustumCornersWS");
        var topLeft = new Vector3(corners.M11, corners.M12, corners.M13);
        var bottomRight = new Vector3(corners.M31, corners.M32, corners.M33);
        Assert.True(topLeft.X < 0 && topLeft.Y > 0 && topLeft.Z > 0);
        Assert.True(bottomRight.X > 0 && bottomRight.Y < 0);
        Assert.Equal(topLeft.Length(), bottomRight.Length(), 2);
        // Tangent of 30 degrees, half the vertical field of view. A corner is h * far up and h *
        // aspect * far sideways, so its distance is far * sqrt(1 + h² + h² * aspect²).
        var h = MathF.Tan(MathF.PI / 6f);
        var expectedLength = camera.FarClipPlane * MathF.Sqrt(1f + h * h * (camera.Aspect * camera.Aspect + 1f));
        Assert.Equal(expectedLength, topLeft.Length(), 1);
        Assert.Equal(0f, corners.M14);
    }
}
