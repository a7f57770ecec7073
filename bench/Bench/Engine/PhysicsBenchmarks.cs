using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;

namespace Bench.Engine;

/// <summary>
/// 1,000 all-hit ray casts into a town-like scene of 2,000 colliders (boxes, spheres and capsules over a 400 × 400
/// ground, rays cast down from above like taps), through the broad phase against a loop that tests every collider
/// with the same shape test and sorts the hits. The ratio column is the broad phase's cost over the loop's; the target is at most 0.1 (10×).
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*PhysicsBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int ColliderCount = 2_000;
    private const int RayCount = 1_000;
    private HeadlessHost? _host;
    private Collider[] _colliders = [];
    private Ray[] _rays = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var random = new Random(11);
        float R(float span) => (float)(random.NextDouble() * 2 - 1) * span;
        _colliders = new Collider[ColliderCount];
        for (var i = 0; i < ColliderCount; i++)
        {
            var obj = new SceneObject("C" + i);
            obj.Transform.Position = new Vector3(R(200), 1 + R(1), R(200));
            obj.Transform.EulerAngles = new Vector3(0, R(180), 0);
            _colliders[i] = (i % 3) switch
            {
                0 => obj.AddComponent<BoxCollider>(),
                1 => obj.AddComponent<SphereCollider>(),
                _ => obj.AddComponent<CapsuleCollider>(),
            };
        }
        _rays = new Ray[RayCount];
        for (var i = 0; i < RayCount; i++)
        {
            var target = new Vector3(R(200), 0, R(200));
            var from = target + new Vector3(R(10), 30, R(10) - 20);
            _rays[i] = new Ray(from, target - from);
        }
        Physics.RaycastAll(_rays[0], 1000);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int EveryCollider()
    {
        var total = 0;
        var hits = new List<RaycastHit>();
        foreach (var ray in _rays)
        {
            hits.Clear();
            // The same shape test and filters the scene runs on each candidate, on every collider.
            foreach (var c in _colliders)
            {
                if ((LayerMask.Everything & (1 << c.SceneObject.Layer)) == 0) continue;
                if (OvixEngine.Geometry.Ray(c.Shape, ray.Origin, ray.Direction, 1000, out var t, out var n)) hits.Add(new RaycastHit(ray.GetPoint(t), n, t, c));
            }
            hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            total += hits.Count;
        }
        return total;
    }

    [Benchmark]
    public int BroadPhase()
    {
        var total = 0;
        foreach (var ray in _rays) total += Physics.RaycastAll(ray, 1000).Length;
        return total;
    }
}
