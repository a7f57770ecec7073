using System.Globalization;
using ClientFramework;

namespace Client.Tests.Resources;

/// <summary>A switch between kept places collects once the old generation has grown by the limit since the last full collection.</summary>
public sealed class OldGenerationTrimTests
{
    // Steps: "sN" a switch with no cover that finds the old generation at N MB, "cN" a covered full collection that
    // leaves it at N MB. A collection by the trim leaves it at 30 MB. Expected: the steps (from 0) at which it collects.
    public static TheoryData<string, string, int[]> Cases => new()
    {
        { "the first switch only sets the base", "s40 s41", [] },
        { "collected once grown by the limit", "s30 s32 s34 s33", [2] },
        { "counts from its own collection", "s26 s30 s32 s34", [1, 3] },
        { "counts from a covered collection", "s30 c33 s36 s37", [3] },
        { "a heap that shrank on its own is the new base", "s40 s31 s34 s35", [3] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_switch_with_no_cover_collects_once_the_old_generation_has_grown_by_the_limit(string name, string steps, int[] expected)
    {
        long size = 0;
        var collected = new List<int>();
        var step = 0;
        var trim = new OldGenerationTrim(4L << 20, () => size, () =>
        {
            collected.Add(step);
            size = 30L << 20;
        });
        var grown = new List<long>();
        foreach (var s in steps.Split(' '))
        {
            size = long.Parse(s[1..], CultureInfo.InvariantCulture) << 20;
            if (s[0] == 'c') trim.Collected();
            else grown.Add(trim.AtUncoveredSwitch());
            step++;
        }
        Assert.True(expected.SequenceEqual(collected), $"{name}: collected at [{string.Join(", ", collected)}]");
        Assert.Equal(expected.Length, grown.Count(g => g >= 4L << 20));
        Assert.Equal(grown.Count - expected.Length, grown.Count(g => g == 0));
    }
}
