using System.Collections;
using AssetBundles;
using Client.App;
using Client.Assets;
using ClientFramework;
using OvixEngine;
using TulkGame.Network;

namespace Client.Launch;

/// <summary>
/// One remote bundle the bundle module needs: downloads it at creation on the module's component through the client's
/// <see cref="BundleFetchLane"/>, checks it against the server's file list (fetching a mismatch again a few times),
/// stores it in the writable folder and hands a fetched manifest bundle back to the module for loading. The check and
/// the whole-or-nothing write run on the worker that received the body; the rest runs on the main thread.
/// </summary>
public sealed class BundleDownloadTask : IBundleDownloadTask
{
    private readonly AssetBundleModule _owner;
    private DownloadCallBack? _onDownloaded;
    private AssetBundleLoadCallBack? _onLoaded;
    private int _fetch;
    private bool _finished;
    private Attempt? _attempt;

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

    /// <summary>
    /// Done once the download ended and its bytes were checked, or as soon as the worker stored a matching body (the
    /// routine hears of it a frame later); asking changes nothing.
    /// </summary>
    public bool IsDone() => !LaunchWorld.Patch.Stopped && (_finished || _attempt is { Stored: true });

    public float GetProgress() => Downloader?.progress ?? 0f;

    /// <summary>The last download did not match the server's file list; a retry fetches it again.</summary>
    public bool VerifyFailed { get; private set; }

    public bool OnFinish()
    {
        if (_attempt is { Stored: true } && !VerifyFailed)
        {
            LaunchWorld.Resources.RecordDownloadTime(name, AssetsEnvironment.RealTime());
            return true;
        }
        if (!_finished || VerifyFailed || Downloader == null || !string.IsNullOrEmpty(Downloader.error))
            return false;
        var bytes = Downloader.bytes ?? Array.Empty<byte>();
        if (name == ResourceUpdateModule.PlatformNameOrDefault)
        {
            // Not stored whole (a full disk stopped the patch): finished, and nothing goes on from it.
            if (ResourceUpdateModule.SaveNetAssetBundleManifestToCache(bytes) is { } stored)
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
        _attempt = null;
    }

    private void Start()
    {
        _finished = false;
        VerifyFailed = false;
        _attempt = null;
        var run = ++_fetch;
        // Without a live module nothing drives the download, and the task never finishes.
        Downloader = NewDownloader();
        if (_owner != null && _owner)
            _owner.StartRoutine(Fetch(run, Downloader));
    }

    /// <summary>A downloader whose bodies are checked, and when they match stored, by the worker that received them.</summary>
    private HttpDownloader NewDownloader()
    {
        var world = ClientWorld.Current;
        ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record);
        // The manifest is stored under another name by the module, and a refused name fails in the store as before.
        var folder = ResourceUpdateModule.DPath_Url_WithPlatformName;
        var target = name != ResourceUpdateModule.PlatformNameOrDefault && PathGuard.IsSafeBundleName(folder, name) ? folder + "/" + name : null;
        var current = _attempt = new Attempt(record, target, LaunchWorld.Measures);
        var transport = world.State<BundleFetchLane>().Over(world.Neighbour<IHttpTransport>(), current.Finish);
        // No body past the size the server's file list gives it.
        return new HttpDownloader(new[] { BaseUrl }, transport) { MaxBytes = record is { size: > 0 } ? record.size : 0 };
    }

    /// <summary>Downloads and checks; a mismatch is fetched again until <see cref="VerifyAttempts"/> downloads failed it.</summary>
    private IEnumerator Fetch(int run, HttpDownloader downloader)
    {
        for (var attempt = 1; ; attempt++)
        {
            yield return downloader.Download(name);
            if (run != _fetch)
                yield break;
            if (DiskSpace.IsFullError(downloader.error))
            {
                // Never finished: nothing is recorded, retried or asked again once the patch has stopped.
                LaunchWorld.Patch.ForFullDisk(downloader.error!);
                yield break;
            }
            if (!string.IsNullOrEmpty(downloader.error) || !ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record))
                break;
            var mismatch = this._attempt is { Checked: true } done && ReferenceEquals(done.Record, record)
                ? done.Mismatch
                : BundleCheck.Mismatch(downloader.bytes ?? Array.Empty<byte>(), record);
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

    /// <summary>What the worker found for the last body of one download: its check, and whether it was stored.</summary>
    private sealed class Attempt(AssetBundleMD5? record, string? target, StoredBundleMeasures measures)
    {
        private volatile bool _checked;
        private volatile bool _stored;

        public AssetBundleMD5? Record => record;

        public bool Checked => _checked;

        public string? Mismatch { get; private set; }

        /// <summary>The body matched and is in place; set last, once the file is.</summary>
        public bool Stored => _stored;

        public void Finish(IHttpRequest request)
        {
            _stored = false;
            _checked = false;
            if (record == null)
                return;
            if (request is IStagedHttpRequest { Staged: { } staged })
            {
                // Hashed as it arrived, the body is moved into place: never read back nor written twice.
                Mismatch = BundleCheck.Mismatch(staged.Length, staged.Md5, record);
                if (Mismatch != null)
                    staged.Delete();
                else if (target != null)
                {
                    staged.MoveTo(target);
                    measures.Record(record.name, staged.Md5, staged.Length);
                }
                else
                    _ = request.Bytes; // the manifest, read here rather than by the frame that stores it
            }
            else
            {
                var bytes = request.Bytes ?? Array.Empty<byte>();
                Mismatch = BundleCheck.Mismatch(bytes, record);
                if (Mismatch == null && target != null)
                    SafeFile.WriteAllBytes(target, bytes);
            }
            _checked = true;
            _stored = Mismatch == null && target != null;
        }
    }
}
