/*
 * Evaluates the curves of the follow camera in two ways of walking a point array. The getPoint
 * overloads step three points per Bezier segment, while the array form of GetDesPos and CRSpline
 * use Segment, whose four-point window advances one point at a time.
 */
using System.Numerics;

namespace ClientFramework;

public sealed partial class HeadLookCamera
{
    /// <summary>A point on a path of cubic Bezier segments that share their end points.</summary>
    public Vector3 getPoint(Vector3[] points, float t)
    {
        int n = (points.Length - 1) / 3;
        // Returned early because t = 1 would select segment n, past the last one. With 7 points n
        // is 2, so t = 0.75 gives segment 1 at 0.5.
        if (t >= 1f) return points[n * 3];
        if (t < 0f) t = 0f;
        float scaled = t * n;
        int segment = (int)MathF.Floor(scaled);
        return getPoint(points, segment, scaled - segment);
    }

    public Vector3 getPoint(Vector3[] points, int segment, float t) =>
        getPoint(t, points[3 * segment], points[3 * segment + 1], points[3 * segment + 2], points[3 * segment + 3]);

    public Vector3 getPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public Vector3 GetDesPos(float minY, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        Vector3 p = getPoint(t, p0, p1, p2, p3);
        if (p.Y < minY) p.Y = minY;
        return p;
    }

    public Vector3 GetDesPos(float minY, Vector3[] points, float t)
    {
        (int i, float u) = Segment(points.Length, t);
        return GetDesPos(minY, points[i], points[i + 1], points[i + 2], points[i + 3], u);
    }

    public Vector3 GetDesPos(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>Catmull-Rom through four points chosen along the array as <see cref="GetDesPos(float, Vector3[], float)"/> does.</summary>
    public static Vector3 CRSpline(Vector3[] points, float t)
    {
        (int i, float u) = Segment(points.Length, t);
        Vector3 p0 = points[i], p1 = points[i + 1], p2 = points[i + 2], p3 = points[i + 3];
        // Passes through p1 at u = 0 and p2 at u = 1; p0 and p3 only shape the tangents.
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u * u + (-p0 + 3f * p1 - 3f * p2 + p3) * u * u * u);
    }

    private static (int Index, float Local) Segment(int count, float t)
    {
        // Needs at least four points. The cap keeps t = 1 in the last window: 7 points give index
        // 3 with local 1, not index 4.
        int i = Math.Min((int)MathF.Floor((count - 3) * t), count - 4);
        return (i, (count - 3) * t - i);
    }
}
