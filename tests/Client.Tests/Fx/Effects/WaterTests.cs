/*
 * Checks the water surface component: it splits the mesh so that triangles no longer share
 * vertices, moves those vertices up and down in each stepped frame, and sets the edge blend
 * keyword and the main camera's depth mode. Surface builds a main camera and a small mesh, and the
 * tests step the host and read the mesh back. Shader keywords and the depth capability are global
 * state, so tests set them explicitly.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Fx.Effects;

public sealed class WaterTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose()
    {
        GraphicsCapabilities.SupportsDepthRenderTextures = true;
        _ui.Dispose();
    }

    /// <summary>Two triangles sharing an edge, with points at whole wave lengths from the origin along x.</summary>
    private static (Water Water, Mesh Mesh) Surface()
    {
        // The component switches depth rendering on for Camera.Main, so a camera with the main tag
        // has to exist.
        var main = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        var mesh = new Mesh
        {
            Vertices = [new(2, 0, 2), new(2.71f, 0, 2), new(2, 0, 3), new(3.42f, 0, 2)],
            Triangles = [0, 1, 2, 1, 3, 2],
            UV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        var go = new SceneObject("Water");
        go.AddComponent<MaterialMeshRenderer>().Mesh = mesh;
        return (go.AddComponent<Water>(), mesh);
    }

    [Fact]
    public void The_split_mesh_keeps_its_corners_and_moves_only_in_height_in_rings()
    {
        var (_, mesh) = Surface();
        _ui.Step();
        // Two triangles become six separate vertices numbered 0 to 5. The old indices 0, 1, 2, 1,
        // 3, 2 give their order, so new vertex 4 is old vertex 3 with UV (1, 1).
        Assert.Equal(Enumerable.Range(0, 6), mesh.Triangles);
        Assert.Equal(6, mesh.UV!.Length);
        Assert.Equal(new Vector2(1, 1), mesh.UV[4]);
        float[] xs = [2, 2.71f, 2, 2.71f, 3.42f, 2];
        float[] zs = [2, 2, 3, 2, 2, 3];
        for (var frame = 0; frame < 3; frame++)
        {
            _ui.Step();
            var v = mesh.Vertices;
            Assert.Equal(xs, v.Select(p => p.X));
            Assert.Equal(zs, v.Select(p => p.Z));
            // Vertices 0, 1 and 4 share z = 2 and lie 0.71 apart in x, one wave length, so they
            // rise and fall together. Vertex 2 is off that spacing and is merely held to the
            // wave's range.
            Assert.Equal(v[0].Y, v[1].Y, 3);
            Assert.Equal(v[0].Y, v[4].Y, 3);
            Assert.InRange(v[2].Y, -0.48f, 0.48f);
        }
        Assert.NotEqual(0f, mesh.Vertices[0].Y);
    }

    [Fact]
    public void Each_frame_writes_the_waves_into_the_same_array_and_marks_the_mesh_changed()
    {
        var (water, mesh) = Surface();
        _ui.Step();
        _ui.Step();
        var shown = mesh.Vertices;
        // The component keeps its heights in its own array and copies them over; the mesh's array
        // must be a different object with equal contents.
        Assert.NotSame(water.m_Vertices, shown);
        var heights = new List<float>();
        for (var frame = 0; frame < 3; frame++)
        {
            var version = mesh.Version;
            _ui.Step();
            Assert.Same(shown, mesh.Vertices);
            // Since the array object stays the same, the version number is what tells a reader of
            // the mesh that its contents changed.
            Assert.True(mesh.Version > version);
            Assert.Equal(water.m_Vertices, mesh.Vertices);
            heights.Add(mesh.Vertices[2].Y);
        }
        // Three different heights in three frames: the wave moves on with time.
        Assert.Equal(3, heights.Distinct().Count());

        // A mesh given other vertices from outside takes the waves into an array of its own again.
        mesh.Vertices = (Vector3[])mesh.Vertices.Clone();
        var replaced = mesh.Vertices;
        _ui.Step();
        Assert.NotSame(replaced, mesh.Vertices);
        _ui.Step();
        Assert.Equal(water.m_Vertices, mesh.Vertices);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_edge_keyword_needs_both_the_wish_and_depth_render_textures(bool edgeBlend, bool depthTextures, bool on)
    {
        var (water, _) = Surface();
        water.edgeBlend = edgeBlend;
        GraphicsCapabilities.SupportsDepthRenderTextures = depthTextures;
        // Switched on beforehand, so the two false cases prove that the component turns the
        // keyword off and does not just leave it unset.
        Shader.EnableKeyword(Water.EdgeBlendKeyword);
        _ui.Step();
        Assert.Equal(on, Shader.IsKeywordEnabled(Water.EdgeBlendKeyword));
        // The wish itself is cleared when depth textures are missing: (true, false) ends with
        // edgeBlend false. The depth mode below is requested in all three cases.
        Assert.Equal(edgeBlend && depthTextures, water.edgeBlend);
        Assert.Equal(DepthTextureMode.Depth, Camera.Main!.GetDepthTextureMode());
    }
}
