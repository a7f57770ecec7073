/*
 * Checks the shadow projector from three sides: the static caster list with the light camera,
 * projector and texture it drives, the scene component that pushes its settings into the module,
 * and the helper that fits a light camera to a box. Tests add casters through static calls and
 * then step the UI host, since the module builds its texture and aims the light during a frame.
 * The module is reached through the static s_Instance, which is cleared before and after each test
 * so that no casters or settings carry over.
 */
using System.Numerics;
using Assets.Script.Utils;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Fx.Effects;

public sealed class ShadowProjectorTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    /// <summary>
    /// Runs after the host field has been initialised, so a test starts without a module and
    /// decides itself when one is created.
    /// </summary>
    public ShadowProjectorTests() => ShadowProjectorModule.s_Instance = null;

    public void Dispose()
    {
        ShadowProjectorModule.s_Instance = null;
        _ui.Dispose();
    }

    /// <summary>
    /// Child order matters: tests take child 0 as the skinned body and child 1 as the blob shadow.
    /// The body's vertices span (-1, 0, -1) to (1, 2, 1), so its half height is 1, the figure the
    /// aiming test builds on.
    /// </summary>
    private static SceneObject Model(string name)
    {
        var model = new SceneObject(name);
        var body = new SceneObject("Body");
        body.Transform.SetParent(model.Transform, false);
        body.AddComponent<SkinnedMeshRenderer>().Mesh = new Mesh { Vertices = [new(-1, 0, -1), new(1, 2, 1)], Triangles = [0, 1, 0] };
        var blob = new SceneObject(ShadowProjectorModule.BlobShadowName);
        blob.Transform.SetParent(model.Transform, false);
        return model;
    }

    [Fact]
    public void Removal_without_an_instance_creates_none_and_adding_needs_one()
    {
        ShadowProjectorModule.RemoveAllShadowCasterList();
        Assert.Null(ShadowProjectorModule.s_Instance);
        Assert.False(ShadowProjectorModule.AddShadowCasterList(Model("P"), true, true));
    }

    [Fact]
    public void The_first_caster_builds_the_texture_and_enables_the_light_camera_and_removal_undoes_everything()
    {
        var module = ShadowProjectorModule.GetInstance();
        // The material is assigned by hand, and the texture, shadow factor and black fallback are
        // later read back from it.
        module.m_Projector!.Material = new Material("ShadowProjector");
        _ui.Step();
        // With no casters, a frame leaves both the camera and the projector off.
        Assert.False(module.m_ShadowCamera!.Enabled);
        Assert.False(module.m_Projector.Enabled);

        var player = Model("Player");
        Assert.True(ShadowProjectorModule.AddShadowCasterList(player, true, false));
        // Adding the same caster again must leave one entry in the list.
        ShadowProjectorModule.AddShadowCasterList(player, true, false);
        Assert.Single(module.m_shadowCasterList);
        Assert.Equal(LayerMask.NameToLayer("ShadowCaster"), player.Transform.GetChild(0).SceneObject.Layer);
        // The blob is hidden while the projected shadow replaces it, and removal must show it
        // again.
        Assert.False(player.Transform.GetChild(1).SceneObject.ActiveSelf);
        _ui.Step();

        var texture = module.m_ShadowTexture!;
        Assert.Equal((256, 256), (texture.Width, texture.Height));
        Assert.True(module.m_ShadowCamera.Enabled && module.m_Projector.Enabled);
        Assert.Same(texture, module.m_Projector.Material.GetImage(ShadowProjectorModule.ShadowTextureProperty));
        Assert.Equal(0.338f, module.m_Projector.Material.GetFloat("_shadowfactor"));
        Assert.Equal(module.m_ShadowCamera.OrthographicSize, module.m_Projector.OrthographicSize);

        ShadowProjectorModule.RemoveAllShadowCasterList();
        Assert.True(texture.IsDisposed);
        // The material is pointed at the black default image when the texture is disposed, so the
        // projector does not keep sampling a dead texture.
        Assert.Same(DefaultImages.Black, module.m_Projector.Material.GetImage(ShadowProjectorModule.ShadowTextureProperty));
        Assert.False(module.m_ShadowCamera.Enabled);
        Assert.Equal(LayerMask.NameToLayer("Character"), player.Layer);
        Assert.True(player.Transform.GetChild(1).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A caster that only breathes keeps the light and the projector where they are (every receiver would be drawn
    /// anew otherwise); one that walks off or shrinks much has them aimed again around it.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0f, false)]
    [InlineData(1.002f, 0f, false)]
    [InlineData(0.999f, 0f, false)]
    [InlineData(1.0f, 0.5f, true)]
    [InlineData(0.8f, 0f, true)]
    public void The_light_reaims_only_when_its_casters_leave_its_box_or_no_longer_fill_it(float height, float walk, bool reaims)
    {
        var module = ShadowProjectorModule.GetInstance();
        module.m_Projector!.Material = new Material("ShadowProjector");
        _ui.Step();
        var player = Model("Player");
        ShadowProjectorModule.AddShadowCasterList(player, true, false);
        _ui.Step();
        var light = module.m_ShadowCamera!;
        (Vector3 at, float size, float far) = (light.Transform.Position, light.OrthographicSize, light.FarClipPlane);
        // Half the body's height, 1, widened by the slack and then by the reach. Casters may move
        // within that margin without the light being aimed again.
        Assert.Equal(1f + ShadowProjectorModule.AimSlack + ShadowProjectorModule.AimReach, size, 1e-4f);

        var mesh = player.Transform.GetChild(0).SceneObject.GetComponent<SkinnedMeshRenderer>()!.Mesh!;
        // Scales the top of the body only, so its half height becomes the height argument: 0.8
        // gives vertices from 0 to 1.6.
        mesh.Vertices = [new(-1, 0, -1), new(1, 2 * height, 1)];
        player.Transform.Position += new Vector3(walk, 0, 0);
        _ui.Step();
        // Compared exactly, without tolerance: for the breathing cases the camera must not be
        // touched at all, not merely end up close.
        bool moved = light.Transform.Position != at || light.OrthographicSize != size || light.FarClipPlane != far;
        Assert.Equal(reaims, moved);
        Assert.Equal(light.OrthographicSize, module.m_Projector.OrthographicSize);
        // Aimed again, the box is the casters' own with the slack: it follows a walk and shrinks with them.
        if (reaims) Assert.Equal(at.X + walk, light.Transform.Position.X, 1e-4f);
        if (reaims) Assert.Equal((height * (1f + ShadowProjectorModule.AimSlack)) + ShadowProjectorModule.AimReach, light.OrthographicSize, 1e-4f);
    }

    [Fact]
    public void A_scene_setting_pushes_its_values_and_logs_where_it_sits()
    {
        var lines = new List<string>();
        void Add(DebugLog.LogType _, string line) => lines.Add(line);
        DebugLog.LineLogged += Add;
        // LineLogged is static, so the handler is removed even when an assertion throws; otherwise
        // it would keep collecting lines from later tests.
        try { PushSettings(lines); }
        finally { DebugLog.LineLogged -= Add; }
    }

    private static void PushSettings(List<string> lines)
    {
        var go = new SceneObject("Settings");
        // The object stays inactive until the width is set, so the component's enabling already
        // sees _128 and hands it to the module.
        go.SetActive(false);
        var config = go.AddComponent<ShadowProjector>();
        config.m_TextureWidth = ShadowProjector.TextureWidthEnum._128;
        go.SetActive(true);
        var module = ShadowProjectorModule.s_Instance!;
        Assert.Equal(ShadowProjector.TextureWidthEnum._128, module.m_TextureWidth);
        // No light object was assigned, so the module falls back to the settings object itself,
        // and the log line reports that together with its place at the root.
        Assert.Same(go, module.m_LightObject);
        Assert.Same(config, module.m_nowConfig);
        Assert.Contains(lines, l => l.Contains("[ShadowProjector]OnEnable:root,not set lightObject"));

        // Cleared by hand so that the next two assignments show their own effect: 0.338 equals the
        // value already in force and leaves the flag alone, while 0.5 differs and marks the
        // texture dirty.
        module.m_TextureDirty = false;
        config.ShadowFactor = 0.338f;
        Assert.False(module.m_TextureDirty);
        config.ShadowFactor = 0.5f;
        Assert.True(module.m_TextureDirty);
        Assert.Equal(0.5f, module.m_ShadowFactor);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0.1f)]
    [InlineData(2f, 1f, 4f, 2f, 8f)]
    public void The_light_camera_just_encloses_the_box(float height, float depth, float width, float expectedSize, float expectedFar)
    {
        var camera = new SceneObject("Light").AddComponent<Camera>();
        // The first row gives a box of size (2, 0, 0), which must still yield a size of 1 and a
        // far plane of 0.1 rather than zero. The second gives (8, 4, 8): the size is half the
        // height, 2, and the far plane is the full depth, 8.
        var box = new Bounds(new Vector3(5, 5, 5), new Vector3(width * 2, height * 2, depth == 1f && height == 0 ? 0 : depth * 8));
        ShadowUtils.SetLightCamera(box, camera);
        Assert.True(camera.Orthographic);
        Assert.Equal(expectedSize, camera.OrthographicSize);
        Assert.Equal(0f, camera.NearClipPlane);
        Assert.Equal(expectedFar, camera.FarClipPlane, 3);
    }
}
