using System.Numerics;

namespace Kurvz;

/// <summary>A control point. Curves read it at every evaluation, so a moving source bends the curve.</summary>
public interface SplineVector
{
    Vector3 Position();
}

/// <summary>A control point at a fixed position.</summary>
public sealed class MySplineVector : SplineVector
{
    private readonly Vector3 _storedPosition;

    public MySplineVector(Vector3 position) => _storedPosition = position;

    public MySplineVector(float x, float y, float z) : this(new Vector3(x, y, z)) { }

    public Vector3 Position() => _storedPosition;
}
