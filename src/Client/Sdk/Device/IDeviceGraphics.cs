namespace ClientFramework;

/// <summary>Where the device tool's quality choices go beyond the engine: the dynamic resolution and the camera.</summary>
public interface IDeviceGraphics
{
    /// <summary>The largest render size the dynamic resolution may choose.</summary>
    void SetDynamicResolutionMaxSize(int width, int height);

    /// <summary>Turns the main camera's bloom and post-processing on or off.</summary>
    void SetPostProcess(bool on);
}
