/*
 * Tests a finished Voronoi diagram against its definition rather than against stored output.
 * AssertSound walks the half-edge chain of each site, then checks the tree's half-edges for twin,
 * faces, target and position, and last compares circle vertices with their three sites. The
 * distance checks share one tolerance that grows with the distance. Run CreateDiagram first: a
 * diagram without edges or vertices passes, because the loops then have nothing to check.
 */
using System.Numerics;
using VoronoiJx;

namespace Client.Tests.Geometry;

/// <summary>Structural and geometric checks of a finished diagram.</summary>
internal static class VoronoiChecks
{
    /// <summary>
    /// Widening to double before the subtraction keeps rounding of the float difference out of the
    /// measured error.
    /// </summary>
    private static double Distance(CircleEvent v, VectorNode s) => Math.Sqrt(Sq(v.X() - (double)s.x) + Sq(v.Y() - (double)s.y));

    private static double Sq(double d) => d * d;

    // Float inputs and far vertices: allow a small relative error.
    private static double Tolerance(double scale) => 1e-3 + 2e-5 * scale;

    /// <summary>
    /// The slack follows the distance: at 100 it is 0.001 + 0.002 = 0.003, at an open end 9,000,000
    /// away about 180.
    /// </summary>
    public static void AssertOnBisector(CircleEvent v, VectorNode a, VectorNode b)
    {
        double da = Distance(v, a), db = Distance(v, b);
        Assert.True(Math.Abs(da - db) <= Tolerance(da), $"{v} is {da} from {a} but {db} from {b}");
    }

    /// <summary>No site is closer to <paramref name="v"/> than <paramref name="nearest"/> is, beyond the tolerance.</summary>
    public static void AssertNoSiteCloser(CircleEvent v, VectorNode nearest, IEnumerable<VectorNode> sites)
    {
        double d = Distance(v, nearest);
        foreach (VectorNode s in sites)
            Assert.True(Distance(v, s) >= d - Tolerance(d), $"{s} is closer to {v} than {nearest}");
    }

    /// <summary>Every check that a correct diagram of <paramref name="generator"/>'s sites passes.</summary>
    public static void AssertSound(VoronoiGenerator generator)
    {
        List<VectorNode> sites = generator.GetNodes();
        IReadOnlyList<HalfEdge> halfEdges = generator.Tree.HalfEdges;

        foreach (VectorNode site in sites)
        {
            // Add returns false on the second visit to the same object, so the assertion ends a
            // walk that would otherwise loop forever.
            var seen = new HashSet<HalfEdge>(ReferenceEqualityComparer.Instance);
            for (HalfEdge? h = site.halfEdge; h != null; h = h.Next())
            {
                Assert.True(seen.Add(h), $"the chain of {site} closes into a ring");
                Assert.Same(site, h.GetFace());
            }
        }

        foreach (HalfEdge h in halfEdges)
        {
            HalfEdge twin = h.Twin()!;
            Assert.Same(h, twin.Twin());
            Assert.NotSame(h.GetFace(), twin.GetFace());
            CircleEvent end = h.GetTarget() ?? throw new Xunit.Sdk.XunitException($"a half-edge of {h.GetFace()} has no target");
            // The first loop sees only linked half-edges; this one finds those the tree holds but
            // no chain reaches.
            Assert.True(ChainOf(h.GetFace()).Contains(h), $"a half-edge of {h.GetFace()} is not in its chain");
            AssertOnBisector(end, h.GetFace(), twin.GetFace());
            AssertNoSiteCloser(end, h.GetFace(), sites);
        }

        // End points of open edges are made from a position alone and have no arcs, so there are
        // no three sites to compare them with.
        foreach (CircleEvent v in generator.GetAllCircleEvents().Where(v => v.GetCenterLeafNode() != null))
        {
            VectorNode[] three = [v.L()!.GetNode(), v.C()!.GetNode(), v.R()!.GetNode()];
            foreach (VectorNode s in three)
            {
                double d = Distance(v, s);
                Assert.True(Math.Abs(d - v.GetR()) <= Tolerance(v.GetR()), $"{v} is {d} from its site {s}");
            }
            AssertNoSiteCloser(v, three[0], sites);
        }
    }

    public static List<HalfEdge> ChainOf(VectorNode site)
    {
        var chain = new List<HalfEdge>();
        // The cap ends the walk after 100001 entries, so a chain closed into a ring gives a long
        // list instead of a hang.
        for (HalfEdge? h = site.halfEdge; h != null && chain.Count <= 100000; h = h.Next())
            chain.Add(h);
        return chain;
    }

    public static Vector2 At(CircleEvent v) => new(v.X(), v.Y());
}
