using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Turns its object about the view axis at a steady rate of unscaled time (the waiting panel's effect).</summary>
public sealed class UiSpinner : Behaviour
{
    public float DegreesPerSecond = -240f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f);
}
