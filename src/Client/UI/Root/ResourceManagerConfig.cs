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
