/*
 * Checks the planar reflections that Mirror produces for each camera that views it. The
 * constructor replaces the static render hook with one that records the camera and then calls
 * OnWillRenderObject on the registered mirrors, so a mirror's own reflection render comes back
 * through the same hook and nests. The tests read the recorded order together with the mirror's
 * camera table, texture and matrices. Rendering state is static, so Dispose has to put it back
 * before another test runs.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Fx.Effects;

public sealed class MirrorTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the hook before it is
    /// replaced.
    /// </summary>
    private readonly Action<Camera> _savedRender = CameraRendering.RenderOnce;
    private readonly List<Camera> _rendered = new();
    private readonly List<Mirror> _mirrors = new();

    /// <summary>Every render draws the mirrors, as the frame would before drawing their surfaces.</summary>
    public MirrorTests() => CameraRendering.RenderOnce = c =>
    {
        // Recording comes before the mirrors are called, so a viewer is listed ahead of the
        // reflection cameras its render triggers.
        _rendered.Add(c);
        foreach (var m in _mirrors) m.OnWillRenderObject();
    };

    public void Dispose()
    {
        CameraRendering.RenderOnce = _savedRender;
        // One test lowers this global level to 199; left there, it would suppress reflections in
        // later tests.
        Shader.GlobalMaximumLOD = int.MaxValue;
        CameraRendering.InvertCulling = false;
        _ui.Dispose();
    }

    private (Mirror Mirror, Material Material) Floor(string name)
    {
        var go = new SceneObject(name);
        // The forward axis serves as the mirror's normal, so pointing it up lays the surface flat
        // as a floor.
        go.Transform.Forward = WorldAxes.Up;
        var material = new Material("Floor");
        go.AddComponent<MaterialMeshRenderer>().SharedMaterial = material;
        var mirror = go.AddComponent<Mirror>();
        // Only registered mirrors are called by the render hook.
        _mirrors.Add(mirror);
        return (mirror, material);
    }

    private static Camera Viewer(string name, Vector3 position)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        return camera;
    }

    [Fact]
    public void The_reflection_matrix_mirrors_points_through_the_plane()
    {
        var r = Mirror.BuildReflectionMatrix(new Vector4(0, 1, 0, -1));
        // The plane is y = 1, so a point at y = 3 lands at 2 * 1 - 3 = -1 while x and z stay.
        Assert.Equal(new Vector3(3, -1, 2), Vector3.Transform(new Vector3(3, 3, 2), r));
    }

    [Fact]
    public void Each_viewer_gets_its_own_reflection_camera_below_the_floor_and_all_share_one_texture()
    {
        var (mirror, material) = Floor("Floor");
        var a = Viewer("A", new Vector3(0, 5, -5));
        var b = Viewer("B", new Vector3(1, 2, 0));
        CameraRendering.Render(a);
        CameraRendering.Render(b);
        Assert.Equal(2, mirror.m_ReflectCameras.Count);
        var reflectA = mirror.m_ReflectCameras[a];
        Assert.False(reflectA.Enabled);
        Assert.Same(mirror.m_ReflectTexture, material.GetImage(Mirror.ReflectionTextureProperty));
        Assert.Same(mirror.m_ReflectTexture, reflectA.TargetTexture);
        Assert.Equal((256, 256), (mirror.m_ReflectTexture!.Width, mirror.m_ReflectTexture.Height));
        Assert.Equal(new[] { a, reflectA, b, mirror.m_ReflectCameras[b] }, _rendered);
        // The transform stays at the viewer's position; the mirroring is carried by the
        // world-to-camera matrix, compared below.
        Assert.Equal(a.Transform.Position, reflectA.Transform.Position);
        Assert.False(CameraRendering.InvertCulling);

        // The reflection camera sees a point where the viewer sees the point's mirror image.
        var r = Mirror.BuildReflectionMatrix(new Vector4(0, 1, 0, -mirror.clipPlaneOffset));
        var point = new Vector3(1, 2, 3);
        var seen = Vector3.Transform(point, reflectA.GetWorldToCameraMatrix());
        // Reflecting the point first and viewing it normally must equal viewing the unreflected
        // point through the reflection camera. With the floor at the origin, the plane lies at y =
        // clipPlaneOffset.
        var expected = Vector3.Transform(Vector3.Transform(point, r), a.GetWorldToCameraMatrix());
        Assert.Equal(expected.X, seen.X, 3);
        Assert.Equal(expected.Y, seen.Y, 3);
        Assert.Equal(expected.Z, seen.Z, 3);
        // Guards against a reflection matrix that merely copies the viewer's.
        Assert.NotEqual(Vector3.Transform(point, a.GetWorldToCameraMatrix()).Y, seen.Y, 3);

        mirror.Enabled = false;
        _ui.Step();
        Assert.Empty(mirror.m_ReflectCameras);
        Assert.Null(mirror.m_ReflectTexture);
        Assert.True(reflectA.IsDestroyed);
    }

    [Fact]
    public void A_mirror_inside_a_reflection_and_a_low_shader_level_reflect_nothing()
    {
        var (first, _) = Floor("First");
        var (second, secondMaterial) = Floor("Second");
        var viewer = Viewer("V", new Vector3(0, 3, 0));
        CameraRendering.Render(viewer);
        // One viewer plus one reflection for each of two mirrors. A mirror called during another's
        // reflection adds no render and no table entry for that camera.
        Assert.Equal(3, _rendered.Count);
        Assert.Single(first.m_ReflectCameras);
        Assert.Single(second.m_ReflectCameras);

        var (low, lowMaterial) = Floor("Low");
        // The earlier mirrors are taken out so that the render count below concerns only the low
        // one.
        _mirrors.Clear();
        _mirrors.Add(low);
        Shader.GlobalMaximumLOD = 199;
        _rendered.Clear();
        CameraRendering.Render(viewer);
        Assert.Single(_rendered);
        Assert.Null(lowMaterial.GetImage(Mirror.ReflectionTextureProperty));
        // The texture set in the earlier pass is still on the second mirror's material.
        Assert.NotNull(secondMaterial.GetImage(Mirror.ReflectionTextureProperty));
    }
}
