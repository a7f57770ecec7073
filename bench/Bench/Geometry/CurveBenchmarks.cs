using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Geometry;
using Kurvz;
using OvixEngine;

namespace Bench.Geometry;

/// <summary>
/// The per-frame curve calls: the head-look camera's point on its three-point path, and one step of the spline
/// walker, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CurveBenchmarks
{
    private BezierCurve curve = null!;
    private CatmullRomSpline spline = null!;
    private SplineVector[] feed = null!;
    private int fed;
    private float t;

    [GlobalSetup]
    public void Setup()
    {
        curve = new SceneObject("Curve").AddComponent<BezierCurve>();
        Vector3[] positions = [new(0, 0, 0), new(0, -3, -18), new(0, 0, -30)];
        Vector3[] handles = [new(0, 3, 4), new(0, 0, 2), new(0, -2, 0)];
        for (int i = 0; i < positions.Length; i++)
            curve.AddPointAt(positions[i], true).handle1 = handles[i];

        var random = new Random(3);
        feed = Enumerable.Range(0, 16)
            .Select(_ => (SplineVector)new MySplineVector(random.Next(-50, 50), random.Next(-50, 50), random.Next(-50, 50)))
            .ToArray();
        spline = new CatmullRomSpline(feed.Take(10).ToList());
    }

    [Benchmark]
    public Vector3 HeadLookPointAt()
    {
        t = t >= 1f ? 0f : t + 0.01f;
        return curve.GetPointAt(t, out _);
    }

    [Benchmark]
    public Vector3 SplineStepAtSpeed()
    {
        // Fed from a fixed set, as the sphere scene feeds its walker, so the walk never ends.
        if (spline.RemainingPoints < 8)
            spline.AddVector(feed[fed++ % feed.Length]);
        return spline.UpdateCurveAtSpeed(1f / 60f, 15f);
    }
}
