/*
 * Checks the arithmetic of AngleBounds, an arc with a centre, extents (half its size), a min and a
 * max. Each row applies one change to a fresh arc and compares all four values at once. Moving one
 * end shifts the other by the same amount: min = 100 gives centre 120 and max 140. Changing
 * extents or size leaves min and max as they were and recomputes the centre as min plus the new
 * extents, so extents = 5 gives 10 + 5 = 15.
 */
using Client.UI.Lists;

namespace Client.Tests.Cameras;

public sealed class AngleBoundsTests
{
    // Each step starts from the arc 10..50 (centre 30, extents 20).
    [Theory]
    [InlineData("min=100", 120f, 20f, 100f, 140f)]
    [InlineData("SetMin(-20)", -20f + 20f, 20f, -20f, 20f)]
    [InlineData("max=0", -20f, 20f, -40f, 0f)]
    [InlineData("SetMax(90)", 70f, 20f, 50f, 90f)]
    [InlineData("extents=5", 15f, 5f, 10f, 50f)]
    [InlineData("size=30", 25f, 15f, 10f, 50f)]
    [InlineData("SetMinMax(0,10)", 5f, 5f, 0f, 10f)]
    [InlineData("MoveMinTo(0)", 20f, 20f, 0f, 40f)]
    public void Moving_an_end_keeps_the_span_and_changing_the_span_keeps_the_ends(
        string step, float center, float extents, float min, float max)
    {
        var b = new AngleBounds(10f, 50f);
        // A row whose step text matches no case would leave the arc at 10..50, which no row
        // expects, so a typing slip fails the test.
        switch (step)
        {
            case "min=100": b.min = 100f; break;
            case "SetMin(-20)": b.SetMin(-20f); break;
            case "max=0": b.max = 0f; break;
            case "SetMax(90)": b.SetMax(90f); break;
            case "extents=5": b.extents = 5f; break;
            case "size=30": b.size = 30f; break;
            case "SetMinMax(0,10)": b.SetMinMax(0f, 10f); break;
            case "MoveMinTo(0)": b.MoveMinTo(0f); break;
        }

        Assert.Equal((center, extents, min, max), (b.center, b.extents, b.min, b.max));
        Assert.Equal(extents * 2f, b.size);
    }

    [Fact]
    public void A_default_arc_is_empty_and_the_text_form_names_all_four_values()
    {
        Assert.Equal("AngleBounds: center[0],extents[0],min[0],max[0]", new AngleBounds().ToString());
        Assert.Equal("AngleBounds: center[2.5],extents[2.5],min[0],max[5]", new AngleBounds(0f, 5f).ToString());
    }
}
