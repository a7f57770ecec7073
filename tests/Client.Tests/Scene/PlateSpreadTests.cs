using ClientFramework;

namespace Client.Tests.Scene;

public sealed class PlateSpreadTests
{
    private static float[] Lifts(params PlateBox[] boxes)
    {
        var lifts = new float[boxes.Length];
        PlateSpread.Spread(boxes, lifts, new int[boxes.Length]);
        return lifts;
    }

    private static PlateBox Plate(float x, float y, float depth, int key, float width = 100f, float height = 30f) => new(x, y, width, height, depth, key);

    public static TheoryData<string, PlateBox[], float[]> Cases => new()
    {
        // The nearest figure's plate stays; the one behind rises just above it.
        { "two on one spot", [Plate(500, 400, 12, 2), Plate(500, 400, 10, 1)], [30 + PlateSpread.Gap, 0] },
        { "apart side by side", [Plate(300, 400, 10, 1), Plate(401, 400, 12, 2)], [0, 0] },
        { "apart one above the other", [Plate(500, 400, 10, 1), Plate(520, 431, 12, 2)], [0, 0] },
        { "slightly over", [Plate(500, 400, 10, 1), Plate(560, 420, 12, 2)], [0, 10 + PlateSpread.Gap] },
        // Three of a group climb one above the other, in order of depth.
        { "three stacked", [Plate(500, 400, 14, 3), Plate(505, 402, 10, 1), Plate(495, 398, 12, 2)], [(2 * 30) + (2 * PlateSpread.Gap) + 2, 0, 30 + PlateSpread.Gap + 4] },
        // Risen over the first, the third meets the second and rises again, though it stood clear of the second.
        { "rising meets another", [Plate(500, 400, 10, 1), Plate(580, 432, 12, 2), Plate(540, 405, 14, 3)], [0, 0, 57 + PlateSpread.Gap] },
        // At one depth the lower key keeps its place, whichever comes first.
        { "equal depth by key", [Plate(500, 400, 10, 7), Plate(500, 400, 10, 3)], [30 + PlateSpread.Gap, 0] },
        // Behind the camera a plate is given no room and takes none.
        { "far out of the way", [Plate(float.MaxValue, float.MaxValue, float.MaxValue, 1, 0, 0), Plate(500, 400, 10, 2)], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlapping_plates_rise_apart_and_clear_ones_stay(string name, PlateBox[] boxes, float[] expected)
    {
        var lifts = Lifts(boxes);
        for (var i = 0; i < boxes.Length; i++) Assert.True(MathF.Abs(expected[i] - lifts[i]) < 1e-3f, $"{name}: plate {i} rose {lifts[i]}, not {expected[i]}");
        // Whatever the lifts, no two plates on the screen cover each other afterwards.
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                var apart = MathF.Abs(a.X - b.X) >= (a.Width + b.Width) / 2 || MathF.Abs(a.Y + lifts[i] - (b.Y + lifts[j])) >= (a.Height + b.Height) / 2;
                Assert.True(apart, $"{name}: plates {i} and {j} still cover each other");
            }
    }

    [Fact]
    public void A_crowd_gets_the_same_lifts_every_frame_and_in_any_order()
    {
        var random = new Random(7);
        var boxes = Enumerable.Range(1, 12).Select(k => Plate(500 + random.Next(-60, 60), 400 + random.Next(-20, 20), 10 + random.Next(0, 4), k)).ToArray();
        var first = Lifts(boxes);
        Assert.Equal(first, Lifts(boxes));
        var shuffled = boxes.Reverse().ToArray();
        var again = Lifts(shuffled);
        for (var i = 0; i < boxes.Length; i++) Assert.Equal(first[i], again[boxes.Length - 1 - i]);
        Assert.Contains(first, l => l > 0);
    }

    [Fact]
    public void Too_short_working_room_is_an_error()
    {
        Assert.Throws<ArgumentException>(() => PlateSpread.Spread([Plate(0, 0, 1, 1), Plate(0, 0, 1, 2)], new float[1], new int[2]));
    }
}
