using ClientFramework;

namespace DevServer.Tests.Http;

/// <summary>The app core's process-wide state started fresh for a client start, with the console quiet.</summary>
internal static class AppStateReset
{
    public static void Reset()
    {
        GameManager.ResetStaticsForTests();
        MyComponentCtrl.ForgetAllForTests();
        DebugConfig.ResetForTests();
        ResourceManager.Reset();
        var resources = ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
        DebugLog.ConsoleSink = (_, _) => { };
    }
}
