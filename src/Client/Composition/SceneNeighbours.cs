using ClientFramework;

namespace Client;

/// <summary>The town reads its table of places from the configuration bundles.</summary>
internal sealed class ResourceTownTables : ITownTables
{
    public byte[]? ConfigBytes(string name) => ResourceManager.LoadMultiVersionConfigBytes(name);
}
