using AssetBundles;
using ClientFramework;
using TulkGame.Network;

namespace Client.Launch;

/// <summary>
/// One remote bundle the bundle module needs: downloads it at creation on the module's component, stores it in the
/// writable folder when finished and hands a fetched manifest bundle back to the module for loading. Main thread.
/// </summary>
public sealed class BundleDownloadTask : IBundleDownloadTask
{
    private readonly AssetBundleModule owner;
    private DownloadCallBack? OnDownloaded;
    private AssetBundleLoadCallBack? OnLoaded;

    public BundleDownloadTask(string name, DownloadCallBack? continuation, AssetBundleLoadCallBack? callback, AssetBundleModule owner)
    {
        this.name = name;
        this.owner = owner;
        OnDownloaded = continuation;
        OnLoaded = callback;
        BaseUrl = AssetBundleModule.BaseDownloadingURL;
        Start();
    }

    public string name { get; }

    public string BaseUrl { get; }

    public HttpDownloader? Downloader { get; private set; }

    public const int VerifyAttempts = 3;

    private bool checkedDownload;
    private int verifyFailures;

    /// <summary>
    /// Done once the download ended and its bytes were checked against the server's file list; a mismatch is fetched
    /// again by itself a few times before the task reports the failure.
    /// </summary>
    public bool IsDone()
    {
        if (Downloader is not { isDone: true } downloader)
            return false;
        if (checkedDownload)
            return true;
        checkedDownload = true;
        if (string.IsNullOrEmpty(downloader.error) && ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record)
            && !Matches(downloader.bytes ?? Array.Empty<byte>(), record))
        {
            DebugLog.LogErrorFormat("[BundleDownloadTask]{0} failed its check against the server's file list", name);
            if (++verifyFailures < VerifyAttempts)
            {
                Start();
                return false;
            }
            VerifyFailed = true;
        }
        return true;
    }

    public float GetProgress() => Downloader?.progress ?? 0f;

    /// <summary>The last download did not match the server's file list; a retry fetches it again.</summary>
    public bool VerifyFailed { get; private set; }

    public bool OnFinish()
    {
        if (Downloader == null || !string.IsNullOrEmpty(Downloader.error))
            return false;
        if (!IsDone() || VerifyFailed)
            return false;
        var bytes = Downloader.bytes ?? Array.Empty<byte>();
        if (name == ResourceUpdateModule.PlatformNameOrDefault)
        {
            var stored = ResourceUpdateModule.SaveNetAssetBundleManifestToCache(bytes);
            OnDownloaded?.Invoke(stored, "", LoadedABType.RESIDENT, OnLoaded);
            return true;
        }
        ResourceUpdateModule.SaveBytesToFile(name, bytes);
        return true;
    }

    public void AddCallBack(AssetBundleLoadCallBack? callback) => OnLoaded += callback;

    public void AddCallBack(DownloadCallBack? download, AssetBundleLoadCallBack? callback)
    {
        if (download != null)
            OnDownloaded += download;
        if (callback != null)
            OnLoaded += callback;
    }

    public void Retry()
    {
        if (VerifyFailed || (Downloader != null && !string.IsNullOrEmpty(Downloader.error)))
        {
            VerifyFailed = false;
            verifyFailures = 0;
            Start();
        }
    }

    private static bool Matches(byte[] bytes, Client.Assets.AssetBundleMD5 record) =>
        bytes.LongLength == record.size
        && string.Equals(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), record.MD5, StringComparison.OrdinalIgnoreCase);

    public void Clear() => Downloader = null;

    private void Start()
    {
        checkedDownload = false;
        Downloader = new HttpDownloader(new[] { BaseUrl });
        if (owner != null && owner)
            owner.StartRoutine(Downloader.Download(name));
    }
}
