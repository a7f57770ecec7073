using System.Numerics;

namespace ClientFramework;

/// <summary>
/// The device's acceleration in g on its own axes. A desktop has no accelerometer, so it reads as a
/// phone lying still; a device layer or a test replaces the source.
/// </summary>
public static class DeviceAcceleration
{
    public static Func<Vector3> Source { get; set; } = () => Vector3.Zero;

    public static Vector3 Current => Source();
}
