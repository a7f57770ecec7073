/*
 * Drives one update as a coroutine that waits by yielding until the module's flags change. Run
 * takes the list, manifest and comparison steps in order, hands the differing bundles to Download,
 * then places the patch and calls back. Download polls a PatchDownload once per frame, and after
 * each Step passes newly stored bundles through Record into the module's verify list. Progress
 * lives in static state that ResetDownload clears. A module reset seen while waiting for the
 * go-ahead or while downloading ends the run without the callback.
 */
using System.Collections;
using Client.Assets;
using Client.Config;
using ClientFramework;
using NetClient = TulkGame.Network.Client;

namespace Client.Launch;

/// <summary>
/// The update steps of the bundle loader's initialisation, in the order the resource update module expects them:
/// file-list check, manifest, local sorting, patch comparison, the patch download with progress and speed, and the
/// move of the patch into the writable folder. The bundle loader runs this road itself once it lands. Main thread.
/// </summary>
public static class PatchRoad
{
    private static readonly Dictionary<string, float> StoredAt = new(StringComparer.Ordinal);

    /// <summary>Download progress of the patch: stored bytes / total, or −1 while no download is counted.</summary>
    public static float LoadedProcess { get; private set; } = -1f;

    /// <summary>The transport the patch download uses; the downloader's default unless a test or benchmark sets one.</summary>
    public static TulkGame.Network.IHttpTransport? Transport { get; set; }

    /// <summary>The download under way, for tests.</summary>
    public static PatchDownload? Current { get; private set; }

    public static void SetABNameAndDownLoadTime(string name, float seconds) => StoredAt[name] = seconds;

    /// <summary>
    /// Only forgets the download; its workers are stopped when the Download routine ends and
    /// disposes it.
    /// </summary>
    public static void ResetDownload()
    {
        StoredAt.Clear();
        LoadedProcess = -1f;
        Current = null;
    }

    public static IEnumerator Run(ResourceUpdateModule module, Action done)
    {
        var serverType = module.ClientVersionType is ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath;
        // Kept in a local because it is needed again after the local check, to force the
        // comparison even when that check lists nothing.
        var needUpdate = serverType || module.IsMiniClient;
        // A client that needs no update still fetches the list when the data folder has none.
        if (needUpdate || !module.ExistsDPathFileList())
        {
            module.TryDownloadFileTxt(true);
            while (!module.IsFileListMd5Ok)
                yield return null;
        }

        AssetBundles.AssetBundleModule.SetSourceAssetBundleURL(module.Url);
        AssetBundles.AssetBundleModule.Initialize();
        while (AssetBundles.AssetBundleModule.GetInst()?.AssetBundleManifestObject == null)
            yield return null;

        // Fills the list tested next, so it has to run before that condition.
        module.CheckLocalPathABFileList();
        if (module.NeedUpdateABFileList.Count > 0 || needUpdate)
        {
            module.ChangeUIState(UIResUpdateStateEnum.ResUpdating);
            module.CheckPatchABFileDiff();
            while (!module.IsContinueDownloadABFile)
            {
                // Leaving here skips the callback and the placing of the patch.
                if (module.IsResetting)
                    yield break;
                yield return null;
            }
            // The nested enumerator must be run to its end by whatever drives this coroutine
            // before the next line executes.
            yield return Download(module);
            // Download ends the same way whether it finished or was reset, so the flag is asked
            // again before anything is placed.
            if (module.IsResetting)
                yield break;
        }
        module.ChangeUIState(UIResUpdateStateEnum.LoadResource);
        module.SetUIText(StringConst.GetText(205) ?? "", "", "");

        module.SetPatchFileListToDPath();
        // Cleared only once the patch is placed, so a run cut short by a reset leaves the client
        // marked mini.
        module.IsMiniClient = false;
        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
        var (found, version) = module.LoadVersionFileFromCacheJsonFile();
        if (found && version.Length > 0)
            NetClient.SetClientVersion(version);
        done();
    }

    private static IEnumerator Download(ResourceUpdateModule module)
    {
        var files = new List<AssetBundleMD5>();
        foreach (var name in module.PatchABFileDiffList)
        {
            // A name without a server record has no size or MD5 to check against, so it is left
            // out of the download.
            if (ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record))
                files.Add(record);
        }
        var platform = AssetsEnvironment.PlatformName;
        var download = new PatchDownload(module.Url.TrimEnd('/') + "/" + platform + "/", ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant, files, Transport);
        Current = download;
        var started = AssetsEnvironment.RealTime();
        // With no files the download is done at once and the loop below never runs, so progress
        // starts at full.
        LoadedProcess = files.Count == 0 ? 1f : 0f;
        var boxOpen = false;
        // Disposal cancels the workers on every way out, including the reset's early exit.
        using var owned = download;
        while (!download.IsDone)
        {
            if (module.IsResetting)
                yield break;
            // Step moves the workers' results to the stored list that Record then empties, so this
            // order records a bundle in the frame it is collected.
            download.Step();
            Record(module, download);
            // 50 of 200 bytes gives 0.25; a patch whose sizes add up to zero shows as full instead
            // of dividing by zero.
            LoadedProcess = download.TotalBytes > 0 ? (float)((double)download.ProgressBytes / download.TotalBytes) : 1f;
            // Time since the download began, so the speed shown is an average: 10 MB after 4 s
            // reads as 2.5 MB a second. The floor avoids a division by zero in the first frame.
            var elapsed = Math.Max(0.001f, AssetsEnvironment.RealTime() - started);
            module.SetUIText(SpeedText.Sizes(download.ProgressBytes, download.TotalBytes), SpeedText.Speed(download.ProgressBytes / elapsed), "");
            // Failure stays set over many frames until Retry, and the flag keeps that from opening
            // a box in each.
            if (download.Failure != null && !boxOpen)
            {
                boxOpen = true;
                LaunchSeams.Dialogs.ShowOk("", StringConst.GetText(108) ?? "", () =>
                {
                    LaunchSeams.Dialogs.CloseUI();
                    boxOpen = false;
                    download.Retry();
                });
            }
            // Skips the extra frame when this pass collected the last bundle.
            if (!download.IsDone)
                yield return null;
        }
        Record(module, download);
        LoadedProcess = 1f;
        module.SetUIText(SpeedText.Sizes(download.TotalBytes, download.TotalBytes), "", "");
    }

    private static void Record(ResourceUpdateModule module, PatchDownload download)
    {
        var stored = download.TakeStored();
        // Most frames store nothing, and this spares the module an empty update.
        if (stored.Count == 0)
            return;
        // Digest and size come from the worker's check of the received bytes, keyed by bundle
        // name; a name may occur only once per batch.
        var measured = stored.ToDictionary(s => s.Name, s => (s.Md5, s.Size), StringComparer.Ordinal);
        var now = AssetsEnvironment.RealTime();
        foreach (var s in stored)
            SetABNameAndDownLoadTime(s.Name, now);
        module.AddToFileTxtVerify(stored.Select(s => s.Name).ToList(), measured);
    }
}
