namespace ClientFramework;

public sealed partial class ResourceManager
{
    /// <summary>The counted requests of one template name.</summary>
    public record struct PreloadInfo(int count, int times, bool cache, bool isPool);
}
