/*
 * Checks EaseManager.EasingFromType against a table that gives three inner points for each easing
 * kind. One theory runs the rows, adding both ends and a range other than 0 to 1; a second test
 * makes sure the table covers the whole enumeration. The last test pins a single branch decision
 * in the bounce curve that the table's tolerance could not reveal.
 */
using rAzedi;

namespace Client.Tests.Timers.Tween;

public sealed class EasingTests
{
    /// <summary>
    /// Results for a run from 0 to 1; easeInQuad at 0.25, for instance, is 0.25 * 0.25 = 0.0625.
    /// Values below 0 or above 1 are intended for the back, elastic and spring kinds, which leave
    /// the range on the way. The none and punch kinds are expected to behave like linear.
    /// </summary>
    public static TheoryData<EaseType, float, float, float> Values => new()
    {
        // type, E(0.25), E(0.5), E(0.8); reference values worked out in double precision
        { EaseType.easeInQuad, 0.062500f, 0.250000f, 0.640000f },
        { EaseType.easeOutQuad, 0.437500f, 0.750000f, 0.960000f },
        { EaseType.easeInOutQuad, 0.125000f, 0.500000f, 0.920000f },
        { EaseType.easeInCubic, 0.015625f, 0.125000f, 0.512000f },
        { EaseType.easeOutCubic, 0.578125f, 0.875000f, 0.992000f },
        { EaseType.easeInOutCubic, 0.062500f, 0.500000f, 0.968000f },
        { EaseType.easeInQuart, 0.003906f, 0.062500f, 0.409600f },
        { EaseType.easeOutQuart, 0.683594f, 0.937500f, 0.998400f },
        { EaseType.easeInOutQuart, 0.031250f, 0.500000f, 0.987200f },
        { EaseType.easeInQuint, 0.000977f, 0.031250f, 0.327680f },
        { EaseType.easeOutQuint, 0.762695f, 0.968750f, 0.999680f },
        { EaseType.easeInOutQuint, 0.015625f, 0.500000f, 0.994880f },
        { EaseType.easeInSine, 0.076120f, 0.292893f, 0.690983f },
        { EaseType.easeOutSine, 0.382683f, 0.707107f, 0.951057f },
        { EaseType.easeInOutSine, 0.146447f, 0.500000f, 0.904508f },
        { EaseType.easeInExpo, 0.005524f, 0.031250f, 0.250000f },
        { EaseType.easeOutExpo, 0.823223f, 0.968750f, 0.996094f },
        { EaseType.easeInOutExpo, 0.015625f, 0.500000f, 0.992188f },
        { EaseType.easeInCirc, 0.031754f, 0.133975f, 0.400000f },
        { EaseType.easeOutCirc, 0.661438f, 0.866025f, 0.979796f },
        { EaseType.easeInOutCirc, 0.066987f, 0.500000f, 0.958258f },
        { EaseType.linear, 0.250000f, 0.500000f, 0.800000f },
        { EaseType.spring, 0.663337f, 1.051016f, 0.972358f },
        { EaseType.easeInBounce, 0.027344f, 0.234375f, 0.697500f },
        { EaseType.easeOutBounce, 0.472656f, 0.765625f, 0.940000f },
        { EaseType.easeInOutBounce, 0.117188f, 0.500000f, 0.886250f },
        { EaseType.easeInBack, -0.064137f, -0.087698f, 0.294198f },
        { EaseType.easeOutBack, 0.817410f, 1.087697f, 1.046451f },
        { EaseType.easeInOutBack, -0.099682f, 0.500000f, 1.092556f },
        { EaseType.easeInElastic, -0.005524f, -0.015625f, -0.125000f },
        { EaseType.easeOutElastic, 0.911612f, 1.015625f, 1.001953f },
        { EaseType.easeInOutElastic, -0.007813f, 0.500000f, 0.992188f },
        { EaseType.none, 0.250000f, 0.500000f, 0.800000f },
        { EaseType.punch, 0.250000f, 0.500000f, 0.800000f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_easing_matches_its_formula_at_fixed_points_and_keeps_its_ends(EaseType type, float quarter, float half, float eighty)
    {
        // The tolerance covers the rounding of the table to six decimals as well as float error in
        // the formulas.
        Assert.Equal(quarter, EaseManager.EasingFromType(0f, 1f, 0.25f, type), 0.00001f);
        Assert.Equal(half, EaseManager.EasingFromType(0f, 1f, 0.5f, type), 0.00001f);
        Assert.Equal(eighty, EaseManager.EasingFromType(0f, 1f, 0.8f, type), 0.00001f);
        // Looser than the inner points because a curve may miss its ends slightly. The easeInExpo
        // row fits 2^(10(t - 1)), which at 0 gives 2^-10, about 0.00098, just inside 0.001.
        Assert.Equal(0f, EaseManager.EasingFromType(0f, 1f, 0f, type), 0.001f);
        Assert.Equal(1f, EaseManager.EasingFromType(0f, 1f, 1f, type), 0.001f);
        // The factor has to scale the distance and not the end value: easeInQuad gives 10 + 20 *
        // 0.25 = 15.
        Assert.Equal(10f + 20f * half, EaseManager.EasingFromType(10f, 30f, 0.5f, type), 0.0001f);
    }

    [Fact]
    public void Every_kind_of_the_enumeration_has_a_row()
    {
        var covered = Values.Select(row => (EaseType)row[0]).ToHashSet();
        // A new kind breaks this count on purpose; whoever adds one must raise the number and also
        // add a row to Values.
        Assert.Equal(34, Enum.GetValues<EaseType>().Length);
        Assert.All(Enum.GetValues<EaseType>(), t => Assert.Contains(t, covered));
    }

    [Fact]
    public void The_bounce_third_bound_is_compared_in_double_precision()
    {
        // 2.5 / 2.75 as a float lies above the double; a factor between them takes the last branch.
        float t = 2.5f / 2.75f;
        // The comparison widens t to double, which makes the small upward rounding of the float
        // visible.
        Assert.True(t > 2.5 / 2.75);
        // The last branch's formula. At this t it is about 7.5625 * 0.04545 * 0.04545 + 0.984375,
        // very close to 1.
        float expected = 7.5625f * (t - 2.625f / 2.75f) * (t - 2.625f / 2.75f) + 0.984375f;
        // Compared without a tolerance: the curve is continuous at the bound, so the neighbouring
        // branch gives almost the same number and a tolerance would hide which one ran.
        Assert.Equal(expected, EaseManager.EasingFromType(0f, 1f, t, EaseType.easeOutBounce));
    }
}
