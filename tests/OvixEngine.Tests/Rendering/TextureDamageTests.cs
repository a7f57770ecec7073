using System.Numerics;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>Where changed texels of a 100x100 texture land on the screen through one flat triangle that shows it.</summary>
public class TextureDamageTests
{
    public static TheoryData<string, float[], float[], int[], float[]?> Cases => new()
    {
        // Shown one to one at (10, 20): the texels a texel wider on each side, moved by the corner.
        { "as it is", [10, 20, 110, 20, 10, 120], [0, 0, 1, 0, 0, 1], [40, 30, 10, 5], [49, 49, 61, 56] },
        // Twice as large: every texel is two pixels.
        { "grown", [10, 20, 210, 20, 10, 220], [0, 0, 1, 0, 0, 1], [40, 30, 10, 5], [88, 78, 112, 92] },
        // Upside down: the texture's bottom rows show at the top.
        { "upside down", [10, 20, 110, 20, 10, 120], [0, 1, 1, 1, 0, 0], [40, 30, 10, 5], [49, 84, 61, 91] },
        // Only the triangle's own box can change, however far the texels' picture reaches past it.
        { "cut to the triangle", [10, 20, 60, 20, 10, 70], [0, 0, 1, 0, 0, 1], [0, 0, 100, 4], [10, 20, 60, 22.5f] },
        // The triangle shows the left half only: texels on the right never land in it.
        { "texels not shown", [10, 20, 110, 20, 10, 120], [0, 0, 0.5f, 0, 0, 1], [70, 30, 10, 5], null },
        // Coordinates past the texture read a wrapped or clamped copy: anywhere in the triangle.
        { "wrapped", [10, 20, 110, 20, 10, 120], [0, 0, 2, 0, 0, 1], [40, 30, 10, 5], [10, 20, 110, 120] },
        // Every corner reads one point: the whole triangle shows it.
        { "one point", [10, 20, 110, 20, 10, 120], [0.45f, 0.3f, 0.45f, 0.3f, 0.45f, 0.3f], [40, 30, 10, 5], [10, 20, 110, 120] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changed_texels_land_where_the_triangle_reads_them(string name, float[] corners, float[] uvs, int[] texels, float[]? box)
    {
        Vector2[] p = [new(corners[0], corners[1]), new(corners[2], corners[3]), new(corners[4], corners[5])];
        Vector2[] t = [new(uvs[0], uvs[1]), new(uvs[2], uvs[3]), new(uvs[4], uvs[5])];
        var shown = TextureDamage.TryTriangle(p, t, new PixelRect(texels[0], texels[1], texels[2], texels[3]), new Vector2(100), out var lo, out var hi);
        Assert.True(shown == box is not null, name);
        if (box is null) return;
        Assert.Equal(box[0], lo.X, 3);
        Assert.Equal(box[1], lo.Y, 3);
        Assert.Equal(box[2], hi.X, 3);
        Assert.Equal(box[3], hi.Y, 3);
    }
}
