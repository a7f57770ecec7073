/*
 * Holds what the launch keeps for one client world and resolves the parts it calls. LaunchWorld
 * reads ClientWorld.Current on each access and stores nothing itself, so after a switch of world
 * the same property answers for the new one, while a reference kept across the switch still
 * belongs to the old. LaunchState is the shared record in which the launch's single instances
 * live, in place of static fields.
 */
using Client.App;
using Client.Assets;
using ClientFramework;
using OvixEngine;
using PackageCustomSystem;

namespace Client.Launch;

/// <summary>The launch's part of the running client: its managers, the loaded launch files and the update module's lists.</summary>
internal sealed class LaunchState
{
    /// <summary>
    /// Null until LaunchManager.Instance is first read, which makes the manager and stores it here;
    /// PackageSettings is filled in the same way by PackageCustomCfgMgr.GetInst.
    /// </summary>
    public LaunchManager? Manager;
    public PackageCustomCfgMgr? PackageSettings;
    public EnhancedPackageConfig? EnhancedPackage;
    public ProductConfig? Product;
    public bool HasServerProductConfig;
    public WebConfig? Web;
    public string? WebJsonFile;
    public NoticeConfig? Notices;

    /// <summary>The logo shows on the first start of the launcher scene in this client only.</summary>
    public bool LogoFirstStart = true;
    public UI_Logo_Panel? LogoPanel;
    public readonly Dictionary<string, SceneObject> OpenPanels = new(StringComparer.Ordinal);

    public ResourceUpdateModule? UpdateModule;
    public string PlatformName = "";
    public bool ReviewMode;
    public bool IsFirstShowLogin = true;
    public bool HasNewManifestCache;
    public int UnzippedEntryCount;
    /// <summary>
    /// This list and the two below compare keys ordinally, so "Ui" and "ui" are two entries. The
    /// fields are readonly, so a reload has to change the dictionaries in place.
    /// </summary>
    public readonly Dictionary<string, AssetBundleMD5> ServerABFileList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AssetBundleMD5> SPathABFileList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AssetBundleMD5> DPathABFileList = new(StringComparer.Ordinal);
}

/// <summary>The current client's launch state and the neighbours the launch calls.</summary>
internal static class LaunchWorld
{
    public static LaunchState State => ClientWorld.Current.State<LaunchState>();

    public static ILaunchDialogs Dialogs => ClientWorld.Current.Neighbour<ILaunchDialogs>();

    public static ILoginFlow Login => ClientWorld.Current.Neighbour<ILoginFlow>();

    public static ILaunchSdk Sdk => ClientWorld.Current.Neighbour<ILaunchSdk>();

    public static IResourceLoading Resources => ClientWorld.Current.Neighbour<IResourceLoading>();

    public static IRunningGame Game => ClientWorld.Current.Neighbour<IRunningGame>();

    public static ILaunchDevice Device => ClientWorld.Current.Neighbour<ILaunchDevice>();

    public static ILaunchClock Clock => ClientWorld.Current.Neighbour<ILaunchClock>();

    public static FileListTrust Trust => ClientWorld.Current.State<FileListTrust>();

    public static PatchStop Patch => ClientWorld.Current.State<PatchStop>();

    public static VerifyListWriter VerifyList => ClientWorld.Current.State<VerifyListWriter>();

    public static StoredBundleMeasures Measures => ClientWorld.Current.State<StoredBundleMeasures>();
}
