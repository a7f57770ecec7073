/*
 * Runs the bundle downloads, keyed by bundle name in DownloadingTasks. DownLoadAssetBundle adds a
 * task or joins the one already there, UpdateDownloads polls the tasks and removes the finished
 * ones, and GetDownLoadFileInfo and IsInDownLoadList let callers follow them. One failure sets
 * _downloadFailed, which halts the polling of all tasks until RetryDownloads clears it.
 * SetSourceAssetBundleURL has to run before the first download, since the address is put together
 * when a task is made.
 */
using Client.App;
using Client.Assets;

namespace AssetBundles;

public sealed partial class AssetBundleModule
{
    private static List<string> FinishedDownloads => S.FinishedDownloads;
    private bool _downloadFailed;

    /// <summary>The address bundles are fetched from: the source, the platform folder and "/".</summary>
    public static string BaseDownloadingURL { get => S.BaseDownloadingURL; private set => S.BaseDownloadingURL = value; }

    /// <summary>Text 108 of the string constants: "the resources cannot be updated, try again?".</summary>
    public const int RetryTextId = 108;

    public static void SetSourceAssetBundleURL(string source)
    {
        if (source.StartsWith('/'))
            source = "file://" + source;
        if (!source.EndsWith('/'))
            source += "/";
        BaseDownloadingURL = source + AssetsEnvironment.PlatformName + "/";
    }

    /// <summary>Starts (or joins) the download of one bundle from <see cref="BaseDownloadingURL"/>.</summary>
    public void DownLoadAssetBundle(string name, AssetBundleLoadCallBack? callback)
    {
        if (DownloadingTasks.TryGetValue(name, out var running))
        {
            running.AddCallBack(callback);
            return;
        }
        var task = ClientWorld.Current.Neighbour<IBundleSource>().CreateDownloadTask(name, BaseDownloadingURL + name, LoadAssetBundle, callback, this);
        if (task == null)
        {
            AssetLog.Error("[DownLoadAssetBundle]no download service for " + name);
            return;
        }
        DownloadingTasks[name] = task;
    }

    /// <summary>
    /// Gives 0 for a name outside the table, so 0 also comes back once a bundle has finished and
    /// been removed.
    /// </summary>
    public static float GetDownLoadFileInfo(string name) =>
        DownloadingTasks.TryGetValue(name, out var task) ? task.GetProgress() : 0f;

    /// <summary>True when no download of <paramref name="name"/> is in the table: the "finished" answer.</summary>
    public bool IsInDownLoadList(string name) => !DownloadingTasks.ContainsKey(name);

    public bool IsDownloadFailed => _downloadFailed;

    private void UpdateDownloads()
    {
        if (DownloadingTasks.Count == 0)
            return;
        if (_downloadFailed)
        {
            AssetsEnvironment.ShowRetryBox(AssetsEnvironment.StringConst(RetryTextId), RetryDownloads);
            return;
        }
        FinishedDownloads.Clear();
        // Loops over a copy, because OnFinish may run callbacks that start further downloads and
        // so change the table.
        foreach (var (name, task) in DownloadingTasks.ToArray())
        {
            if (!task.IsDone())
                continue;
            try
            {
                // A task that fails here stays in the table, so its bundle still counts as
                // downloading and RetryDownloads can reach it.
                if (task.OnFinish())
                    FinishedDownloads.Add(name);
                else
                    _downloadFailed = true;
            }
            catch (Exception e)
            {
                AssetLog.Error(e.Message);
                AssetLog.Error(e.StackTrace ?? "");
                _downloadFailed = true;
            }
        }
        foreach (var name in FinishedDownloads)
            DownloadingTasks.Remove(name);
    }

    public void RetryDownloads()
    {
        AssetsEnvironment.CloseRetryBox();
        _downloadFailed = false;
        // Every task left in the table is retried, not just the one that failed.
        foreach (var task in DownloadingTasks.Values.ToArray())
            task.Retry();
    }
}
