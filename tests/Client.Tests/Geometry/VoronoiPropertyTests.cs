/*
 * Feeds pseudo-random site lists to the generator and checks each result with
 * VoronoiChecks.AssertSound, as no expected output is known. One test uses scattered float
 * positions, the other a small integer grid where ties are common. Sites come from a seeded
 * Random, so a failing case can be repeated from its seed.
 */
using VoronoiJx;

namespace Client.Tests.Geometry;

public class VoronoiPropertyTests
{
    public static TheoryData<int, int, bool> Seeds()
    {
        var data = new TheoryData<int, int, bool>();
        // The count runs from 3 to 22 and even seeds add the fixed sites: seed 1 gives 4 random
        // sites, seed 20 gives 3 of which two are fixed.
        for (int seed = 1; seed <= 60; seed++)
            data.Add(seed, 3 + seed % 20, seed % 2 == 0);
        return data;
    }

    // As the demonstration scene makes them: two fixed sites (or none) and the rest in [-45.5, 45.5]^2.
    private static List<VectorNode> RandomSites(int seed, int count, bool withFixedSites)
    {
        // The fixed sites count towards the total, so count must be above 2 for any random site to
        // be added.
        var random = new Random(seed);
        var sites = withFixedSites ? new List<VectorNode> { new(12, 58), new(46, 55) } : new List<VectorNode>();
        while (sites.Count < count)
            sites.Add(new VectorNode((float)(random.NextDouble() * 91 - 45.5), (float)(random.NextDouble() * 91 - 45.5)));
        return sites;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_sites_give_a_sound_diagram(int seed, int count, bool withFixedSites)
    {
        var generator = new VoronoiGenerator(RandomSites(seed, count, withFixedSites));

        generator.CreateDiagram();

        VoronoiChecks.AssertSound(generator);
        Assert.All(generator.GetNodes(), s => Assert.NotNull(s.halfEdge));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void Integer_sites_with_many_ties_give_a_sound_diagram(int seed)
    {
        // Small integer grids make level sites, shared keys and co-circular quadruples common.
        var random = new Random(seed);
        var positions = new HashSet<(int, int)>();
        // The set drops repeated positions, which the generator would refuse. There are 9 × 9 = 81
        // positions to draw from, so 14 distinct ones are found.
        while (positions.Count < 14)
            positions.Add((random.Next(-4, 5), random.Next(-4, 5)));
        var generator = new VoronoiGenerator(positions.Select(p => new VectorNode(p.Item1, p.Item2)).ToList());

        generator.CreateDiagram();

        VoronoiChecks.AssertSound(generator);
    }
}
