using System.Collections;
using AssetBundles;
using ClientFramework;
using TulkGame.Network;

namespace Client.Launch;

/// <summary>
/// One remote bundle the bundle module needs: downloads it at creation on the module's component, checks it against
/// the server's file list (fetching a mismatch again a few times), stores it in the writable folder when finished and
/// hands a fetched manifest bundle back to the module for loading. Main thread.
/// </summary>
public sealed class BundleDownloadTask : IBundleDownloadTask
{
    private readonly AssetBundleModule _owner;
    private DownloadCallBack? _onDownloaded;
    private AssetBundleLoadCallBack? _onLoaded;
    private int _fetch;
    private bool _finished;

    public BundleDownloadTask(string name, DownloadCallBack? continuation, AssetBundleLoadCallBack? callback, AssetBundleModule owner)
    {
        this.name = name;
        this._owner = owner;
        _onDownloaded = continuation;
        _onLoaded = callback;
        BaseUrl = AssetBundleModule.BaseDownloadingURL;
        Start();
    }

    public string name { get; }

    public string BaseUrl { get; }

    public HttpDownloader? Downloader { get; private set; }

    public const int VerifyAttempts = 3;

    /// <summary>Done once the download ended and its bytes were checked; asking changes nothing.</summary>
    public bool IsDone() => _finished;

    public float GetProgress() => Downloader?.progress ?? 0f;

    /// <summary>The last download did not match the server's file list; a retry fetches it again.</summary>
    public bool VerifyFailed { get; private set; }

    public bool OnFinish()
    {
        if (!_finished || VerifyFailed || Downloader == null || !string.IsNullOrEmpty(Downloader.error))
            return false;
        var bytes = Downloader.bytes ?? Array.Empty<byte>();
        if (name == ResourceUpdateModule.PlatformNameOrDefault)
        {
            var stored = ResourceUpdateModule.SaveNetAssetBundleManifestToCache(bytes);
            _onDownloaded?.Invoke(stored, "", LoadedABType.RESIDENT, _onLoaded);
            return true;
        }
        ResourceUpdateModule.SaveBytesToFile(name, bytes);
        return true;
    }

    public void AddCallBack(AssetBundleLoadCallBack? callback) => _onLoaded += callback;

    public void AddCallBack(DownloadCallBack? download, AssetBundleLoadCallBack? callback)
    {
        if (download != null)
            _onDownloaded += download;
        if (callback != null)
            _onLoaded += callback;
    }

    public void Retry()
    {
        if (VerifyFailed || (Downloader != null && !string.IsNullOrEmpty(Downloader.error)))
            Start();
    }

    public void Clear()
    {
        _fetch++;
        Downloader = null;
    }

    private void Start()
    {
        _finished = false;
        VerifyFailed = false;
        var run = ++_fetch;
        // Without a live module nothing drives the download, and the task never finishes.
        Downloader = NewDownloader();
        if (_owner != null && _owner)
            _owner.StartRoutine(Fetch(run, Downloader));
    }

    /// <summary>A downloader for this bundle: no body past the size the server's file list gives it.</summary>
    private HttpDownloader NewDownloader() => new(new[] { BaseUrl })
    {
        MaxBytes = ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record) && record.size > 0 ? record.size : 0,
    };

    /// <summary>Downloads and checks; a mismatch is fetched again until <see cref="VerifyAttempts"/> downloads failed it.</summary>
    private IEnumerator Fetch(int run, HttpDownloader downloader)
    {
        for (var attempt = 1; ; attempt++)
        {
            yield return downloader.Download(name);
            if (run != _fetch)
                yield break;
            if (!string.IsNullOrEmpty(downloader.error) || !ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record))
                break;
            var mismatch = BundleCheck.Mismatch(downloader.bytes ?? Array.Empty<byte>(), record);
            if (mismatch == null)
                break;
            DebugLog.LogErrorFormat("[BundleDownloadTask]{0} failed its check against the server's file list: {1}", name, mismatch);
            if (attempt >= VerifyAttempts)
            {
                VerifyFailed = true;
                break;
            }
            downloader = Downloader = NewDownloader();
        }
        _finished = true;
    }
}
