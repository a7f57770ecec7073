/*
 * Exercises a BezierCurve and its BezierPoint children inside a headless engine world: building
 * and clearing the chain, coupled handles, the dirty flag that guards the measured length,
 * evaluation over the range 0 to 1, and the overlay drawing. Each test opens its own CurveFixture,
 * which tears the host down when the test ends, and then drives the curve directly. Work tied to
 * frames, such as destroying cleared points or noticing a moved one, shows only after
 * f.Host.Step(). Reading length measures the chain again if needed and clears dirty, so some tests
 * read it only to start from a clean curve.
 */
using System.Numerics;
using Client.Geometry;
using Client.Tests.Config;
using OvixEngine;

namespace Client.Tests.Geometry;

public class BezierCurveTests
{
    /// <summary>
    /// The three points form a right angle with two legs of 10, so the open chain measures 20 and
    /// the closing segment back to s_a measures the square root of 200, about 14.14.
    /// </summary>
    private static readonly Vector3 s_a = new(0, 0, 0), s_b = new(10, 0, 0), s_c = new(10, 0, 10);

    [Fact]
    public void AddPointAt_makes_numbered_children_and_the_names_restart_after_ClearPoint()
    {
        using var f = new CurveFixture();
        // Moving the curve off the origin separates the two modes of AddPointAt: local (1, 2, 3)
        // lands at world (6, 2, 3), while the world position stays as given.
        f.Curve.Transform.Position = new Vector3(5, 0, 0);

        BezierPoint local = f.Curve.AddPointAt(new Vector3(1, 2, 3), true);
        BezierPoint world = f.Curve.AddPointAt(new Vector3(1, 2, 3), false);
        f.Curve.AddPointAt(Vector3.Zero, true);

        Assert.Equal(["Point_00", "Point_01", "Point_02"], f.Curve.GetPoints().Select(p => p.SceneObject.Name));
        Assert.All(f.Curve.GetPoints(), p => Assert.Same(f.Curve.Transform, p.Transform.Parent));
        Assert.All(f.Curve.GetPoints(), p => Assert.Same(f.Curve, p.curve));
        Assert.Equal(new Vector3(6, 2, 3), local.position);
        Assert.Equal(new Vector3(1, 2, 3), world.position);

        // The count drops to zero at once, so numbering starts again at Point_00 without waiting
        // for the frame to end.
        f.Curve.ClearPoint();
        Assert.Equal(0, f.Curve.pointCount);
        Assert.Equal("Point_00", f.Curve.AddPointAt(Vector3.Zero, true).SceneObject.Name);
    }

    [Fact]
    public void The_hundred_and_first_point_is_named_Point_100()
    {
        using var f = new CurveFixture();
        // These fill Point_00 to Point_99. Two digits are only a minimum width, so the next name
        // grows to three digits instead of wrapping or repeating.
        for (int i = 0; i < 100; i++)
            f.Curve.AddPointAt(new Vector3(i, 0, 0), true);

        Assert.Equal("Point_100", f.Curve.AddPointAt(Vector3.Zero, true).SceneObject.Name);
    }

    [Fact]
    public void ClearPoint_destroys_the_point_objects_at_the_end_of_the_frame()
    {
        using var f = new CurveFixture();
        BezierPoint[] added = f.Add(s_a, s_b);

        f.Curve.ClearPoint();
        // Destruction is deferred: the objects outlive the call and go when the frame is stepped.
        // Code running later in the same frame can still meet them.
        Assert.All(added, p => Assert.True(EngineObject.IsAlive(p.SceneObject)));
        f.Host.Step();

        Assert.All(added, p => Assert.False(EngineObject.IsAlive(p.SceneObject)));
        Assert.Equal(0f, f.Curve.length);
    }

    /// <summary>
    /// Each case writes (0, 3, 4) to one handle while both hold (7, 7, 7). Connected mirrors the
    /// value to (0, -3, -4) on the other side, Broken leaves the other side alone, and None does
    /// the same but turns into Broken.
    /// </summary>
    public static TheoryData<BezierPoint.HandleStyle, bool, Vector3, BezierPoint.HandleStyle> HandleCases => new()
    {
        // style, set handle1 (else handle2), expected other handle, style afterwards
        { BezierPoint.HandleStyle.Connected, true, new(0, -3, -4), BezierPoint.HandleStyle.Connected },
        { BezierPoint.HandleStyle.Connected, false, new(0, -3, -4), BezierPoint.HandleStyle.Connected },
        { BezierPoint.HandleStyle.Broken, true, new(7, 7, 7), BezierPoint.HandleStyle.Broken },
        { BezierPoint.HandleStyle.None, true, new(7, 7, 7), BezierPoint.HandleStyle.Broken },
        { BezierPoint.HandleStyle.None, false, new(7, 7, 7), BezierPoint.HandleStyle.Broken },
    };

    [Theory]
    [MemberData(nameof(HandleCases))]
    public void Setting_a_handle_follows_the_handle_style(BezierPoint.HandleStyle style, bool first, Vector3 other, BezierPoint.HandleStyle after)
    {
        using var f = new CurveFixture();
        BezierPoint p = f.Add(s_a)[0];
        // Broken has to be set before the handles are filled. Under Connected, writing the second
        // handle would negate the first, and they could not both hold (7, 7, 7).
        p.handleStyle = BezierPoint.HandleStyle.Broken;
        p.handle1 = p.handle2 = new Vector3(7, 7, 7);
        p.handleStyle = style;

        if (first)
            p.handle1 = new Vector3(0, 3, 4);
        else
            p.handle2 = new Vector3(0, 3, 4);

        Assert.Equal(new Vector3(0, 3, 4), first ? p.handle1 : p.handle2);
        Assert.Equal(other, first ? p.handle2 : p.handle1);
        Assert.Equal(after, p.handleStyle);
    }

    [Fact]
    public void Only_real_changes_of_a_point_mark_the_curve_dirty()
    {
        using var f = new CurveFixture();
        BezierPoint p = f.Add(s_a, s_b)[1];
        // A new point is Connected, so this also sets handle2 to (-1, -2, -3). Writing that same
        // value to handle2 further down is therefore no change.
        p.handle1 = new Vector3(1, 2, 3);
        p.direction = new Vector3(10, 20, 0);
        // This read clears the flag raised by the setup. Without it the later check for a clean
        // curve would fail whatever the setters did.
        _ = f.Curve.length;

        // The values differ from the stored ones by about a millionth, which the setters treat as
        // equal. An exact comparison would mark the curve dirty here.
        p.handle1 = new Vector3(1, 2, 3.000001f);
        p.handle2 = new Vector3(-1, -2, -3);
        p.direction = new Vector3(10, 20, 0.000001f);
        Assert.False(f.Curve.dirty);

        p.direction = new Vector3(10, 21, 0);
        Assert.True(f.Curve.dirty);
    }

    /// <summary>
    /// The string only labels a failing case. Each action makes a single change to an open, already
    /// measured chain of four points.
    /// </summary>
    public static TheoryData<string, Action<CurveFixture>> ChainChanges => new()
    {
        { "AddPointAt", fx => fx.Curve.AddPointAt(s_c, false) },
        { "AddPoint", fx => fx.Curve.AddPoint(new SceneObject("extra").AddComponent<BezierPoint>()) },
        { "RemovePoint", fx => fx.Curve.RemovePoint(fx.Curve.lastPt) },
        { "close", fx => fx.Curve.close = true },
        { "handle", fx => fx.Curve[0]!.handle2 = new Vector3(0, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void A_change_of_the_chain_is_measured_on_the_next_length_read(string what, Action<CurveFixture> change)
    {
        using var f = new CurveFixture();
        f.Add(s_a, s_b, s_c);
        float before = f.Curve.length;
        Assert.Equal(20f, before, 3);
        // The fourth point makes the chain dirty, and the read after it cleans it again, so the
        // flag seen after change(f) can come only from that change.
        f.Curve.AddPointAt(new Vector3(0, 0, 10), false);
        _ = f.Curve.length;
        Assert.False(f.Curve.dirty);

        change(f);

        Assert.True(f.Curve.dirty, what);
        _ = f.Curve.length;
        Assert.False(f.Curve.dirty);
    }

    [Fact]
    public void A_moved_point_marks_its_clean_curve_dirty_in_its_next_frame()
    {
        using var f = new CurveFixture();
        BezierPoint[] p = f.Add(s_a, s_b);
        f.Host.Step();
        Assert.Equal(10f, f.Curve.length, 3);

        // The move is noticed in the frame update, not in the position setter. Until the next
        // Step, length keeps returning the old 10, and it becomes 20 only afterwards.
        p[1].position = new Vector3(20, 0, 0);
        Assert.Equal(10f, f.Curve.length, 3);
        f.Host.Step();

        Assert.True(f.Curve.dirty);
        Assert.Equal(20f, f.Curve.length, 3);
    }

    [Fact]
    public void A_straight_two_point_curve_blends_position_and_direction()
    {
        using var f = new CurveFixture();
        BezierPoint[] p = f.Add(s_a, s_b);
        // Both handles are zero, so the segment is straight and t maps evenly to distance: 0.25
        // gives x = 2.5. Directions blend by component, so halfway between (0, 0, 0) and (30, 90,
        // 0) is (15, 45, 0).
        p[0].direction = new Vector3(0, 0, 0);
        p[1].direction = new Vector3(30, 90, 0);

        VectorAssert.Near(new Vector3(5, 0, 0), f.Curve.GetPointAt(0.5f, out Vector3 mid));
        VectorAssert.Near(new Vector3(15, 45, 0), mid);
        VectorAssert.Near(new Vector3(2.5f, 0, 0), f.Curve.GetPointAt(0.25f, out _));
    }

    /// <summary>
    /// Values at or beyond the ends give the first or last point exactly. This holds for a closed
    /// curve too: t = 1 gives the last point in the chain, not the first point where the closing
    /// segment ends.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(false, -3f, 0)]
    [InlineData(false, 1f, 2)]
    [InlineData(false, 7f, 2)]
    [InlineData(true, -0.5f, 0)]
    [InlineData(true, 1f, 2)]
    public void Ends_of_the_range_give_the_end_points_open_or_closed(bool closed, float t, int index)
    {
        using var f = new CurveFixture();
        BezierPoint[] p = f.Add(s_a, s_b, s_c);
        // Directions of 0, 10 and 20 around y tell the points apart, so a wrong index fails on
        // direction as well as position.
        for (int i = 0; i < p.Length; i++)
            p[i].direction = new Vector3(0, 10 * i, 0);
        f.Curve.close = closed;

        Vector3 at = f.Curve.GetPointAt(t, out Vector3 direction);

        Assert.Equal(p[index].position, at);
        Assert.Equal(p[index].direction, direction);
    }

    [Fact]
    public void A_closed_curve_spends_the_rest_of_the_range_on_the_closing_segment()
    {
        using var f = new CurveFixture();
        f.Add(s_a, s_b, s_c);
        f.Curve.close = true;
        float total = f.Curve.length;
        Assert.Equal(20f + MathF.Sqrt(200f), total, 3);

        // Halfway along the closing segment from C back to A.
        float t = (20f + MathF.Sqrt(200f) / 2f) / total;
        VectorAssert.Near(new Vector3(5, 0, 5), f.Curve.GetPointAt(t, out _), 1e-3f);
        // Just below 1 the walk is within 0.0004 of A, since the total is about 34.14. At exactly
        // 1 the end rule takes over and gives C, so a closed curve jumps there.
        VectorAssert.Near(s_a, f.Curve.GetPointAt(0.99999f, out _), 1e-3f);
    }

    [Fact]
    public void The_head_look_camera_setup_makes_every_segment_cubic()
    {
        using var f = new CurveFixture();
        Vector3[] positions = [new(0, 0, 0), new(0, -3, -18), new(0, 0, -30)];
        Vector3[] handles = [new(0, 3, 4), new(0, 0, 2), new(0, -2, 0)];
        for (int i = 0; i < 3; i++)
            f.Curve.AddPointAt(Vector3.Zero, true);
        for (int i = 0; i < 3; i++)
        {
            f.Curve[i]!.localPosition = positions[i];
            f.Curve[i]!.handle1 = handles[i];
        }

        // Only handle1 was written; the Connected style supplied handle2. A segment leaves its
        // first point by handle2 and enters its second by handle1, so both inner control points
        // are displaced and the cubic form applies.
        Assert.All(f.Curve.GetPoints(), p => Assert.Equal(-p.handle1, p.handle2));
        // (P0 + 3·P1 + 3·P2 + P3) / 8 with P1 = (0,0,0) + (0,-3,-4) and P2 = (0,-3,-18) + (0,0,2).
        VectorAssert.Near(new Vector3(0, -2.625f, -9.75f), BezierCurve.GetPoint(f.Curve[0], f.Curve[1], 0.5f, out _));
    }

    [Fact]
    public void Handles_follow_the_rotation_and_scale_of_the_curve_object()
    {
        using var f = new CurveFixture();
        f.Curve.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0);
        f.Curve.Transform.LocalScale = new Vector3(2, 2, 2);
        BezierPoint p = f.Curve.AddPointAt(new Vector3(0, 0, 1), true);

        // The point sits at world (2, 0, 0). The handle is stored in local space, so its unit
        // length becomes 2 in the world and its tip lands at (4, 0, 0).
        p.handle1 = new Vector3(0, 0, 1);

        // Local +Z turns to world +X under a 90° yaw, and both the point and its handle are scaled.
        VectorAssert.Near(new Vector3(4, 0, 0), p.globalHandle1);
        VectorAssert.Near(new Vector3(0, 0, -1), p.handle2);
        // This target is the point's own world position, so converting it back to a local offset
        // gives zero.
        p.globalHandle2 = new Vector3(2, 0, 0);
        VectorAssert.Near(new Vector3(0, 0, 0), p.handle2);
    }

    [Fact]
    public void Out_of_range_indexes_are_absent()
    {
        using var f = new CurveFixture();
        Assert.Null(f.Curve.lastPt);
        BezierPoint[] p = f.Add(s_a, s_b);

        Assert.Null(f.Curve[-1]);
        Assert.Null(f.Curve[2]);
        Assert.False(f.Curve.TryGetPointByIndex(2, out BezierPoint? none));
        Assert.Null(none);
        Assert.True(f.Curve.TryGetPointByIndex(1, out BezierPoint? second));
        Assert.Same(p[1], second);
        Assert.Same(p[1], f.Curve.lastPt);

        // A bad index makes ModifyPoint do nothing at all: it neither throws nor clamps to the
        // nearest point, as the unchanged positions and handles show.
        f.Curve.ModifyPoint(-1, s_c, s_c, s_c, false);
        f.Curve.ModifyPoint(2, s_c, s_c, s_c, false);
        Assert.Equal([s_a, s_b], f.Curve.GetPoints().Select(x => x.position));
        Assert.All(f.Curve.GetPoints(), x => Assert.Equal(Vector3.Zero, x.handle1));
    }

    [Fact]
    public void ModifyPoint_moves_then_sets_handle1_then_handle2()
    {
        using var f = new CurveFixture();
        BezierPoint p = f.Add(s_a, s_b)[1];

        // The order decides the result. Setting handle1 to (1, 0, 0) first mirrors handle2 to (-1,
        // 0, 0); setting handle2 to (0, 2, 0) then overwrites both. The reverse order would end
        // with handle1 at (1, 0, 0).
        f.Curve.ModifyPoint(1, s_c, new Vector3(1, 0, 0), new Vector3(0, 2, 0), false);

        Assert.Equal(s_c, p.position);
        // Connected: the second handle wins and the first becomes its negation.
        Assert.Equal(new Vector3(0, -2, 0), p.handle1);
        Assert.Equal(new Vector3(0, 2, 0), p.handle2);
    }

    [Fact]
    public void Moving_a_point_to_another_curve_takes_it_off_the_first()
    {
        using var f = new CurveFixture();
        BezierPoint p = f.Add(s_a, s_b)[0];
        var other = new SceneObject("Other").AddComponent<BezierCurve>();

        // Assigning the curve property moves the point in one step: it leaves the old chain and
        // joins the new one. Null is refused, so the setter cannot be used merely to detach a
        // point.
        p.curve = other;

        Assert.Equal(-1, f.Curve.GetPointIndex(p));
        Assert.Equal(0, other.GetPointIndex(p));
        Assert.Equal(1, f.Curve.pointCount);
        Assert.NotSame(f.Curve.GetPoints(), f.Curve.GetAnchorPoints());
        Assert.Equal(f.Curve.GetPoints(), f.Curve.GetAnchorPoints());
        Assert.Throws<ArgumentNullException>(() => p.curve = null);
    }

    [Fact]
    public void A_missing_segment_end_is_logged_and_refused()
    {
        using var f = new CurveFixture();
        BezierPoint[] p = f.Add(s_a, s_b);
        // The reference p[1] is still set in C#, but a destroyed object counts as missing, so it
        // is reported as "p2 == null". Both missing ends are logged before the exception is
        // thrown.
        EngineObject.DestroyImmediate(p[1].SceneObject);
        using var log = new LogCapture();

        Assert.Throws<ArgumentException>(() => BezierCurve.GetPoint(null, p[1], 0.5f, out _));

        Assert.Equal(["p1 == null", "p2 == null"], log.Errors);
        // A curve of one point would return that point, so the exception shows that the destroyed
        // point still counts as a segment end.
        Assert.Throws<ArgumentException>(() => f.Curve.GetPointAt(0.5f, out _));
    }

    [Fact]
    public void An_empty_curve_has_no_point_to_give()
    {
        using var f = new CurveFixture();

        // Evaluation has no sensible answer without points and throws, whereas length simply
        // reports zero.
        Assert.Throws<InvalidOperationException>(() => f.Curve.GetPointAt(0.5f, out _));
        Assert.Equal(0f, f.Curve.length);
    }

    /// <summary>
    /// Both values lie strictly inside the range, so the rules for the two ends do not decide the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.999f)]
    public void A_one_point_curve_gives_that_point(float t)
    {
        using var f = new CurveFixture();
        BezierPoint p = f.Add(s_b)[0];
        p.direction = new Vector3(0, 45, 0);

        Assert.Equal(s_b, f.Curve.GetPointAt(t, out Vector3 direction));
        Assert.Equal(p.direction, direction);
    }

    [Fact]
    public void A_curve_of_no_length_shares_the_range_among_its_segments()
    {
        using var f = new CurveFixture();
        BezierPoint[] p = f.Add(s_b, s_b, s_b);
        p[1].direction = new Vector3(0, 40, 0);
        p[2].direction = new Vector3(0, 80, 0);

        // With no length to divide by, the two segments get half the range each. So t = 0.75 is
        // halfway along the second, where the direction lies between 40 and 80, at 60.
        Vector3 at = f.Curve.GetPointAt(0.75f, out Vector3 direction);

        Assert.Equal(s_b, at);
        VectorAssert.Near(new Vector3(0, 60, 0), direction);
    }

    [Fact]
    public void The_overlay_draws_each_segment_and_a_frustum_per_point()
    {
        using var f = new CurveFixture();
        f.Add(s_a, s_b);
        f.Curve.resolution = 4;
        f.Curve.drawColor = new Vector4(1, 0, 0, 1);
        var drawing = new RecordingDrawing();

        f.Curve.DrawOverlay(drawing);

        // The colour tells the two kinds of line apart: the curve uses drawColor, and the frustums
        // use half alpha. Resolution 4 gives four lines for the one segment, and the fourth ends
        // exactly on the second point.
        Assert.Equal(4, drawing.Lines.Count(l => l.Colour == new Vector4(1, 0, 0, 1)));
        Assert.Equal(2 * 8, drawing.Lines.Count(l => l.Colour.W == 0.5f));
        Assert.Equal(s_b, drawing.Lines[3].To);
        Assert.Equal(4, drawing.Spheres.Count);
        Assert.Equal(5f * 0.021f, drawing.Spheres[1].Radius, 5);
    }

    /// <summary>
    /// Colour is state set ahead of the draw calls, so each line stores the value current at that
    /// moment. Spheres keep only their centre and radius.
    /// </summary>
    private sealed class RecordingDrawing : ICurveDrawing
    {
        public List<(Vector3 From, Vector3 To, Vector4 Colour)> Lines { get; } = [];
        public List<(Vector3 Centre, float Radius)> Spheres { get; } = [];
        public Vector4 Color { get; set; }
        public void DrawLine(Vector3 from, Vector3 to) => Lines.Add((from, to, Color));
        public void DrawSphere(Vector3 centre, float radius) => Spheres.Add((centre, radius));
    }
}
