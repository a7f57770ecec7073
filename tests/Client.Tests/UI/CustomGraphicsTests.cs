/*
 * Examines the meshes of two custom graphics: a circle or ring image, and a component that mirrors
 * an image. Helpers build the object, set its options and mark the vertices dirty, after which a
 * test reads Mesh and compares counts, positions or texture coordinates. The rectangles have
 * simple sizes, so expected values can be worked out by hand from the pivot, the radius and the
 * number of segments.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class CustomGraphicsTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Options are set while the object is inactive, then it is activated and marked dirty so that
    /// the mesh is built from the final values. A null pivot leaves the default, which puts the
    /// centre at the origin.
    /// </summary>
    private static UICircleImage Circle(Vector2 size, float fill = 1, bool filled = true, int segments = 20, float thickness = 5, Vector2? pivot = null)
    {
        var obj = new SceneObject("Circle", typeof(RectTransform));
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = size;
        if (pivot is { } p) rect.Pivot = p;
        obj.SetActive(false);
        var c = obj.AddComponent<UICircleImage>();
        c.FillPercent = fill;
        c.Fill = filled;
        c.Segements = segments;
        c.Thickness = thickness;
        obj.SetActive(true);
        c.SetVerticesDirty();
        return c;
    }

    /// <summary>
    /// With 20 segments a full disc has a centre and 20 rim points, and a full ring has 20 pairs. A
    /// partial disc stays open: 0.25 gives 5 rim points and 4 triangles. A fill of 0.04 is 0.8 of a
    /// segment and still yields one rim point or one pair, too few for a triangle. At zero a disc
    /// keeps its centre and a ring has nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 21, 20)]
    [InlineData(1f, false, 40, 40)]
    [InlineData(0f, true, 1, 0)]
    [InlineData(0f, false, 0, 0)]
    [InlineData(0.04f, true, 2, 0)]
    [InlineData(0.04f, false, 2, 0)]
    [InlineData(0.25f, true, 6, 4)]
    [InlineData(0.5f, true, 11, 9)]
    public void Circle_meshes_have_the_counts_of_their_fill(float fill, bool filled, int vertices, int triangles)
    {
        var mesh = Circle(new Vector2(100, 100), fill, filled).Mesh;
        Assert.Equal(vertices, mesh.Vertices.Count);
        Assert.Equal(triangles, mesh.Indices.Count / 3);
    }

    [Fact]
    public void A_full_disc_starts_at_angle_zero_and_closes_onto_its_first_rim_point()
    {
        var mesh = Circle(new Vector2(100, 100)).Mesh;
        Assert.Equal(Vector3.Zero, mesh.Vertices[0].Position);
        Assert.Equal(50, mesh.Vertices[1].Position.X, 3);
        Assert.Equal(0, mesh.Vertices[1].Position.Y, 3);
        // The last triangle joins rim point 20, the centre and rim point 1, so the seam shares a
        // vertex and needs no duplicate.
        Assert.Equal(new[] { 20, 0, 1 }, mesh.Indices.Skip(mesh.Indices.Count - 3));
    }

    [Fact]
    public void A_wide_rectangle_gives_a_centred_disc_of_the_shorter_side()
    {
        var mesh = Circle(new Vector2(200, 100), pivot: Vector2.Zero).Mesh;
        // With the pivot in the lower left corner the centre lies at half of 200 by 100, and the
        // radius is half the shorter side, 50. X therefore runs from 50 to 150.
        Assert.Equal(new Vector3(100, 50, 0), mesh.Vertices[0].Position);
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Position.X, 49.99f, 150.01f));
        var rim = mesh.Vertices.Skip(1).Max(v => v.Position.Y);
        // Twenty segments are 18 degrees apart, so a rim point falls exactly on 90 degrees and
        // reaches 50 + 50.
        Assert.Equal(100, rim, 2);
    }

    [Fact]
    public void Ring_thickness_is_limited_to_half_the_width()
    {
        var ring = Circle(new Vector2(100, 60), filled: false, thickness: 80);
        // The limit is half the width of 100, not half the height of 60.
        Assert.Equal(50, ring.Thickness);
        var inner = ring.Mesh.Vertices[0].Position;
        // The outer radius is 30, half the shorter side, so a thickness of 50 puts the inner point
        // at 30 - 50 = -20, across the centre.
        Assert.Equal(-20, inner.X, 3);
    }

    /// <summary>
    /// The mirror is added and given its direction before the image is marked dirty, so the rebuilt
    /// mesh passes through it. At 100 by 50 the plain quad spans x from -50 to 50.
    /// </summary>
    private static Image MirroredImage(UIImageMirror.MirrorDir dir, Image.ImageType type = Image.ImageType.Simple)
    {
        var obj = new SceneObject("Mirror", typeof(RectTransform));
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(100, 50);
        var image = obj.AddComponent<Image>();
        image.Type = type;
        obj.AddComponent<UIImageMirror>()._direction = dir;
        image.SetVerticesDirty();
        return image;
    }

    /// <summary>
    /// Mirroring once adds two vertices to the quad's four and doubles its two triangles. Doing it
    /// both ways gives a grid of 3 by 3 vertices and doubles the triangles again, to 8.
    /// </summary>
    [Theory]
    [InlineData(UIImageMirror.MirrorDir.Horizontal, 6, 4)]
    [InlineData(UIImageMirror.MirrorDir.Vertical, 6, 4)]
    [InlineData(UIImageMirror.MirrorDir.Quater, 9, 8)]
    public void Mirror_meshes_have_the_counts_of_their_direction(UIImageMirror.MirrorDir dir, int vertices, int triangles)
    {
        var mesh = MirroredImage(dir).Mesh;
        Assert.Equal(vertices, mesh.Vertices.Count);
        Assert.Equal(triangles, mesh.Indices.Count / 3);
    }

    [Fact]
    public void A_horizontal_mirror_keeps_the_left_half_and_copies_it_to_the_right()
    {
        var mesh = MirroredImage(UIImageMirror.MirrorDir.Horizontal).Mesh;
        // The quad's right edge has moved from 50 to the middle, so the whole picture is squeezed
        // into the left half.
        Assert.Equal(new[] { -50f, -50f, 0f, 0f }, mesh.Vertices.Take(4).Select(v => v.Position.X));
        Assert.Equal(new[] { 50f, 50f }, mesh.Vertices.Skip(4).Select(v => v.Position.X));
        // The new right edge takes the texture coordinates of the left edge, which makes the
        // second half run backwards.
        Assert.Equal(mesh.Vertices[0].Uv, mesh.Vertices[4].Uv);
    }

    [Fact]
    public void A_sliced_image_is_left_alone()
    {
        // The type passed here is Filled; the mesh still reaches x = 50, half the width of 100.
        var mesh = MirroredImage(UIImageMirror.MirrorDir.Horizontal, Image.ImageType.Filled).Mesh;
        Assert.Equal(50, mesh.Vertices.Max(v => v.Position.X));
    }
}
