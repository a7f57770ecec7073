namespace Client.Launch;

/// <summary>What the launch asks of the device: the network, the screen, the browser and the render resolution.</summary>
public interface ILaunchDevice
{
    bool NetworkReachable { get; }

    /// <summary>The screen never dims while the launch downloads.</summary>
    void KeepScreenOn();

    /// <summary>Opens an address in the browser; false when no browser could be started for it.</summary>
    bool OpenUrl(string url);

    /// <summary>Applies a render resolution level, 1 (full) to 4 (lightest).</summary>
    void ResolutionLevel(int level);
}
