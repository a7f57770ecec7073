namespace ClientFramework;

/// <summary>Reads the configuration the resource manager's way (from the bundles or the packed data).</summary>
public sealed class ResourceManagerConfigReader : IUiConfigReader
{
    public byte[]? Read(string name) => ResourceManager.LoadConfigBytes(name);
}
