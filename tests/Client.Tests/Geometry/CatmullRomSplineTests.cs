/*
 * Drives CatmullRomSpline, which walks along a list of SplineVector control points and keeps a
 * time within the current segment. UpdateCurve adds a time step, and UpdateCurveAtSpeed derives
 * the step from a time and a speed; both return the new position. A segment runs between the
 * second and third of its four points, so a walk starts at the second point of the list. Time
 * carries over between calls, which makes their order part of each walk.
 */
using System.Numerics;
using Kurvz;

namespace Client.Tests.Geometry;

public class CatmullRomSplineTests
{
    [Fact]
    public void Four_points_walk_one_segment_to_the_third_point_and_complete_once()
    {
        int completed = 0;
        var spline = new CatmullRomSpline(Splines.Points((0, 0, 0), (1, 1, 0), (2, 3, 0), (4, 4, 0)), () => completed++);

        // Halfway, the weights are -1, 9, 9 and -1 sixteenths, so x = (9 + 18 - 4) / 16 = 1.4375.
        VectorAssert.Near(new Vector3(1.4375f, 2, 0), spline.UpdateCurve(0.5f));
        // The time passes 1 with no further segment, so the walk stops on the third point and runs
        // the callback. Later updates return the same place without running it again.
        Assert.Equal(new Vector3(2, 3, 0), spline.UpdateCurve(0.6f));
        Assert.True(spline.DidReachEndOfCurve());
        Assert.Equal(new Vector3(2, 3, 0), spline.UpdateCurve(0.5f));
        Assert.Equal(new Vector3(2, 3, 0), spline.UpdateCurveAtSpeed(0.1f, 5f));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Passing_a_segment_end_starts_the_next_segment_at_its_beginning()
    {
        var spline = new CatmullRomSpline(Splines.AlongX(5));
        spline.UpdateCurve(0.9f);

        // The time reaches 1.2, but the extra 0.2 is dropped, not carried over: the next segment
        // starts at time 0.
        Assert.Equal(new Vector3(2, 0, 0), spline.UpdateCurve(0.3f));
        Assert.Equal(0f, spline.SegmentTime);
        Assert.False(spline.DidReachEndOfCurve());
    }

    [Fact]
    public void A_segment_time_of_exactly_one_stays_in_the_segment()
    {
        var spline = new CatmullRomSpline(Splines.Points((0, 0, 0), (1, 1, 0), (2, 3, 0), (4, 4, 0), (5, 0, 0)));

        // Only a time greater than 1 moves on to the next segment, so all five points remain here.
        Assert.Equal(new Vector3(2, 3, 0), spline.UpdateCurve(1f));
        Assert.Equal(1f, spline.SegmentTime);
        Assert.Equal(5, spline.RemainingPoints);
    }

    [Fact]
    public void Walking_at_a_speed_covers_about_that_distance()
    {
        var spline = new CatmullRomSpline(Splines.AlongX(6));

        VectorAssert.Near(new Vector3(1.1f, 0, 0), spline.UpdateCurveAtSpeed(0.1f, 1f));
        // A speed of zero holds the position, however long the time step is.
        VectorAssert.Near(new Vector3(1.1f, 0, 0), spline.UpdateCurveAtSpeed(0.5f, 0f));
        Assert.Equal(0.1f, spline.SegmentTime, 5);
    }

    [Fact]
    public void Collinear_even_points_have_a_constant_tangent_and_no_curvature()
    {
        var spline = new CatmullRomSpline(Splines.AlongX(4));

        // The tangent is 2 long although the points are 1 apart, so its length is not the distance
        // covered per unit of segment time.
        Assert.Equal(new Vector3(2, 0, 0), spline.GetTangentAtCurrentTime());
        Assert.Equal(Vector3.Zero, spline.Get2ndDerivativeAtCurrentTime());
        Assert.Equal(0f, spline.GetCurvature());
        // Without curvature there is no direction to normalise, and the result is zero rather than
        // NaN.
        Assert.Equal(Vector3.Zero, spline.GetNormal());
    }

    [Fact]
    public void A_planar_bend_has_its_binormal_across_the_plane_and_its_normal_inwards()
    {
        // The points all lie in the plane z = 0, so the binormal can only point along z.
        var spline = new CatmullRomSpline(Splines.Points((0, -1, 0), (0, 0, 0), (1, 1, 0), (2, 1, 0)));
        spline.UpdateCurve(0.5f);

        Vector3 binormal = spline.GetBinormal();
        Vector3 normal = spline.GetNormal();

        Assert.Equal(0f, binormal.X, 5);
        Assert.Equal(0f, binormal.Y, 5);
        Assert.Equal(1f, normal.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(normal, spline.GetTangentAtCurrentTime()), 4);
        Assert.True(spline.GetCurvature() > 0f);
    }

    [Fact]
    public void Added_points_extend_the_walk_without_completing()
    {
        int completed = 0;
        var spline = new CatmullRomSpline(Splines.AlongX(4), () => completed++);

        spline.AddVector(new MySplineVector(4, 0, 0));
        spline.UpdateCurve(0.6f);
        // The fifth point provides a second segment, so passing time 1 enters it instead of
        // completing.
        Assert.Equal(new Vector3(2, 0, 0), spline.UpdateCurve(0.6f));

        Assert.False(spline.DidReachEndOfCurve());
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Coinciding_points_give_a_large_but_finite_step()
    {
        var spline = new CatmullRomSpline(Splines.Points((3, 3, 3), (3, 3, 3), (3, 3, 3), (3, 3, 3), (3, 3, 3)));

        // The tangent is zero here, and dividing the distance by it directly would give an
        // infinite time.
        Assert.Equal(new Vector3(3, 3, 3), spline.UpdateCurveAtSpeed(0.1f, 1f));
        Assert.True(float.IsFinite(spline.SegmentTime));
    }

    [Fact]
    public void A_source_that_moves_moves_the_curve()
    {
        var moving = new MovableSplineVector(new Vector3(1, 0, 0));
        var list = Splines.AlongX(4);
        list[1] = moving;
        var spline = new CatmullRomSpline(list);

        // Sources are read at each evaluation, so a step of zero is enough to see the move.
        moving.At = new Vector3(1, 5, 0);

        Assert.Equal(new Vector3(1, 5, 0), spline.UpdateCurve(0f));
    }

    public static TheoryData<List<SplineVector>?> ShortLists => new() { null, Splines.AlongX(3), new List<SplineVector>() };

    [Theory]
    [MemberData(nameof(ShortLists))]
    public void A_null_or_short_list_is_refused(List<SplineVector>? points)
    {
        var error = Assert.Throws<ArgumentException>(() => new CatmullRomSpline(points));

        Assert.Equal("Null or not enough control points.", error.Message);
    }

    [Fact]
    public void The_callers_list_is_never_changed()
    {
        List<SplineVector> points = Splines.AlongX(4);
        var spline = new CatmullRomSpline(points);

        // Adding a point and crossing a segment end are the operations that could alter a shared
        // list.
        spline.AddVector(new MySplineVector(9, 9, 9));
        spline.UpdateCurve(1.5f);

        Assert.Equal(4, points.Count);
    }
}
