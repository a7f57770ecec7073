using Client.Assets;
using Client.Config;
using Client.Lua;

namespace ClientFramework;

/// <summary>
/// Points the readers of configuration tables, scripts and the UI root's tables at the resource manager, and the
/// bundle code's script chunks at the Lua host, once the resource manager exists.
/// </summary>
internal static class ResourceWiring
{
    public static void Install()
    {
        ConfigBytes.Source = new ResourceConfigBytes();
        LuaFileSource.Reader = ResourceManager.LoadLuaFile;
        ResourceManagerConfig.Reader = ResourceManager.LoadConfigBytes;
        AssetsEnvironment.RunScriptChunk = ResourceManager.RunScriptChunkOnHost;
    }
}
