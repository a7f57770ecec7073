/*
 * Checks that a mesh's bounding box keeps up with its vertices and that a mesh without vertices
 * reports none.
 */
using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

public class MeshBoxTests
{
    [Fact]
    public void A_meshs_box_follows_its_vertices_whether_they_are_replaced_or_written_in_place_and_marked()
    {
        var mesh = new Mesh();
        Assert.False(mesh.TryGetBox(out _, out _));

        mesh.Vertices = [new(1, 2, 3), new(-1, 0, 5)];
        Assert.True(mesh.TryGetBox(out var min, out var max));
        // Each axis is taken separately, so a corner such as (-1, 0, 3) need not be a vertex.
        Assert.Equal((new Vector3(-1, 0, 3), new Vector3(1, 2, 5)), (min, max));

        // Writers such as waves and skinning change the array itself and mark the mesh.
        mesh.Vertices[0] = new Vector3(4, -3, 3);
        mesh.MarkChanged();
        Assert.True(mesh.TryGetBox(out min, out max));
        Assert.Equal((new Vector3(-1, -3, 3), new Vector3(4, 0, 5)), (min, max));

        // Emptying a mesh must also drop the box it had before.
        mesh.Vertices = [];
        Assert.False(mesh.TryGetBox(out _, out _));
    }
}
