using Client.App;

namespace ClientFramework;

/// <summary>How the UI root reads a configuration file by name (".json" added).</summary>
public interface IUiConfigReader
{
    byte[]? Read(string name);
}

/// <summary>The UI root's configuration read, through the client's reader.</summary>
public static class ResourceManagerConfig
{
    public static byte[]? ReadBytes(string name) => ClientWorld.Current.Neighbour<IUiConfigReader>().Read(name);
}

/// <summary>Reads the configuration the resource manager's way (from the bundles or the packed data).</summary>
public sealed class ResourceManagerConfigReader : IUiConfigReader
{
    public byte[]? Read(string name) => ResourceManager.LoadConfigBytes(name);
}
