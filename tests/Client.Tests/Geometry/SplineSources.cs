using System.Numerics;
using Kurvz;

namespace Client.Tests.Geometry;

/// <summary>A control point that can be moved while a curve reads it.</summary>
internal sealed class MovableSplineVector(Vector3 at) : SplineVector
{
    public Vector3 At { get; set; } = at;

    public Vector3 Position() => At;
}

internal static class Splines
{
    public static List<SplineVector> Points(params (float X, float Y, float Z)[] at) =>
        at.Select(p => (SplineVector)new MySplineVector(p.X, p.Y, p.Z)).ToList();

    /// <summary>Points 0, 1, 2, … along x.</summary>
    public static List<SplineVector> AlongX(int count) =>
        Enumerable.Range(0, count).Select(i => (SplineVector)new MySplineVector(i, 0, 0)).ToList();
}
