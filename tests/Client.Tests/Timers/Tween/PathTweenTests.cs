/*
 * Tests the two tweens that follow a list of points, uTweenBezier and uTweenPath. Some tests call
 * the curve functions directly with known points; others start a tween on one scene object and
 * step the host in 0.25 s frames until it has ended. The world is built with a FakeTweenScreen, so
 * a test can set the scale that turns screen units into UI units. Depending on the mode, the
 * result is read from the local position, the world position or the FakeRect.
 */
using System.Numerics;
using Client.Timers;
using OvixEngine;
using OvixEngine.Hosting;
using rAzedi;

namespace Client.Tests.Timers.Tween;

public sealed class PathTweenTests : IDisposable
{
    private readonly FakeTweenScreen _screen = new();
    private readonly ClientTestWorld _world;
    private readonly SceneObject _obj;

    public PathTweenTests()
    {
        _world = new ClientTestWorld(o => o.Use<ITweenScreen>(_screen), new HostOptions { FrameTime = 0.25f, LogToConsole = false, LogToFile = false });
        _obj = new SceneObject("mover");
    }

    private HeadlessHost host => _world.Host;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// At t = 0.5 three points are weighted 1/4, 1/2, 1/4, so the first row gives x = 25 + 25 = 50
    /// and y = 50. Four points are weighted 1/8, 3/8, 3/8, 1/8, so the second gives x = 37.5 + 12.5
    /// = 50 and y = 75.
    /// </summary>
    public static TheoryData<Vector3[], float, Vector3> CurvePoints => new()
    {
        { [new(0, 0, 0), new(50, 100, 0), new(100, 0, 0)], 0.5f, new(50, 50, 0) },
        { [new(0, 0, 0), new(0, 100, 0), new(100, 100, 0), new(100, 0, 0)], 0.5f, new(50, 75, 0) },
        // a fifth point turns the path back to the quadratic form of its first three
        { [new(0, 0, 0), new(0, 100, 0), new(100, 100, 0), new(100, 0, 0), new(7, 7, 7)], 0.5f, new(25, 75, 0) },
        { [new(0, 0, 0), new(50, 100, 0), new(100, 0, 0)], 1f, new(100, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void Bezier_points_follow_the_quadratic_or_cubic_form(Vector3[] path, float t, Vector3 expected)
    {
        uTweenBezier bezier = _obj.AddComponent<uTweenBezier>();
        bezier.path = path;
        Vector3 p = bezier.GetBezierPoint(t);
        Assert.Equal(expected.X, p.X, 0.001f);
        Assert.Equal(expected.Y, p.Y, 0.001f);
        Assert.Equal(expected.Z, p.Z, 0.001f);
    }

    [Fact]
    public void A_bezier_run_moves_the_object_along_the_curve_and_stops_at_its_end_under_overshoot()
    {
        uTweenBezier bezier = uTweenBezier.Begin(_obj, false, 1f, 0f);
        bezier.SetPath(new Vector3(0, 0, 0), new Vector3(50, 100, 0), new Vector3(100, 0, 0));
        // This easing goes past 1 before it settles, which is what puts the limit at the curve's
        // end to the test.
        bezier.method = EaseType.easeOutBack;
        var xs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            xs.Add(_obj.Transform.LocalPosition.X);
        }
        // On this path x equals 100 times the curve factor, so an unlimited overshoot of 1.0877
        // would show up as about 108.8.
        Assert.All(xs, x => Assert.InRange(x, 0f, 100f));
        Assert.Equal(new Vector3(100, 0, 0), _obj.Transform.LocalPosition);
        Assert.Equal(1f, bezier.value);
    }

    [Fact]
    public void In_ui_mode_the_points_are_screen_units_and_the_element_jumps_to_the_first()
    {
        // Must be set before SetPath, which converts the points right away: (200, 100) at scale 2
        // is stored as (100, 50).
        _screen.Scale = () => 2f;
        FakeRect rect = _obj.AddComponent<FakeRect>();
        uTweenBezier bezier = uTweenBezier.Begin(_obj, true, 1f, 0f);
        bezier.SetPath(new Vector3(200, 100, 0), new Vector3(300, 300, 0), new Vector3(400, 100, 0));
        Assert.Equal(new Vector3(100, 50, 0), bezier.path[0]);
        Assert.Equal(new Vector2(100, 50), rect.AnchoredPosition);
        host.Run(5);
        Assert.Equal(new Vector2(200, 50), rect.AnchoredPosition);
        // The move goes to the rectangle placement; the plain transform must stay untouched.
        Assert.Equal(Vector3.Zero, _obj.Transform.LocalPosition);
    }

    [Fact]
    public void World_mode_moves_the_world_position()
    {
        var parent = new SceneObject("parent");
        // The offset parent tells the two modes apart: writing the end point as a local position
        // would leave the object at world y = 10.
        parent.Transform.Position = new Vector3(0, 10, 0);
        _obj.Transform.SetParent(parent.Transform);
        uTweenBezier bezier = uTweenBezier.Begin(_obj, false, 0.5f, 0f);
        bezier.isWorld = true;
        bezier.SetPath(new Vector3(0, 0, 0), new Vector3(5, 5, 0), new Vector3(10, 0, 0));
        host.Run(4);
        Assert.Equal(new Vector3(10, 0, 0), _obj.Transform.Position);
    }

    [Fact]
    public void A_spline_gets_a_guide_point_at_each_end_and_passes_its_middle_point_halfway()
    {
        uTweenPath spline = _obj.AddComponent<uTweenPath>();
        List<Vector3> points = spline.BuildCRSplinePath([new(0, 0, 0), new(10, 0, 0), new(20, 0, 0)]);
        // Each guide point mirrors the neighbour through the end: 0 - (10 - 0) = -10 and 20 + (20
        // - 10) = 30.
        Assert.Equal([new(-10, 0, 0), new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(30, 0, 0)], points);
        // The guides only shape the curve. The factor runs over the real points, so 0.5 lands on
        // the middle one and 1 on the last real point, not on the guide at 30.
        Assert.Equal(new Vector3(10, 0, 0), spline.CRSpline(points, 0.5f));
        Assert.Equal(new Vector3(20, 0, 0), spline.CRSpline(points, 1f));
    }

    [Fact]
    public void A_closed_spline_wraps_its_guide_points_around()
    {
        uTweenPath spline = _obj.AddComponent<uTweenPath>();
        Vector3 a = new(0, 0, 0), b = new(10, 0, 0), c = new(10, 10, 0);
        List<Vector3> points = spline.BuildCRSplinePath([a, b, c, a]);
        // The first and last inputs are equal, so the path counts as closed: the leading guide is
        // the point before the end, c, and the trailing one is the point after the start, b.
        Assert.Equal([c, a, b, c, a, b], points);
    }

    [Fact]
    public void A_spline_run_ends_on_the_last_point()
    {
        uTweenPath spline = _obj.AddComponent<uTweenPath>();
        // Set after AddComponent but before the first frame, since the run builds its spline from
        // it; the four points become six with the two guides.
        spline.path = [new(0, 0, 0), new(10, 5, 0), new(20, 0, 0), new(30, 5, 0)];
        host.Run(6);
        Assert.Equal(new Vector3(30, 5, 0), _obj.Transform.LocalPosition);
        Assert.Equal(6, spline.SplinePoints.Count);
    }
}
