/*
 * Drives BezierCurveC and BezierCurveQ, timed walks over four and three control points.
 * UpdateBezierPath adds elapsed time, divides by the total duration to get t, and returns the
 * position there; UpdateBezierPathAtSpeed instead chooses the step that covers a given distance.
 * The time is kept between calls, and the optional callback runs once, when t first goes past 1.
 * Control points are read through SplineVector at evaluation, so they may move or, for the last
 * one, be replaced during a walk.
 */
using System.Numerics;
using Kurvz;

namespace Client.Tests.Geometry;

public class TimedBezierPathTests
{
    private static readonly Vector3 s_p0 = new(0, 0, 0), s_p1 = new(1, 4, 0), s_p2 = new(5, 4, 2), s_p3 = new(6, 0, 1);

    private static SplineVector V(Vector3 v) => new MySplineVector(v);

    private static BezierCurveC Cubic(float totalTime, Action? onComplete = null) => new(V(s_p0), V(s_p1), V(s_p2), V(s_p3), totalTime, onComplete);

    /// <summary>
    /// The even spacing makes x = 3t, so rates and distances can be checked by hand. The quadratic
    /// counterpart gives x = 2t.
    /// </summary>
    private static BezierCurveC CubicAlongX() => new(V(new(0, 0, 0)), V(new(1, 0, 0)), V(new(2, 0, 0)), V(new(3, 0, 0)), 1f, null);

    private static BezierCurveQ QuadraticAlongX(Action? onComplete = null) =>
        new(V(new(0, 0, 0)), V(new(1, 0, 0)), V(new(2, 0, 0)), 1f, onComplete);

    [Fact]
    public void Cubic_walk_passes_the_midpoint_reaches_the_end_and_completes_once()
    {
        int completed = 0;
        BezierCurveC path = Cubic(2f, () => completed++);

        // A step of 1 out of a duration of 2 puts t at 0.5, where the weights are 1, 3, 3 and 1
        // eighths.
        Assert.Equal((s_p0 + 3 * s_p1 + 3 * s_p2 + s_p3) / 8, path.UpdateBezierPath(1f));
        Assert.Equal(s_p3, path.UpdateBezierPath(1f));
        // At exactly t = 1 the end is reached but the walk is not yet complete; the callback waits
        // for the next step, which takes t past 1.
        Assert.Equal(0, completed);
        Assert.Equal(s_p3, path.UpdateBezierPath(1f));
        Assert.Equal(s_p3, path.UpdateBezierPath(1f));
        Assert.Equal(1, completed);
        Assert.True(path.GetTime() > 1f);
        Assert.Equal(path.GetTime(), path.GetNormalizedTime());
    }

    [Fact]
    public void Quadratic_walk_completes_once_and_equals_its_bernstein_form()
    {
        int completed = 0;
        var path = new BezierCurveQ(V(s_p0), V(s_p1), V(s_p2), 4f, () => completed++);

        // Here t is 1 / 4, so the weights are 0.75² = 0.5625, 2 · 0.75 · 0.25 = 0.375 and 0.25² =
        // 0.0625.
        Assert.Equal(0.5625f * s_p0 + 0.375f * s_p1 + 0.0625f * s_p2, path.UpdateBezierPath(1f));
        Assert.Equal(s_p2, path.UpdateBezierPath(5f));
        path.UpdateBezierPath(1f);
        Assert.Equal(1, completed);
        // Time keeps counting after completion: (1 + 5 + 1) / 4 = 1.75. Only the position stops at
        // the end.
        Assert.Equal(1.75f, path.GetNormalizedTime());
    }

    /// <summary>
    /// NaN and positive infinity both get past a plain "not above zero" comparison, so they are
    /// listed as cases of their own.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_duration_that_is_not_positive_is_refused(float totalTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Cubic(totalTime));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BezierCurveQ(V(s_p0), V(s_p1), V(s_p2), totalTime, null));
    }

    [Fact]
    public void Evenly_spaced_collinear_points_move_at_a_constant_rate()
    {
        BezierCurveC cubic = CubicAlongX();
        BezierCurveQ quadratic = QuadraticAlongX();

        // The rate is per unit of t, not per second, and is sampled at t = 0, 0.25, 0.5 and 0.75.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(3f, cubic.GetSpeed(), 4);
            Assert.Equal(2f, quadratic.GetSpeed(), 4);
            cubic.UpdateBezierPath(0.25f);
            quadratic.UpdateBezierPath(0.25f);
        }
    }

    [Fact]
    public void Walking_at_a_speed_moves_that_distance_along_the_curve()
    {
        BezierCurveC cubic = CubicAlongX();
        BezierCurveQ quadratic = QuadraticAlongX();

        // The distance is 0.1 · 6 = 0.6. At a rate of 3 that advances t by 0.2, and the second
        // call continues from there to 1.2.
        VectorAssert.Near(new Vector3(0.6f, 0, 0), cubic.UpdateBezierPathAtSpeed(0.1f, 6f));
        VectorAssert.Near(new Vector3(1.2f, 0, 0), cubic.UpdateBezierPathAtSpeed(0.1f, 6f));
        VectorAssert.Near(new Vector3(0.5f, 0, 0), quadratic.UpdateBezierPathAtSpeed(0.5f, 1f));
    }

    [Fact]
    public void Tangent_second_derivative_and_binormal_at_a_quarter()
    {
        BezierCurveC cubic = CubicAlongX();
        cubic.UpdateBezierPath(0.25f);

        Assert.Equal(new Vector3(-3, 0, 0), cubic.Get2ndDerivative());
        // The tangent is scaled to unit length, although the rate here is 3. The binormal is zero
        // because both derivatives lie along x and parallel vectors have no cross product.
        VectorAssert.Near(Vector3.UnitX, cubic.GetTangent());
        Assert.Equal(Vector3.Zero, cubic.GetBinormal());
    }

    [Fact]
    public void Outside_the_walk_the_rate_is_one_and_the_directions_are_zero()
    {
        BezierCurveC cubic = CubicAlongX();
        // A negative step puts t at -0.5, before the start, where the rate and direction getters
        // return fixed fallback values.
        cubic.UpdateBezierPath(-0.5f);

        Assert.Equal(1f, cubic.GetSpeed());
        Assert.Equal(Vector3.Zero, cubic.GetTangent());
        Assert.Equal(Vector3.Zero, cubic.Get2ndDerivative());
        // Before the start the curve is extrapolated, not clamped.
        VectorAssert.Near(new Vector3(-1.5f, 0, 0), cubic.UpdateBezierPath(0f));
    }

    [Fact]
    public void Coinciding_control_points_give_a_large_but_finite_step()
    {
        var same = new MySplineVector(2, 2, 2);
        int completed = 0;
        var path = new BezierCurveC(same, same, same, same, 1f, () => completed++);

        // The rate is zero, so the step needed for any distance becomes very large. It stays
        // finite but runs past the end, which is why the walk completes in this single call.
        Vector3 at = path.UpdateBezierPathAtSpeed(0.1f, 1f);

        Assert.Equal(new Vector3(2, 2, 2), at);
        Assert.Equal(1, completed);
        Assert.True(float.IsFinite(path.GetNormalizedTime()));
    }

    [Fact]
    public void ResetFinalPoint_bends_the_rest_of_the_walk_at_once()
    {
        var cubic = new BezierCurveC(V(new(0, 0, 0)), V(new(1, 0, 0)), V(new(2, 0, 0)), V(new(3, 0, 0)), 2f, null);
        var quadratic = new BezierCurveQ(V(new(0, 0, 0)), V(new(1, 0, 0)), V(new(2, 0, 0)), 2f, null);
        cubic.UpdateBezierPath(1f);
        quadratic.UpdateBezierPath(1f);

        // The time stays at t = 0.5 when the end is replaced. A step of zero then shows the
        // change: heights of 8 · 0.125 = 1 and 8 · 0.25 = 2.
        cubic.ResetFinalPoint(V(new(3, 8, 0)));
        quadratic.ResetFinalPoint(V(new(2, 8, 0)));

        // Only the end's weight u³ (cubic) or u² (quadratic) at u = 0.5 carries the new height.
        VectorAssert.Near(new Vector3(1.5f, 1, 0), cubic.UpdateBezierPath(0f));
        VectorAssert.Near(new Vector3(1, 2, 0), quadratic.UpdateBezierPath(0f));
        Assert.Equal(new Vector3(3, 8, 0), cubic.UpdateBezierPath(1f));
    }

    [Fact]
    public void A_moving_control_point_is_read_at_every_evaluation()
    {
        var inner = new MovableSplineVector(new Vector3(1, 0, 0));
        var path = new BezierCurveQ(V(new(0, 0, 0)), inner, V(new(2, 0, 0)), 2f, null);
        path.UpdateBezierPath(1f);

        inner.At = new Vector3(1, 4, 0);

        // The middle point weighs 2 · 0.5 · 0.5 = 0.5, so raising it by 4 lifts the curve by 2
        // without any time passing.
        VectorAssert.Near(new Vector3(1, 2, 0), path.UpdateBezierPath(0f));
    }

    [Fact]
    public void Null_control_points_are_refused()
    {
        // Null is refused when it is handed over, in the constructor and in ResetFinalPoint alike,
        // not later during an update.
        Assert.Throws<ArgumentNullException>(() => new BezierCurveC(V(s_p0), null!, V(s_p2), V(s_p3), 1f, null));
        Assert.Throws<ArgumentNullException>(() => Cubic(1f).ResetFinalPoint(null!));
    }
}
