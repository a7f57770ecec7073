/*
 * Covers several small rendering components, each attached to a scene object and observed after
 * activation or a stepped frame: an ambient light override, a sorting layer setter, a depth camera
 * and an invisible touch blocker. Components that read their fields on enabling are added to an
 * inactive object, configured, and then activated. RenderSettings.AmbientLight is global, so the
 * constructor sets it to a known start colour before each test.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace Client.Tests.Fx.Effects;

public sealed class SmallRenderComponentTests : IDisposable
{
    private static readonly Vector4 s_start = new(0.1f, 0.1f, 0.1f, 1f);
    private readonly UiTestHost _ui = new();

    public SmallRenderComponentTests() => RenderSettings.AmbientLight = s_start;

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The object is active from the start, so the colour and the reset flag are assigned after the
    /// component was added; the tests look at the ambient light after the next step.
    /// </summary>
    private static EnvLightingUpdater Updater(Vector4 color, bool reset)
    {
        var u = new SceneObject("Env").AddComponent<EnvLightingUpdater>();
        u.AmbientColor = color;
        u.ResetWhenDisable = reset;
        return u;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ambient_colour_is_held_while_enabled_and_given_back_only_when_asked(bool reset)
    {
        var red = new Vector4(1, 0, 0, 1);
        var u = Updater(red, reset);
        _ui.Step();
        Assert.Equal(red, RenderSettings.AmbientLight);
        Assert.Equal(s_start, u.m_SavedAmbient);
        // Overwrites the ambient light from outside; the next step has to bring red back, which
        // shows that the colour is applied per frame and not just once.
        RenderSettings.AmbientLight = Vector4.Zero;
        _ui.Step();
        Assert.Equal(red, RenderSettings.AmbientLight);
        u.Enabled = false;
        // Disabling takes effect at once, without a step: with the flag the saved start colour
        // returns, without it red stays.
        Assert.Equal(reset ? s_start : red, RenderSettings.AmbientLight);
    }

    [Fact]
    public void Of_two_updaters_the_later_one_in_the_frame_wins()
    {
        Updater(new Vector4(1, 0, 0, 1), false);
        var second = Updater(new Vector4(0, 1, 0, 1), false);
        _ui.Step();
        Assert.Equal(second.AmbientColor, RenderSettings.AmbientLight);
    }

    [Fact]
    public void A_layer_setting_reaches_active_mesh_renderers_only()
    {
        var root = new SceneObject("Root");
        // Kept inactive while the children and the setting are prepared, because activation is
        // what applies the layer to them.
        root.SetActive(false);
        var on = new SceneObject("On").AddComponent<MaterialMeshRenderer>();
        on.Transform.SetParent(root.Transform, false);
        var hidden = new SceneObject("Off");
        hidden.Transform.SetParent(root.Transform, false);
        // Still inactive after the root is activated, so its renderer must keep the default layer
        // and order 0.
        hidden.SetActive(false);
        var off = hidden.AddComponent<MaterialMeshRenderer>();
        var skinned = new SceneObject("Skin").AddComponent<SkinnedMeshRenderer>();
        skinned.Transform.SetParent(root.Transform, false);
        var setting = root.AddComponent<RenderLayerSetting>();
        Assert.Equal("Defalut", setting.SortingLayer);
        setting.SortingLayer = "Effect";
        setting.OrderInLayer = 7;
        root.SetActive(true);

        Assert.Equal(("Effect", 7), (on.SortingLayerName, on.SortingOrder));
        Assert.Equal((SortingLayers.DefaultName, 0), (off.SortingLayerName, off.SortingOrder));
        // The skinned renderer is active and under the same root, yet it is left alone: the
        // setting looks for mesh renderers of the other kind.
        Assert.Equal((SortingLayers.DefaultName, 0), (skinned.SortingLayerName, skinned.SortingOrder));
    }

    [Fact]
    public void A_depth_camera_renders_a_quarter_of_its_size_and_stops_rendering_depth_when_destroyed()
    {
        var go = new SceneObject("Depth");
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        var depth = go.AddComponent<RenderDepthCamera>();
        depth.replaceShader = new Shader("Hidden/Depth");
        go.SetActive(true);
        _ui.Step();

        Assert.Equal(DepthTextureMode.Depth, camera.GetDepthTextureMode());
        // Integer division drops the remainder: 1334 / 4 is 333 and 750 / 4 is 187.
        Assert.Equal(new PixelRect(0, 0, 1334 / 4, 750 / 4), camera.PixelRect);
        Assert.Same(depth.replaceShader, camera.GetReplacementShader());
        Assert.Equal("RenderType", camera.GetReplacementTag());
        // Destroys just the component; the camera lives on and must have its depth mode taken
        // back.
        EngineObject.DestroyImmediate(depth);
        Assert.Equal(DepthTextureMode.None, camera.GetDepthTextureMode());
    }

    [Fact]
    public void A_no_draw_block_has_no_mesh_and_still_takes_touches()
    {
        var go = new SceneObject("Block", typeof(RectTransform));
        var block = go.AddComponent<NoDrawBlock>();
        Assert.Empty(block.Mesh.Vertices);
        Assert.Empty(block.Mesh.Indices);
        Assert.True(block.RaycastTarget);
        // Touch handling does not depend on geometry: the raycast succeeds although the mesh has
        // no vertices.
        Assert.True(block.Raycast(Vector2.Zero, null));
    }
}
