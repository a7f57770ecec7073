using ClientFramework;

namespace DevServer.Tests.Http;

/// <summary>The app core's process-wide state started fresh for a client start.</summary>
internal static class AppStateReset
{
    public static void Reset()
    {
        ResourceManager.Reset();
        BundleLoadManager.ForgetForTests();
        var resources = ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
    }
}
