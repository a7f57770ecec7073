namespace Client.Assets;

/// <summary>The device's memory rating, which decides how eagerly bundles and scenes give memory back, and the C heap's free pages.</summary>
public interface IDeviceMemory
{
    /// <summary>0 low, 1 medium, 2 high (more than 2048 megabytes and not rated low-end), 3 very high.</summary>
    int MemoryLevel { get; }

    /// <summary>Gives the C heap's free pages back to the system now; takes a millisecond or more, so only where a pause is covered.</summary>
    void GiveBackFreePages();
}
