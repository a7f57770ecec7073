using ClientFramework;

namespace DevServer.Tests.Http;

/// <summary>
/// The client state that still lives outside the client world, started fresh for a client start. Each start already
/// gets its own engine world and composed client; this goes once the last of these lives in the world.
/// </summary>
internal static class AppStateReset
{
    public static void Reset()
    {
        ResourceManager.Reset();
        var resources = ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
    }
}
