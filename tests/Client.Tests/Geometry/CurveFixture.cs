using System.Numerics;
using Client.Geometry;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Geometry;

/// <summary>A headless world with one curve object; each test gets its own.</summary>
public sealed class CurveFixture : IDisposable
{
    public CurveFixture()
    {
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        Curve = new SceneObject("Curve").AddComponent<BezierCurve>();
    }

    internal HeadlessHost Host { get; }

    public BezierCurve Curve { get; }

    /// <summary>Adds points at world positions, in order.</summary>
    public BezierPoint[] Add(params Vector3[] positions) => positions.Select(p => Curve.AddPointAt(p, false)).ToArray();

    public void Dispose() => Host.Dispose();
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
