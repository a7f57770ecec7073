using System.Numerics;

namespace Client.Geometry;

public sealed partial class BezierCurve
{
    /// <summary>
    /// Position on the segment from <paramref name="p1"/> to <paramref name="p2"/> at local t, cubic when p1's
    /// outgoing and p2's incoming handles are both set, quadratic when one is, straight otherwise. The direction is
    /// blended linearly with t clamped to [0, 1].
    /// </summary>
    /// <exception cref="ArgumentException">An end is null or destroyed (logged first).</exception>
    public static Vector3 GetPoint(BezierPoint? p1, BezierPoint? p2, float t, out Vector3 direction)
    {
        bool hasP1 = OvixEngine.EngineObject.IsAlive(p1), hasP2 = OvixEngine.EngineObject.IsAlive(p2);
        if (!hasP1)
            DebugLog.LogErrorFormat("p1 == null");
        if (!hasP2)
            DebugLog.LogErrorFormat("p2 == null");
        if (!hasP1 || !hasP2)
            throw new ArgumentException("A segment of the curve has a missing end point.");

        direction = p1!.direction + (p2!.direction - p1.direction) * Math.Clamp(t, 0f, 1f);

        bool out1 = p1.handle2 != Vector3.Zero, in2 = p2.handle1 != Vector3.Zero;
        if (out1 && in2)
            return GetCubicCurvePoint(p1.position, p1.globalHandle2, p2.globalHandle1, p2.position, t);
        if (out1)
            return GetQuadraticCurvePoint(p1.position, p1.globalHandle2, p2.position, t);
        if (in2)
            return GetQuadraticCurvePoint(p1.position, p2.globalHandle1, p2.position, t);
        return GetLinearPoint(p1.position, p2.position, t);
    }

    /// <summary>Sampled length of one segment over <paramref name="resolution"/> + 1 samples; 0 for a resolution below 1.</summary>
    public static float ApproximateLength(BezierPoint? p1, BezierPoint? p2, int resolution)
    {
        if (resolution < 1)
            return 0f;
        Vector3 prev = GetPoint(p1, p2, 0f, out _);
        float sum = 0f;
        for (int i = 1; i <= resolution; i++)
        {
            Vector3 q = GetPoint(p1, p2, i / (float)resolution, out _);
            sum += Vector3.Distance(prev, q);
            prev = q;
        }
        return sum;
    }

    /// <summary>Cubic Bezier point with t clamped to [0, 1].</summary>
    public static Vector3 GetCubicCurvePoint(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return MathF.Pow(u, 3f) * a + 3f * (u * u) * t * b + 3f * u * (t * t) * c + MathF.Pow(t, 3f) * d;
    }

    /// <summary>Quadratic Bezier point with t clamped to [0, 1].</summary>
    public static Vector3 GetQuadraticCurvePoint(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return (u * u) * a + 2f * u * t * b + (t * t) * c;
    }

    /// <summary>a + (b − a)·t, not clamped.</summary>
    public static Vector3 GetLinearPoint(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Uniform Catmull-Rom point between <paramref name="b"/> and <paramref name="c"/>, not clamped.</summary>
    public static Vector3 GetCatmullRomCurvePoint(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) => CurveMath.CatmullRom(a, b, c, d, t);

    /// <summary>Bezier point of the degree that <paramref name="vectors"/> gives, with t clamped to [0, 1]; zero for none.</summary>
    /// <exception cref="OverflowException">More control points than the coefficients can be counted for (more than 62).</exception>
    public static Vector3 GetPoint(float t, params Vector3[] vectors)
    {
        ArgumentNullException.ThrowIfNull(vectors);
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        int degree = vectors.Length - 1;
        Vector3 sum = Vector3.Zero;
        for (int i = degree; i >= 0; i--)
            sum += CurveMath.Choose(degree - i, degree) * MathF.Pow(t, i) * MathF.Pow(u, degree - i) * vectors[i];
        return sum;
    }

    /// <summary>n choose k, exact; 0 when k is outside 0 to n.</summary>
    /// <exception cref="OverflowException">The result does not fit a 32-bit integer (n above 33).</exception>
    public static int BinomialCoefficient(int k, int n) => checked((int)CurveMath.Choose(k, n));
}
