using ClientFramework;

namespace Client.Launch;

/// <summary>The launch's process-wide state, forgotten at once (tests, and a restart of the whole launch).</summary>
internal static class LaunchState
{
    public static void ResetForTests()
    {
        LaunchManager.Forget();
        PackageCustomSystem.PackageCustomCfgMgr.Forget();
        WebConfig.Forget();
        NoticeConfig.Forget();
        LogoManager.ResetFirstStart();
        LaunchPanels.Forget();
        PatchRoad.ResetDownload();
        PatchRoad.Transport = null;
        ResourceUpdateModule.ResetStaticsForTests();
        LaunchSeams.Dialogs = new LaunchDialogs();
        LaunchSeams.UseBundleLoader = true;
        ProductConfig.hasSeverConfig = false;
        TulkGame.Network.Client.DropCachedConfig();
        Client.Assets.AssetsEnvironment.ClientConfig = new Client.Assets.Files.ResClientConfig();
    }
}
