using System.Numerics;

namespace ClientFramework;

/// <summary>The device's acceleration in g on its own axes, as the camera's tilt reads it.</summary>
public interface IDeviceMotion
{
    Vector3 Acceleration { get; }
}

/// <summary>A device without an accelerometer (a desktop): it reads as a phone lying still.</summary>
public sealed class StillDevice : IDeviceMotion
{
    public Vector3 Acceleration => Vector3.Zero;
}
