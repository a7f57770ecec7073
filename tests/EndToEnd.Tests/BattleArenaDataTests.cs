using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Rendering;
using OvixEngine.SceneManagement;
using PackData.Content;

namespace EndToEnd.Tests;

/// <summary>The generated arena carries its battle camera rig as scene data, read into the rig's fields.</summary>
public sealed class BattleArenaDataTests
{
    [Fact]
    public void The_arena_scene_brings_the_battle_camera_its_two_views_the_touch_camera_and_a_framing_on_every_camera_node()
    {
        ComponentRegistry.RegisterAssembly(typeof(OvixBattleEngine).Assembly);
        using var host = new HeadlessHost(new HostOptions { FrameTime = 1f / 30, LogToConsole = false, LogToFile = false });
        using var world = Client.ClientComposition.Build();
        var content = ContentPack.Generate();
        var file = content.Single(f => f.IsScene && f.Asset == "Scene_Battle");
        var json = System.Text.Encoding.UTF8.GetString(file.Bytes);
        // With its assets, so that the arena's look brings its renderers.
        SceneManager.AddSceneSource(name => name == "Scene_Battle" ? WithAssets(SceneTemplate.Parse(json, name, "generated Scene_Battle"), content) : null);
        Assert.NotNull(SceneManager.LoadScene("Scene_Battle"));
        host.Step();

        var camera = SceneObject.Find("BattleCamera/CameraNode/Camera")!;
        var rig = camera.GetComponent<BattleCamera>()!;
        Assert.Equal(new Vector3(-1.5f, -2.6f, 5f), rig.VorletDefaultOffset_.vectorOffset);
        Assert.Equal(0.35f, rig.VorletDefaultOffset_.vectorSmooth);
        Assert.Equal(new Vector3(0, 180, 0), rig.VorletEvolutionOffset_.rotationOffset);
        Assert.Equal(new Vector3(0, 0.2f, 0), rig.PlayerTargetOffset);
        Assert.NotNull(camera.GetComponent<TouchCamera>());
        // The black plane's node waits off, and its plane draws a quad.
        Assert.False(camera.Transform.Find("BlackCamera")!.SceneObject.ActiveSelf);
        Assert.Equal("Quad", camera.Transform.Find("BlackCamera/Screen_Black/Plane001")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh?.Name);

        // Shown, the plane draws after the arena it darkens, though the rig stands before the arena in the scene and
        // whichever order the renderers come in: drawn before, the depth it writes would hide the ground and walls
        // and the cinematics would show the bare clear colour.
        camera.Transform.Find("BlackCamera")!.SceneObject.SetActive(true);
        var plane = camera.Transform.Find("BlackCamera/Screen_Black/Plane001")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(SceneObject.Find("BattleCamera")!.Transform.SiblingIndex < SceneObject.Find("Scene_Transition")!.Transform.SiblingIndex);
        var shown = SceneObject.FindObjectsOfType<Renderer>().Where(r => r.Enabled && r.SceneObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count > 1, "the arena's look has no renderers");
        Assert.Same(plane, RenderList.For(~0, shown)[^1]);
        Assert.Same(plane, RenderList.For(~0, Enumerable.Reverse(shown))[^1]);
        shown.Remove(plane);
        shown.Insert(0, plane);
        Assert.Same(plane, RenderList.For(~0, shown)[^1]);

        var nodes = SceneObject.Find("BattleCamera")!.Transform.Children.Where(c => c.SceneObject.Name.StartsWith("Node", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, nodes.Count);
        Assert.All(nodes, n => Assert.Equal(new Vector3(0, 0, 0.5f), n.SceneObject.GetComponent<CamCfg>()!.offset_config));
    }

    private static SceneTemplate WithAssets(SceneTemplate scene, IReadOnlyList<ContentFile> content)
    {
        scene.AssetResolver = ContentPack.Assets(content);
        return scene;
    }
}
