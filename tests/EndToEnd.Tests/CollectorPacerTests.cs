using Game;

namespace EndToEnd.Tests;

/// <summary>The pacer collects the collector's middle generation at a frame end once it is large, never right after another collection.</summary>
public sealed class CollectorPacerTests
{
    // Each frame: "." when no collection came in it, "N" when one did and left the middle generation at N MB.
    // Expected: the frames (from 0) at whose end the pacer collects.
    public static TheoryData<string, string, int[]> Cases => new()
    {
        { "stays small", "1 . 2 . 2 .", [] },
        { "collected at the first quiet frame end, once", "3 . . .", [1] },
        { "waits while collections keep coming", "3 4 5 . .", [3] },
        { "a collection of its own by the runtime makes it small again", "4 1 . .", [] },
        { "due again after it grows back", "3 . 1 3 . .", [1, 4] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_middle_generation_is_collected_at_a_quiet_frame_end_once_it_reaches_the_limit(string name, string frames, int[] expected)
    {
        var count = 0;
        long middle = 0;
        var collected = new List<int>();
        var frame = 0;
        var pacer = new CollectorPacer(3L << 20, () => count, () => middle, () =>
        {
            collected.Add(frame);
            count++;
            middle = 0;
        });
        foreach (var step in frames.Split(' '))
        {
            if (step != ".")
            {
                count++;
                middle = long.Parse(step, System.Globalization.CultureInfo.InvariantCulture) << 20;
            }
            pacer.AfterFrame();
            frame++;
        }
        Assert.True(expected.SequenceEqual(collected), $"{name}: collected at [{string.Join(", ", collected)}]");
    }
}
