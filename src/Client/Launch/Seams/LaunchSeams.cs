using System.Diagnostics;
using ClientFramework;
using OvixEngine;

namespace Client.Launch;

/// <summary>
/// The neighbours the launch calls, each replaceable by tests: the message box (UI framework), the resource load that
/// runs the patch (bundle loader), the login panel (login flow), the platform's review answer (SDK) and the browser.
/// </summary>
public static class LaunchSeams
{
    /// <summary>The UI framework's message box; tests put a <see cref="LaunchDialogs"/> here to press its buttons.</summary>
    public static ILaunchDialogs Dialogs { get; set; } = new MessageBoxDialogs();

    /// <summary>
    /// Loads the resources and calls back when done. Until the bundle loader drives the patch itself, the launch runs
    /// its own patch road first and then asks the resource manager.
    /// </summary>
    public static Action<ResourceUpdateModule, Action> LoadResources { get; set; } = (module, done) =>
    {
        if (UseBundleLoader)
        {
            ResourceManager.GetInst().LoadResource(done);
            return;
        }
        module.StartRoutine(PatchRoad.Run(module, () => ResourceManager.GetInst().LoadResource(done)));
    };

    /// <summary>The bundle loader runs the patch (true), or the launch's own road with its worker download does.</summary>
    public static bool UseBundleLoader { get; set; } = true;

    public static Func<bool> LoginManagerExists { get; set; } = () => LoginManager.Instance != null;

    /// <summary>
    /// The login manager shows its panel once the login scene is loaded; without that scene the road can go no further,
    /// which the placeholder line says.
    /// </summary>
    public static Action ShowLoginPanel { get; set; } = () =>
    {
        if (LoginManager.Instance is { } login && OvixEngine.SceneManagement.SceneManager.GetSceneByName(LoginSceneName) != null)
            login.ShowLoginPanel();
        else
            PlaceholderLog.Asked(nameof(LoginManager), "ShowLoginPanel");
    };

    public static Action JumpToCheckUpdate { get; set; } = () => LoginManager.Instance?.JumpToCheckUpdate();

    public static Func<bool> NetworkReachable { get; set; } = () => Application.InternetReachability != NetworkReachability.NotReachable;

    public static Func<bool> NeedCheckReview { get; set; } = () => SDKManager.ThirdReviewMode.needCheckReview;

    public static Func<bool> ReceivedCheckReview { get; set; } = () => SDKManager.ThirdReviewMode.receivedCheckReview;

    public static Func<bool> IsReview { get; set; } = () => SDKManager.ThirdReviewMode.isReview;

    public const string LoginSceneName = "Scenes_Login";

    public static Func<bool> GameManagerExists { get; set; } = () =>
        EngineObject.IsAlive(AppFacade.Instance.GetManager<GameManager>("GameManager"));

    /// <summary>The running game's reset routine (the game manager's).</summary>
    public static Func<System.Collections.IEnumerator> ResetGame { get; set; } = () =>
        AppFacade.Instance.GetManager<GameManager>("GameManager") is { } gm && EngineObject.IsAlive(gm) ? gm.Reset() : Empty();

    /// <summary>Clears the resource manager's loaded and loading flags before a new load.</summary>
    public static Action ClearResourceLoadFlags { get; set; } = ResourceManager.ClearLoadFlags;

    /// <summary>Resets the bundle loader's download, the bundle module and the connection, as before a fresh connect.</summary>
    public static Action ResetLoaders { get; set; } = () =>
    {
        PatchRoad.ResetDownload();
        BundleLoadManager.GetInst().ResetDownload();
        AssetBundles.AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        if (SceneObject.FindObjectOfType<TulkGame.Network.Net>(includeInactive: true) is { } net)
            net.Close();
        ResourceManager.Reset();
    };

    /// <summary>Tells the bundle loader when a bundle's bytes were stored, for its speed.</summary>
    public static Action<string, float> RecordDownloadTime { get; set; } = (name, seconds) =>
    {
        if (UseBundleLoader)
            BundleLoadManager.GetInst().SetABNameAndDownLoadTime(name, seconds);
        else
            PatchRoad.SetABNameAndDownLoadTime(name, seconds);
    };

    /// <summary>The patch download progress the update panel follows.</summary>
    public static float LoadedProcess => UseBundleLoader ? BundleLoadManager.LoadedProcess : PatchRoad.LoadedProcess;

    public static Action InitSdk { get; set; } = () => SDKManager.Instance.Init();

    public static Action KeepScreenOn { get; set; } = () => Screen.SleepTimeout = Screen.NeverSleep;

    private static System.Collections.IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>Opens an address in the browser: http and https only, started directly, never through a shell.</summary>
    public static Action<string> OpenUrl { get; set; } = OpenInBrowser;

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void OpenInBrowser(string url)
    {
        if (!IsWebAddress(url))
        {
            LaunchLog.Warning("[Launcher]refused to open " + url);
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LaunchLog.Warning("[Launcher]cannot open " + url + ": " + e.Message);
        }
    }
}
