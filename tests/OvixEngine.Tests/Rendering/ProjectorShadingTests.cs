/*
 * Checks that ProjectorReceivers hands out the same shading object while a projector stays
 * unchanged, and that comparing and repeating draws allocates nothing. Catcher is the surface
 * drawn to: it keeps the CustomShading of recent draws, so a test can compare them by reference
 * and read their matrix through Carried. One test compares ShadedDraw values that differ only in
 * Reach; the other draws two projectors over one cube, then moves one and gives the other a new
 * material.
 */
using System.Numerics;
using OvixEngine.Hosting;
using OvixEngine.Rendering;

namespace OvixEngine.Tests.Rendering;

/// <summary>The shading a projector's receiver draws carry: its matrix now, kept only while nothing about it changed.</summary>
public class ProjectorShadingTests
{
    private const string Fragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }";

    /// <summary>Keeps the last shaded draws' shading, making nothing itself.</summary>
    private sealed class Catcher : ISceneSurface
    {
        /// <summary>
        /// A ring of four slots filled in draw order. Count goes back to 0 before each round of two
        /// draws, so slot 0 belongs to the first projector and slot 1 to the second.
        /// </summary>
        public readonly CustomShading?[] Last = new CustomShading?[4];
        public int Count;

        public void DrawPrimitive(PrimitiveShape shape, Matrix4x4 localToWorld, Vector4 color) { }
        public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Vector4 color, Pixmap? texture) { }
        public void DrawLine(Vector3 from, Vector3 to, Vector4 color) { }
        public void DrawShaded(Mesh mesh, Matrix4x4 localToWorld, in ShadedDraw draw) => Last[Count++ % Last.Length] = draw.Custom;
    }

    private static Projector Light(string name, Vector3 at)
    {
        var p = new SceneObject(name).AddComponent<Projector>();
        p.Material = new Material("Shadow", "Test/Thrown");
        p.Transform.Position = at;
        p.Transform.EulerAngles = new Vector3(90, 0, 0);
        return p;
    }

    /// <summary>
    /// Throws when a draw carried no shading or no matrix, which fails the test at the point of
    /// reading.
    /// </summary>
    private static Matrix4x4 Carried(CustomShading? s) => s!.Matrices![ProjectorReceivers.MatrixProperty];

    public static TheoryData<Bounds, Bounds, bool> ReachCases => new()
    {
        { new Bounds(new Vector3(1, 2, 3), new Vector3(2)), new Bounds(new Vector3(1, 2, 3), new Vector3(2)), true },
        { new Bounds(new Vector3(1, 2, 3), new Vector3(2)), new Bounds(new Vector3(1, 2, 3.001f), new Vector3(2)), false },
        { new Bounds(new Vector3(1, 2, 3), new Vector3(2)), new Bounds(new Vector3(1, 2, 3), new Vector3(2, 2, 2.001f)), false },
        // As the runtime's default equality of floats: a box that is not a number is the same as itself.
        { new Bounds(new Vector3(float.NaN), Vector3.One), new Bounds(new Vector3(float.NaN), Vector3.One), true },
    };

    [Theory]
    [MemberData(nameof(ReachCases))]
    public void Two_draws_are_the_same_exactly_when_their_reaches_are_and_comparing_them_makes_no_garbage(Bounds a, Bounds b, bool same)
    {
        var draw = new ShadedDraw(ShaderProgram.Unlit, Vector4.One, null, new Vector4(1, 1, 0, 0), 0);
        ShadedDraw x = draw with { Reach = a }, y = draw with { Reach = b };
        Assert.Equal(same, x == y);
        // The boxed comparison has to agree with the comparison of whole draws, and boxes that are
        // equal must also hash alike.
        Assert.Equal(same, a.Equals((object)b));
        if (same) Assert.Equal(a.GetHashCode(), b.GetHashCode());
        var equal = 0;
        // These 100 rounds let one-time runtime work happen before measuring. The allocation
        // counter covers the current thread only, so work on other threads does not disturb the 0
        // expected for the ten rounds after it.
        for (var i = 0; i < 100; i++) if (x == y) equal++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) if (x == y) equal++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 100 warm-up comparisons plus 10 measured ones; a single different answer among them
        // would change the sum.
        Assert.Equal(same ? 110 : 0, equal);
    }

    [Fact]
    public void A_still_projector_draws_with_one_kept_shading_and_a_change_gives_a_new_one_leaving_the_old_as_it_was()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        ShaderLibrary.Register(new ShaderSource("Test/Thrown", Fragment) { Blend = ShaderBlend.Multiply, WritesDepth = false });
        var ground = new SceneObject("Ground").AddComponent<MaterialMeshRenderer>();
        ground.Mesh = BuiltinMeshes.Create(PrimitiveShape.Cube);
        ground.SharedMaterial = new Material("Ground", "Lit");
        var first = Light("First", new Vector3(0, 5, 0));
        var second = Light("Second", new Vector3(1, 6, 0));
        // Both lists are built once, so the measured rounds are not charged for them.
        List<Projector> projectors = [first, second];
        List<Renderer> drawn = [ground];
        var surface = new Catcher();

        var draws = 0;
        void Draw()
        {
            surface.Count = 0;
            ProjectorReceivers.Draw(projectors, drawn, surface);
            draws += surface.Count;
        }

        Draw();
        Assert.Equal(2, surface.Count);
        var (a, b) = (surface.Last[0]!, surface.Last[1]!);
        // Each projector needs shading of its own, because the two matrices are carried side by
        // side in one frame.
        Assert.NotSame(a, b);
        Assert.Equal(ProjectorReceivers.MatrixOf(first), Carried(a));
        Assert.Equal(ProjectorReceivers.MatrixOf(second), Carried(b));

        Draw();
        Assert.Same(a, surface.Last[0]);
        Assert.Same(b, surface.Last[1]);
        // Warmed past the runtime's own first-calls work, which may allocate once.
        for (var i = 0; i < 100; i++) Draw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Draw();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One first round, one repeat, 100 for warming up and 10 measured make 112 rounds of two
        // draws. The sum shows that the rounds without allocation did draw.
        Assert.Equal(2 * 112, draws);

        // Matrix4x4 is a struct, so this is a copy that later changes to the shading cannot reach.
        var was = Carried(a);
        first.Transform.Position = new Vector3(2, 5, 0);
        Draw();
        var moved = surface.Last[0]!;
        Assert.NotSame(a, moved);
        Assert.Equal(ProjectorReceivers.MatrixOf(first), Carried(moved));
        Assert.NotEqual(was, Carried(moved));
        // A draw held from before the move keeps the matrix it was drawn with.
        Assert.Equal(was, Carried(a));
        // Moving the first projector must not cost the second its kept shading.
        Assert.Same(b, surface.Last[1]);

        var material = new Material("Other", "Test/Thrown");
        second.Material = material;
        Draw();
        // The other way round, a new material on the second projector leaves the first one's
        // shading in place.
        Assert.Same(moved, surface.Last[0]);
        Assert.Same(material, surface.Last[1]!.Material);
        Assert.Equal(ProjectorReceivers.MatrixOf(second), Carried(surface.Last[1]));
    }
}
