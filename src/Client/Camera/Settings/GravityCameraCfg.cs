using OvixEngine;

namespace ClientFramework;

/// <summary>Scene settings of the device-tilt swing of a camera.</summary>
public sealed class GravityCameraCfg : Behaviour
{
    /// <summary>Degrees about x per g of change of the acceleration's y.</summary>
    public float XSpeed = 5f;

    /// <summary>Degrees about y per g of change of the acceleration's x.</summary>
    public float YSpeed = 7.5f;

    /// <summary>Per second: how fast the baseline and the smoothing follow.</summary>
    public float SmoothRotateSpeed = 5f;
}
