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
    private BezierCurve _curve = null!;
    private CatmullRomSpline _spline = null!;
    private SplineVector[] _feed = null!;
    private int _fed;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _curve = new SceneObject("Curve").AddComponent<BezierCurve>();
        Vector3[] positions = [new(0, 0, 0), new(0, -3, -18), new(0, 0, -30)];
        Vector3[] handles = [new(0, 3, 4), new(0, 0, 2), new(0, -2, 0)];
        for (int i = 0; i < positions.Length; i++)
            _curve.AddPointAt(positions[i], true).handle1 = handles[i];

        var random = new Random(3);
        _feed = Enumerable.Range(0, 16)
            .Select(_ => (SplineVector)new MySplineVector(random.Next(-50, 50), random.Next(-50, 50), random.Next(-50, 50)))
            .ToArray();
        _spline = new CatmullRomSpline(_feed.Take(10).ToList());
    }

    [Benchmark]
    public Vector3 HeadLookPointAt()
    {
        _t = _t >= 1f ? 0f : _t + 0.01f;
        return _curve.GetPointAt(_t, out _);
    }

    [Benchmark]
    public Vector3 SplineStepAtSpeed()
    {
        // Fed from a fixed set, as the sphere scene feeds its walker, so the walk never ends.
        if (_spline.RemainingPoints < 8)
            _spline.AddVector(_feed[_fed++ % _feed.Length]);
        return _spline.UpdateCurveAtSpeed(1f / 60f, 15f);
    }
}
