/*
 * Feeds RaylibDevice.FlatFaces a table of triangle indices and corner normals, and checks each
 * answer against the one in the row.
 */
using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>Which meshes may be lit at their corners: only those whose every triangle has one normal at all three.</summary>
public class FlatFacesTests
{
    private static readonly Vector3 s_up = WorldAxes.Up, s_side = WorldAxes.Right;
    /// <summary>
    /// Leans about 0.57 degrees from the Y axis (atan 0.01), so a loose comparison of normals would
    /// miss it.
    /// </summary>
    private static readonly Vector3 s_tilted = Vector3.Normalize(new Vector3(0.01f, 1, 0));

    /// <summary>
    /// Indices are read in threes, each picking a normal. In the last row 0 and 3 pick differing
    /// normals, yet the answer stays true because they complete no triangle; index 4 with three
    /// normals must give false, not throw.
    /// </summary>
    public static TheoryData<string, int[], Vector3[], bool> Cases => new()
    {
        { "no triangles", [], [], true },
        { "a quad of shared corners, one normal", [0, 1, 2, 2, 3, 0], [s_up, s_up, s_up, s_up], true },
        { "two faces meeting at an edge, corners split", [0, 1, 2, 3, 4, 5], [s_up, s_up, s_up, s_side, s_side, s_side], true },
        { "a smooth corner between two faces", [0, 1, 2, 2, 3, 0], [s_up, s_up, s_tilted, s_up], false },
        { "the odd normal in a later triangle", [0, 1, 2, 3, 4, 5], [s_up, s_up, s_up, s_side, s_side, s_up], false },
        { "a corner past the normals", [0, 1, 4], [s_up, s_up, s_up], false },
        { "a trailing pair of indices is no triangle", [0, 1, 2, 0, 3], [s_up, s_up, s_up, s_side], true },
    };

    /// <summary>
    /// The row's description doubles as the assertion message, so a failure names its case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_triangles_of_one_normal_count_as_flat(string what, int[] triangles, Vector3[] normals, bool flat)
        => Assert.True(RaylibDevice.FlatFaces(triangles, normals) == flat, what);
}
