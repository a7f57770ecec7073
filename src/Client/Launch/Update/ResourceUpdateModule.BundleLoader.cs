/*
 * Serves the bundle bring-up through IBundleUpdate, whose steps share one flag and the Patch
 * property. PrepareFileLists decides whether an update is needed and fetches the server's list;
 * CheckPatch relies on that decision, compares the files and publishes Patch, which stays null
 * when there is nothing to patch. Stored bundles are then recorded by name, and PatchPlaced and
 * BundlesReady finish the lists and the client version. Report turns progress into panel state and
 * texts through PanelShows.
 */
using System.Collections;
using System.Globalization;
using Client.Config;
using Client.Launch;
using NetClient = TulkGame.Network.Client;

namespace ClientFramework;

/// <summary>
/// What this module does for the bundle bring-up: the server's lists before the manifest loads, the patch after it,
/// and the update panel's states and texts from what the bring-up reports.
/// </summary>
public sealed partial class ResourceUpdateModule : IBundleUpdate
{
    /// <summary>
    /// Ids of texts looked up in StringConst. The updating text is used as a format whose {0}
    /// receives the size text; the other two are shown unchanged.
    /// </summary>
    public const int ConnectingTextId = 104;
    public const int UpdatingTextId = 202;
    public const int LoadingTextId = 205;

    /// <summary>
    /// Set by PrepareFileLists and read by CheckPatch, so the first must run before the second.
    /// </summary>
    private bool _bundlesNeedUpdate;

    /// <inheritdoc/>
    public BundlePatch? Patch { get; private set; }

    IEnumerator IBundleUpdate.PrepareFileLists()
    {
        // Drops the patch of an earlier run, so a run that ends without one reports null.
        Patch = null;
        var mini = IsMiniClient;
        DebugLog.LogFormat("[BundLoad]Initialize IsMiniClient:{0}", mini);
        var serverNewer = ClientVersionType is ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath;
        _bundlesNeedUpdate = serverNewer || mini;
        // The list is fetched unless no update is needed and the data folder already has one.
        if (!_bundlesNeedUpdate && ExistsDPathFileList()) yield break;
        TryDownloadFileTxt(true);
        while (!IsFileListMd5Ok) yield return null;
    }

    IEnumerator IBundleUpdate.CheckPatch()
    {
        CheckLocalPathABFileList();
        yield return null;
        // Without an update, local bundles found wanting are still enough to go on to the
        // comparison.
        if (!_bundlesNeedUpdate && NeedUpdateABFileList.Count == 0) yield break;
        ChangeUIState(UIResUpdateStateEnum.ResUpdating);
        CheckPatchABFileDiff();
        while (!IsContinueDownloadABFile) yield return null;
        // Built only after the module allows the download, from the comparison's list and total
        // size.
        Patch = new BundlePatch(PatchABFileDiffList, ServerSize, NeedDownLoadAllSize);
    }

    /// <summary>
    /// A name the server does not list counts as 0 bytes.
    /// </summary>
    private static long ServerSize(string name) => ServerABFileList.TryGetValue(name, out var record) ? record.size : 0;

    void IBundleUpdate.PatchStored(string name) => AddToFileTxtVerify(name);

    void IBundleUpdate.Report(BundleLoadProgress progress)
    {
        var (state, first, second) = PanelShows(progress);
        // A null state leaves the panel's state as it is and changes only the texts.
        if (state is { } shown) ChangeUIState(shown);
        SetUIText(first, second, "");
    }

    void IBundleUpdate.PatchPlaced()
    {
        SetPatchFileListToDPath();
        IsMiniClient = false;
    }

    void IBundleUpdate.BundlesReady()
    {
        RefreshDPathManifestFileAndClientJson();
        var (found, version) = LoadVersionFileFromCacheJsonFile();
        if (found) NetClient.SetClientVersion(version);
    }

    /// <summary>The panel state (none: unchanged) and its two texts for one report of the bring-up.</summary>
    internal static (UIResUpdateStateEnum? State, string First, string Second) PanelShows(BundleLoadProgress progress) =>
        progress.Stage switch
        {
            BundleLoadStage.Downloading => (null,
                string.Format(CultureInfo.InvariantCulture, Text(UpdatingTextId), SizeText(progress.DoneBytes, progress.TotalBytes)),
                SpeedText(progress.BytesPerSecond)),
            BundleLoadStage.Downloaded => (null, Text(LoadingTextId), ""),
            BundleLoadStage.Loading => (UIResUpdateStateEnum.LoadResource, Text(LoadingTextId), ""),
            _ => (null, Text(ConnectingTextId), ""),
        };

    /// <summary>
    /// A missing text becomes empty, because string.Format throws on a null format.
    /// </summary>
    private static string Text(int id) => StringConst.GetText(id) ?? "";

    /// <summary>"x.xx M/s" above 1048576 bytes a second, "x.xx K/s" above 1024, else "x B/s".</summary>
    internal static string SpeedText(float bytesPerSecond)
    {
        // 1572864 gives "1.50 M/s". The comparison is strict, so exactly 1048576 falls through and
        // reads "1024.00 K/s".
        if (bytesPerSecond > 1048576) return string.Format(CultureInfo.InvariantCulture, "{0:0.00} M/s", bytesPerSecond / 1048576);
        if (bytesPerSecond > 1024) return string.Format(CultureInfo.InvariantCulture, "{0:0.00} K/s", bytesPerSecond / 1024);
        return string.Format(CultureInfo.InvariantCulture, "{0:0} B/s", bytesPerSecond);
    }

    /// <summary>"x.xxM/y.yyM".</summary>
    internal static string SizeText(long shown, long total) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.00}M/{1:0.00}M", shown / 1048576f, total / 1048576f);
}
