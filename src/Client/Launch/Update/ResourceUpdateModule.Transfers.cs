/*
 * Brings data into the writable platform folder and clears it again on request.
 * DownloadAndWriteToFile is the shared download loop, also used for the file list: it hands the
 * bytes to a callback, which can store them through SaveBytesToFile. The version bundle and the
 * manifest have their own storing steps, and UnZipABFilesToDPath fills the folder from packaged
 * zips on a first run. A full disk met while downloading or in SaveBytesToFile stops the patch
 * through LaunchWorld.Patch, after which the download loop ends without calling back.
 * DeleteLocalCacheDialog goes the other way: it resets the launch, deletes the cache and returns
 * to the update check.
 */
using System.Collections;
using System.Globalization;
using System.IO.Compression;
using Client.Assets;
using Client.Config;
using Client.Launch;
using OvixEngine;
using OvixEngine.Assets;

namespace ClientFramework;

public sealed partial class ResourceUpdateModule
{
    public const string ZipInfoName = "zipinfo.txt";

    /// <summary>Written in the writable platform folder once every listed zip has been unpacked.</summary>
    public const string UnzipDoneMarker = "unzip.done";

    /// <summary>
    /// Raised once a version bundle has opened and been dealt with; one that does not load leaves
    /// it unchanged and leads to a dialog.
    /// </summary>
    public bool isClientFileDown { get; private set; }

    /// <summary>Downloads <see cref="Url"/> + path until it succeeds, asking the player before every new round.</summary>
    public IEnumerator DownloadAndWriteToFile(string path, Action<byte[]> completion)
    {
        while (!LaunchWorld.Patch.Stopped)
        {
            // Read anew in each round, so a retry uses the downloader that is current by then.
            var downloader = Downloader ?? new TulkGame.Network.HttpDownloader(new[] { Url });
            yield return downloader.Download(path);
            if (string.IsNullOrEmpty(downloader.error))
            {
                completion(downloader.bytes ?? Array.Empty<byte>());
                yield break;
            }
            // Another try would meet the same full disk, so the patch is stopped and the routine
            // ends without calling completion. Callers that wait for their callback have to allow
            // for that.
            if (DiskSpace.IsFullError(downloader.error))
            {
                LaunchWorld.Patch.ForFullDisk(downloader.error!);
                yield break;
            }
            DebugLog.LogWarningFormat("[DownloadAndWriteToFile]{0},{1}", path, downloader.error);
            var retry = false;
            var text = string.Format(CultureInfo.InvariantCulture, StringConst.GetText(105) ?? "{0}", path);
            LaunchWorld.Dialogs.ShowOk("", text, () =>
            {
                retry = true;
                LaunchWorld.Dialogs.CloseUI();
            });
            while (!retry)
                yield return null;
        }
    }

    /// <summary>
    /// Stores bytes in the writable platform folder: a name that would leave the folder is refused, and the bytes go
    /// to a temporary file in the same folder that is renamed into place.
    /// </summary>
    /// <remarks>False when a full disk stopped the patch: nothing was stored.</remarks>
    public static bool SaveBytesToFile(string name, byte[] bytes)
    {
        // An unsuitable name throws, while a stopped patch or a full disk returns false, so a
        // caller can tell a bad name from a failed store.
        if (!PathGuard.IsSafeBundleName(DPath_Url_WithPlatformName, name))
            throw new IOException("refused to store a file outside the data folder: " + name);
        if (LaunchWorld.Patch.Stopped)
            return false;
        try
        {
            SafeFile.WriteAllBytes(DPath_Url_WithPlatformName + "/" + name, bytes);
        }
        catch (IOException e) when (DiskSpace.IsFull(e))
        {
            LaunchWorld.Patch.ForFullDisk(e.Message);
            return false;
        }
        // Reached only after the file is in place, so a failed store leaves no download time
        // behind.
        LaunchWorld.Resources.RecordDownloadTime(name, AssetsEnvironment.RealTime());
        return true;
    }

    public void TryDownloadClientVersionFile()
    {
        ChangeClientVersion2ServerNew();
        Downloader = new TulkGame.Network.HttpDownloader(new[] { Url });
        StartRoutine(DownloadAndWriteToFile("/" + Platform + "/" + m_sClientVersionABName, OnClientVersionABDownloaded));
    }

    private void OnClientVersionABDownloaded(byte[] bytes)
    {
        // A download that finishes while the launch is being reset is dropped, so it cannot write
        // into a folder that is about to be cleared.
        if (IsResetting)
            return;
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle == null)
        {
            // A version bundle that does not open would leave the launch waiting for ever: ask the player instead.
            DebugLog.LogErrorFormat("{0}", "[ResUpdate]the downloaded version bundle does not load");
            LaunchWorld.Dialogs.ShowOk("", string.Format(CultureInfo.InvariantCulture, StringConst.GetText(105) ?? "{0}", m_sClientVersionABName), () =>
            {
                LaunchWorld.Dialogs.CloseUI();
                TryDownloadClientVersionFile();
            });
            return;
        }
        try
        {
            if (bundle.LoadAsset<TextAsset>(ClientJsonAssetName) is { } asset)
            {
                var path = DPath_Url + Platform + "/client.json" + TheNewString;
                // The old file has to go first. If it cannot be deleted, the failure is logged and
                // the new content is not written.
                if (!SafeFile.TryDelete(path, out var reason))
                    DebugLog.LogErrorFormat("{0}", "Cannot delete file:" + path + " " + reason);
                else
                    SafeFile.WriteAllBytes(path, asset.Bytes);
            }
        }
        finally
        {
            // In a finally block, so that the bundle is released even when writing the file
            // throws. It comes after the write because the asset's bytes belong to the bundle.
            bundle.Unload(true);
        }
        isClientFileDown = true;
    }

    /// <summary>
    /// Stores a fetched manifest bundle as platform + "New" and returns that name. It is stored whatever the version
    /// type, so that the bundle module always has the manifest it fetched to load.
    /// </summary>
    /// <summary>Stores a fetched manifest bundle; none when a full disk kept it from being stored whole.</summary>
    public static string? SaveNetAssetBundleManifestToCache(byte[] bytes)
    {
        var name = Platform + TheNewString;
        if (!SaveBytesToFile(name, bytes))
            return null;
        // Set only after the store succeeded, so the flag does not announce a manifest that a full
        // disk kept out.
        HasNewManifestCache = true;
        return name;
    }

    /// <summary>
    /// Unpacks the zips that "zipinfo.txt" lists into the writable folder, a few entries per frame. A completion marker
    /// is written at the end, and a run that finds it does nothing, so an interrupted first run starts again in full.
    /// </summary>
    public IEnumerator UnZipABFilesToDPath(string unused)
    {
        ChangeUIState(UIResUpdateStateEnum.FirstRunUnzip);
        var root = SPath_Url + Platform;
        var target = (DPath_Url_WithPlatformName.Length == 0 ? Directory.GetCurrentDirectory() : DPath_Url_WithPlatformName).TrimEnd('/') + "/";
        var marker = target + UnzipDoneMarker;
        var info = ReadAllTextOrEmpty(root + "/" + ZipInfoName);
        var lines = info.Split('\n').Select(l => l.Trim()).ToList();
        var total = 0;
        var zips = new List<string>();
        // The first line is the total number of entries, the second only has to be a number, and
        // the rest are zip names. With "2000", "1" and "a.zip" the total is 2000 and one zip is
        // queued. A first line that is zero or unreadable ends the loop before any zip is read.
        for (var i = 0; i < lines.Count; i++)
        {
            if (i == 0)
            {
                if (!int.TryParse(lines[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out total))
                    DebugLog.LogErrorFormat("{0}", "Read zipInfoFile Error 0");
                if (total == 0)
                    break;
            }
            else if (i == 1)
            {
                if (!int.TryParse(lines[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    DebugLog.LogErrorFormat("{0}", "Read zipInfoFile Error 1");
            }
            else if (lines[i].Length > 0)
            {
                zips.Add(lines[i]);
            }
        }
        if (total == 1)
            IsMiniClient = true;
        Directory.CreateDirectory(target);
        UnzippedEntryCount = 0;
        // Stands after the total was read, so IsMiniClient is set even on a run that has nothing
        // left to unpack.
        if (File.Exists(marker) || zips.Count == 0)
            yield break;
        var buffer = new byte[WriteChunkSize];
        foreach (var zipName in zips)
        {
            var source = root + "/" + zipName;
            // A listed name has to stay inside the package folder and exist. Otherwise the run
            // ends without the marker, and the next one starts from the beginning.
            if (!PathGuard.IsInside(root, zipName) || !File.Exists(source))
            {
                SetUIText("", "", "");
                LaunchWorld.Dialogs.ShowOk("", StringConst.GetText(208) ?? "", () => { });
                yield break;
            }
            using var archive = new ZipArchive(File.OpenRead(source), ZipArchiveMode.Read);
            var entries = archive.Entries;
            var index = 0;
            while (index < entries.Count)
            {
                for (var n = 0; n < UnzipEntriesPerFrame && index < entries.Count; n++, index++)
                {
                    UnpackEntry(entries[index], target, buffer);
                    UnzippedEntryCount++;
                }
                // Progress counts entries over all zips: 500 of 2000 gives 0.25 and shows
                // "25.00%". A total that is not positive would make the division meaningless, so
                // the bar then shows full.
                var fraction = total > 0 ? (float)UnzippedEntryCount / total : 1f;
                SetUIText(StringConst.GetText(206) ?? "", (fraction * 100f).ToString("F2", CultureInfo.InvariantCulture) + "%", "");
                SetProcessBar(fraction);
                // Tested once per batch, so a collection runs only when a batch ends on a multiple
                // of 1000.
                if (UnzippedEntryCount % 1000 == 0)
                    GC.Collect();
                yield return null;
            }
        }
        // Written last, because its presence makes later runs skip the unpacking.
        SafeFile.WriteAllText(marker, UnzippedEntryCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes one entry below the target, creating its folder first, and skips names that would
    /// leave the target. For "ui/a.ab" the folder is "ui/" and the file "a.ab"; "ui/" alone only
    /// creates the folder.
    /// </summary>
    private static void UnpackEntry(ZipArchiveEntry entry, string target, byte[] buffer)
    {
        // Backslashes are turned into slashes first, so that the path check and the split into
        // folder and file see the same separators.
        var name = entry.FullName.Replace('\\', '/');
        if (name.Length == 0 || !PathGuard.IsInside(target, name))
            return;
        var slash = name.LastIndexOf('/');
        if (slash >= 0)
            Directory.CreateDirectory(target + name[..(slash + 1)]);
        // Without a slash the index is -1, so the slice starts at 0 and takes the whole name.
        var filePart = name[(slash + 1)..];
        if (filePart.Length == 0)
            return;
        ZipHelper.WriteEntry(entry, target + name, buffer);
    }

    public void DeleteLocalCacheDialog(bool fromLoginPanel)
    {
        IsShowDeleteLocalCacheDialog = true;
        LaunchWorld.Dialogs.ShowOkCancel("", StringConst.GetText(110) ?? "", () =>
        {
            LaunchWorld.Dialogs.CloseUI();
            DPathABFileList.Clear();
            // From the login panel or with a game present the cache is deleted at once. During the
            // launch, running routines may still be using it, so they are stopped and the deletion
            // waits for Reset.
            if (fromLoginPanel || LaunchWorld.Game.Exists)
            {
                DeleteLocalCache();
                LaunchWorld.Login.JumpToCheckUpdate();
            }
            else
            {
                IsResetting = true;
                IsContinueDownloadABFile = false;
                // Has to come before Reset and AfterReset are started, or it would stop them as
                // well.
                StopAllRoutines();
                LaunchWorld.Dialogs.ClearAll();
                var reset = StartRoutine(Reset());
                StartRoutine(AfterReset(reset));
            }
            GC.Collect();
        }, () => LaunchWorld.Dialogs.CloseUI());
    }

    /// <summary>
    /// Waits for the reset to finish before the cache is deleted, so that loads still under way do
    /// not lose their files.
    /// </summary>
    private static IEnumerator AfterReset(Routine reset)
    {
        yield return reset;
        DeleteLocalCache();
        if (LaunchWorld.Login.Exists)
            LaunchWorld.Login.JumpToCheckUpdate();
    }

    public IEnumerator Reset()
    {
        if (!LaunchWorld.Game.Exists)
        {
            // Waits while bundles are being loaded. Without a bundle module the comparison with
            // true fails and there is no wait.
            while (AssetBundles.AssetBundleModule.GetInst()?.IsLoadingAB() == true)
                yield return null;
        }
        // Asked again because a game may have come into being during the wait; it then does its
        // own reset, and the loaders are left alone here.
        if (LaunchWorld.Game.Exists)
        {
            yield return LaunchWorld.Game.Reset();
            Panel?.StartConnectServer();
            yield break;
        }
        LaunchWorld.Resources.ClearLoadFlags();
        LaunchWorld.Resources.ResetLoaders();
        SetUIText(StringConst.GetText(104) ?? "", "", "");
        Panel?.StartConnectServer();
    }
}
