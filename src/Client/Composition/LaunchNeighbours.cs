using System.Collections;
using Client.Launch;
using ClientFramework;
using OvixEngine;

namespace Client;

/// <summary>The login flow as the launch sees it: the login manager, once the login scene made one.</summary>
internal sealed class LaunchLoginFlow : ILoginFlow
{
    public bool Exists => LoginManager.Instance != null;

    public void ShowLoginPanel() => LoginManager.Instance?.ShowLoginPanel();

    public void JumpToCheckUpdate() => LoginManager.Instance?.JumpToCheckUpdate();
}

/// <summary>The platform SDK's start and its review answer.</summary>
internal sealed class LaunchSdk : ILaunchSdk
{
    public void Init() => SDKManager.Instance.Init();

    public bool NeedCheckReview => SDKManager.ThirdReviewMode.needCheckReview;

    public bool ReceivedCheckReview => SDKManager.ThirdReviewMode.receivedCheckReview;

    public bool IsReview => SDKManager.ThirdReviewMode.isReview;
}

/// <summary>The resource manager's load, run by the bundle loader, which downloads the patch through the update module.</summary>
internal sealed class LaunchResourceLoading : IResourceLoading
{
    public void Load(ResourceUpdateModule module, Action done)
    {
        ResourceManager.GetInst().LoadResource(done);
    }

    public float LoadedProcess => BundleLoadManager.LoadedProcess;

    public void ClearLoadFlags() => ResourceManager.ClearLoadFlags();

    public void ResetLoaders()
    {
        BundleLoadManager.GetInst().ResetDownload();
        AssetBundles.AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        if (SceneObject.FindObjectOfType<TulkGame.Network.Net>(includeInactive: true) is { } net)
            net.Close();
        ResourceManager.Reset();
    }

    public void RecordDownloadTime(string name, float seconds) => BundleLoadManager.GetInst().SetABNameAndDownLoadTime(name, seconds);
}

/// <summary>The game manager, when a game already runs.</summary>
internal sealed class LaunchRunningGame(Facade.ManagerTable managers) : IRunningGame
{
    private GameManager? Manager => managers.Of<GameManager>() is { } gm && EngineObject.IsAlive(gm) ? gm : null;

    public bool Exists => Manager != null;

    public IEnumerator Reset() => Manager is { } gm ? gm.Reset() : Empty();

    public void Start() => Main.CreateGameManagerObj();

    private static IEnumerator Empty()
    {
        yield break;
    }
}

/// <summary>The engine's network state and screen, the desktop browser and the device tool's resolution levels.</summary>
internal sealed class LaunchDevice : ILaunchDevice
{
    public bool NetworkReachable => Application.InternetReachability != NetworkReachability.NotReachable;

    public void KeepScreenOn() => Screen.SleepTimeout = Screen.NeverSleep;

    public bool OpenUrl(string url) => Browser.Open(url);

    public void ResolutionLevel(int level) => DeviceTool.ResolutionLevel(level);
}
