/*
 * Checks how HexagramMesh turns six values between 0 and 1 into a filled hexagon for the UI. A
 * test gets its component from NewMesh, changes it through Draw, ModifySize or Color, and then
 * reads Mesh for positions, indices, UVs and colours. Input order and vertex order differ, so the
 * expected numbers depend on the mapping set out in the corner test. The UI host made for a test
 * also collects the engine's log lines, which show refused input.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Fx.Effects;

public sealed class HexagramMeshTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private static HexagramMesh NewMesh(Sprite? sprite = null)
    {
        var go = new SceneObject("Hex", typeof(RectTransform));
        var hex = go.AddComponent<HexagramMesh>();
        hex.Sprite = sprite;
        return hex;
    }

    /// <summary>
    /// Atan2 answers in -180 to 180 degrees, so a turn is added and the modulo brings it into 0 to
    /// 360: the lower left corner at -150 becomes 210.
    /// </summary>
    private static float Angle(Vector3 p) => (MathF.Atan2(p.Y, p.X) * 180f / MathF.PI + 360f) % 360f;

    [Fact]
    public void Full_values_make_a_regular_hexagon_fan_whose_uvs_cover_the_bounding_box()
    {
        var hex = NewMesh();
        var mesh = hex.Mesh;
        Assert.Equal(6, mesh.Vertices.Count);
        // All four triangles start at vertex 0, so the fan needs no centre vertex.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5 }, mesh.Indices);
        float[] angles = [210, 150, 90, 30, 330, 270];
        for (var k = 0; k < 6; k++)
        {
            var p = mesh.Vertices[k].Position;
            Assert.Equal(122.5f, p.Length(), 3);
            Assert.Equal(angles[k], Angle(p), 2);
        }
        var uvs = mesh.Vertices.Select(v => v.Uv).ToList();
        Assert.Equal(0f, uvs.Min(u => u.X), 4);
        Assert.Equal(1f, uvs.Max(u => u.X), 4);
        Assert.Equal(0f, uvs.Min(u => u.Y), 4);
        Assert.Equal(1f, uvs.Max(u => u.Y), 4);
        // Vertex 2 is the top corner at 90 degrees, hence halfway across and at the upper edge of
        // the box.
        Assert.Equal(0.5f, uvs[2].X, 4);
        Assert.Equal(1f, uvs[2].Y, 4);
    }

    [Fact]
    public void Uvs_follow_the_sprites_region_of_its_texture()
    {
        var texture = UiTexture.FromPixels("t", 200, 100, new byte[200 * 100 * 4]);
        var hex = NewMesh(new Sprite("s", texture, new Rect(50, 20, 100, 40)));
        var uvs = hex.Mesh.Vertices.Select(v => v.Uv).ToList();
        // The region spans x 50 to 150 of 200 and y 20 to 60 of 100, which gives 0.25 to 0.75 and
        // 0.2 to 0.6.
        Assert.Equal(0.25f, uvs.Min(u => u.X), 4);
        Assert.Equal(0.75f, uvs.Max(u => u.X), 4);
        Assert.Equal(0.2f, uvs.Min(u => u.Y), 4);
        Assert.Equal(0.6f, uvs.Max(u => u.Y), 4);
    }

    [Theory]
    [InlineData(0, 5)] // input 0: bottom
    [InlineData(1, 0)] // lower left
    [InlineData(2, 1)]
    [InlineData(3, 2)] // top
    [InlineData(4, 3)]
    [InlineData(5, 4)] // lower right
    public void Each_input_value_moves_its_own_corner(int input, int vertex)
    {
        var hex = NewMesh();
        var values = Enumerable.Repeat(1f, 6).ToArray();
        // Half a value halves only that corner's distance from the centre, 122.5 to 61.25; input i
        // lands on vertex (i + 5) % 6.
        values[input] = 0.5f;
        hex.Draw(values);
        var mesh = hex.Mesh;
        for (var k = 0; k < 6; k++)
            Assert.Equal(k == vertex ? 61.25f : 122.5f, mesh.Vertices[k].Position.Length(), 3);
    }

    [Fact]
    public void Values_are_clamped_and_a_zero_puts_its_corner_at_the_centre()
    {
        var hex = NewMesh();
        // 3 clamps to 1, -2 clamps to 0, and the seventh value is ignored. Inputs 0 and 2 are
        // zero, so vertices 5 and 1 collapse onto the centre.
        hex.Draw([0f, 3f, -2f, 1f, 1f, 1f, 9f]);
        var mesh = hex.Mesh;
        Assert.Equal(Vector3.Zero, mesh.Vertices[5].Position);
        Assert.Equal(122.5f, mesh.Vertices[0].Position.Length(), 3);
        Assert.Equal(Vector3.Zero, mesh.Vertices[1].Position);
        Assert.Equal(new float[] { 1, 1, 0, 1, 0, 1 }, hex.m_Values);
    }

    [Fact]
    public void A_new_size_shows_only_at_the_next_rebuild()
    {
        var hex = NewMesh();
        // Reading Mesh builds it at the starting size, so there is a built mesh that can stay
        // unchanged after ModifySize.
        _ = hex.Mesh;
        hex.ModifySize(100f);
        Assert.Equal(122.5f, hex.Mesh.Vertices[0].Position.Length(), 3);
        hex.SetVerticesDirty();
        // The radius is half the size, so 100 gives 50 once the vertices are marked dirty.
        Assert.Equal(50f, hex.Mesh.Vertices[0].Position.Length(), 3);
    }

    [Fact]
    public void A_short_array_is_refused_with_an_error_and_changes_nothing()
    {
        var hex = NewMesh();
        _ = hex.Mesh;
        hex.Draw([0f, 0f, 0f]);
        hex.Draw(null);
        Assert.All(hex.m_Values, v => Assert.Equal(1f, v));
        Assert.Equal(2, _ui.EngineLines.Count(l => l.Contains("HexagramMesh.Draw")));
    }

    [Fact]
    public void Vertices_carry_the_images_colour()
    {
        var hex = NewMesh();
        hex.Color = new Color(1f, 0.5f, 0f, 0.25f);
        // Channels round to the nearest byte: 0.5 * 255 = 127.5 becomes 128, and 0.25 * 255 =
        // 63.75 becomes 64.
        var expected = Color.FromBytes(255, 128, 0, 64);
        Assert.All(hex.Mesh.Vertices, v => Assert.Equal(expected, v.Color));
    }
}
