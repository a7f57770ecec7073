/*
 * Checks the static formulas of BezierCurve on plain vectors, with no engine world. The general
 * GetPoint, which takes a list of control points, is compared with the separate linear, quadratic
 * and cubic forms, and its binomial weights are tested up to the limit of a 32-bit integer. The
 * remaining tests fix known values and show which forms clamp t.
 */
using System.Numerics;
using Client.Geometry;

namespace Client.Tests.Geometry;

public class BezierFormulaTests
{
    private static readonly Vector3 s_p0 = new(0, 0, 0), s_p1 = new(1, 4, 0), s_p2 = new(5, 4, 2), s_p3 = new(6, 0, 1);

    /// <summary>
    /// The arguments are k, then n. A k below zero or above n gives 0 rather than an error.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(0, 0, 1)]
    [InlineData(2, 4, 6)]
    [InlineData(3, 3, 1)]
    [InlineData(5, 3, 0)]
    [InlineData(-1, 3, 0)]
    [InlineData(6, 13, 1716)]        // 13! does not fit 32 bits
    [InlineData(16, 33, 1166803110)]
    public void BinomialCoefficient_is_exact_without_factorial_overflow(int k, int n, int expected)
    {
        Assert.Equal(expected, BezierCurve.BinomialCoefficient(k, n));
    }

    [Fact]
    public void BinomialCoefficient_refuses_a_value_past_32_bits()
    {
        // The exact value is 2,333,606,220, just over the limit of 2,147,483,647, so the method
        // throws instead of wrapping to a negative weight.
        Assert.Throws<OverflowException>(() => BezierCurve.BinomialCoefficient(17, 34));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_general_form_matches_the_cubic_and_the_quadratic(float t)
    {
        VectorAssert.Near(BezierCurve.GetCubicCurvePoint(s_p0, s_p1, s_p2, s_p3, t), BezierCurve.GetPoint(t, s_p0, s_p1, s_p2, s_p3));
        VectorAssert.Near(BezierCurve.GetQuadraticCurvePoint(s_p0, s_p1, s_p2, t), BezierCurve.GetPoint(t, s_p0, s_p1, s_p2));
        VectorAssert.Near(BezierCurve.GetLinearPoint(s_p0, s_p1, t), BezierCurve.GetPoint(t, s_p0, s_p1));
    }

    [Fact]
    public void Basis_functions_give_their_known_values()
    {
        Assert.Equal((s_p0 + 3 * s_p1 + 3 * s_p2 + s_p3) / 8, BezierCurve.GetCubicCurvePoint(s_p0, s_p1, s_p2, s_p3, 0.5f));
        Assert.Equal((s_p0 + 2 * s_p1 + s_p2) / 4, BezierCurve.GetQuadraticCurvePoint(s_p0, s_p1, s_p2, 0.5f));
        // The Catmull-Rom form runs from the second point to the third; the outer two only shape
        // it.
        Assert.Equal(s_p1, BezierCurve.GetCatmullRomCurvePoint(s_p0, s_p1, s_p2, s_p3, 0f));
        Assert.Equal(s_p2, BezierCurve.GetCatmullRomCurvePoint(s_p0, s_p1, s_p2, s_p3, 1f));
        // No control points give the zero vector, and a single one gives itself.
        Assert.Equal(Vector3.Zero, BezierCurve.GetPoint(0.5f));
        Assert.Equal(new Vector3(7, 7, 7), BezierCurve.GetPoint(0.5f, new Vector3(7, 7, 7)));
    }

    [Fact]
    public void Bezier_forms_clamp_t_and_the_straight_and_spline_forms_do_not()
    {
        Assert.Equal(s_p3, BezierCurve.GetCubicCurvePoint(s_p0, s_p1, s_p2, s_p3, 1.5f));
        Assert.Equal(s_p0, BezierCurve.GetQuadraticCurvePoint(s_p0, s_p1, s_p2, -1f));
        Assert.Equal(s_p1, BezierCurve.GetPoint(2f, s_p0, s_p1));
        // The straight form extrapolates, here to (2, 8, 0), while the general form with the same
        // two points stops at s_p1.
        Assert.Equal(2 * s_p1 - s_p0, BezierCurve.GetLinearPoint(s_p0, s_p1, 2f));
        Assert.NotEqual(s_p2, BezierCurve.GetCatmullRomCurvePoint(s_p0, s_p1, s_p2, s_p3, 1.5f));
    }

    [Fact]
    public void A_high_degree_curve_stays_between_its_end_points()
    {
        // 20 control points on a line: the coefficients pass 2^31 as factorials but the sum still interpolates.
        Vector3[] line = Enumerable.Range(0, 20).Select(i => new Vector3(i, 0, 0)).ToArray();

        // The weights are symmetric at t = 0.5, so the result is the mean of 0 to 19.
        VectorAssert.Near(new Vector3(9.5f, 0, 0), BezierCurve.GetPoint(0.5f, line), 1e-3f);
    }
}
