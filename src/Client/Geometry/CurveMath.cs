using System.Numerics;

namespace Client.Geometry;

/// <summary>Curve formulas shared by the scene curve and the walkers.</summary>
internal static class CurveMath
{
    /// <summary>Uniform Catmull-Rom point between <paramref name="b"/> and <paramref name="c"/>; t is not clamped.</summary>
    public static Vector3 CatmullRom(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * (t * t) + (-a + 3f * b - 3f * c + d) * (t * t * t));

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a zero or undefined length.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }

    /// <summary>n choose k, exact; zero outside 0 ≤ k ≤ n. Throws <see cref="OverflowException"/> past the range of long.</summary>
    public static long Choose(int k, int n)
    {
        if (k < 0 || k > n)
            return 0;
        int smaller = Math.Min(k, n - k);
        long result = 1;
        // Each partial product is itself a binomial coefficient, so the division is exact.
        for (int i = 1; i <= smaller; i++)
            result = checked(result * (n - smaller + i)) / i;
        return result;
    }
}
