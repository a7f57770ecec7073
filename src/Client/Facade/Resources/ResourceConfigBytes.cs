using Client.Config;

namespace ClientFramework;

/// <summary>The configuration readers' source once the bundles are up: the resource manager's configuration reads.</summary>
public sealed class ResourceConfigBytes : IConfigBytesSource
{
    public byte[]? LoadMultiLngConfigBytes(string name) => ResourceManager.LoadMultiLngConfigBytes(name);

    public byte[]? LoadMultiVersionConfigBytes(string name) => ResourceManager.LoadMultiVersionConfigBytes(name);
}
