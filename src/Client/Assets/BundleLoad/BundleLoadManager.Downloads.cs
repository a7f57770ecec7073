/*
 * Fetches the patch bundles and turns their progress into byte counts, a speed and a bar value.
 * DownloadPatches registers the names, hands them to AssetBundleModule and lists them in
 * downloads; UpdateDownloadProgress polls that list on each LateUpdate, while Initialize waits for
 * finishedPatchCount to reach patchTotal. CheckPatch is where a bundle turns from running to done.
 * Lists and counters live in the current client world's shared state, byte and time sums in the
 * instance, so ResetDownload clears both.
 */
using System.Collections;
using System.Globalization;
using AssetBundles;
using OvixEngine;

namespace ClientFramework;

public sealed partial class BundleLoadManager
{
    private static Dictionary<string, bool> patchDone => S.PatchDone;
    private static List<PatchDownload> downloads => S.Downloads;
    private static int patchTotal { get => S.PatchTotal; set => S.PatchTotal = value; }
    private static int finishedPatchCount { get => S.FinishedPatchCount; set => S.FinishedPatchCount = value; }

    private readonly Dictionary<string, float> _downloadEndTimes = new(StringComparer.Ordinal);
    /// <summary>
    /// Bytes each running bundle had at the last poll, so that the next poll adds only the
    /// difference to _deltaBytes.
    /// </summary>
    private readonly Dictionary<string, long> _partialBytes = new(StringComparer.Ordinal);
    private float _lastReportTime;
    private long _finishedBytes;
    private long _timedBytes;
    private float _timedSeconds;
    /// <summary>
    /// -1 until a first bundle has been timed.
    /// </summary>
    private float _speedEstimate = -1;
    private long _shownBytes;
    private long _deltaBytes;
    private bool _reporting;

    /// <summary>The patch bundles of the current download; none before one starts.</summary>
    public static string[]? PatchABPaths { get => S.PatchABPaths; private set => S.PatchABPaths = value; }

    /// <summary>The download progress the update panel's bar shows, 0 to 1.</summary>
    public static float LoadedProcess { get => S.LoadedProcess; private set => S.LoadedProcess = value; }

    /// <summary>Downloads in flight, for tests and diagnostics.</summary>
    internal static IReadOnlyList<PatchDownload> Downloads => downloads;

    internal static int PatchTotal => patchTotal;

    internal static int FinishedPatchCount => finishedPatchCount;

    internal float SpeedEstimate => _speedEstimate;

    /// <summary>Remembers when a bundle's downloaded bytes were saved, for the speed.</summary>
    public void SetABNameAndDownLoadTime(string bundleName, float time) => _downloadEndTimes[bundleName] = time;

    public void ResetDownload()
    {
        _lastReportTime = 0;
        _finishedBytes = _timedBytes = _shownBytes = _deltaBytes = 0;
        _timedSeconds = 0;
        _speedEstimate = -1;
        _partialBytes.Clear();
        ResetSharedDownloadState();
    }

    private static void ResetSharedDownloadState()
    {
        LoadedProcess = 0;
        downloads.Clear();
        patchTotal = 0;
        finishedPatchCount = 0;
        patchDone.Clear();
        PatchABPaths = null;
    }

    private IEnumerator DownloadPatches()
    {
        ResetDownload();
        var paths = Updates()?.Patch?.Names.ToArray() ?? Array.Empty<string>();
        PatchABPaths = paths;
        // Every name is registered before the first request: CheckPatch answers Unknown for an
        // unregistered name, and the wait in Initialize compares against the full total. Names
        // must be distinct, as a repeated one raises patchTotal twice but finishes once.
        foreach (var name in paths)
        {
            patchDone[name] = false;
            patchTotal++;
        }
        var module = AssetBundleModule.GetInst();
        // All are asked for at once: the download lane keeps ten on the wire and passes a slot on as soon as a body is
        // stored, without waiting for a frame.
        foreach (var name in paths)
        {
            if ((Updates()?.IsResetting ?? false) || PatchABPaths == null) yield break;
            module?.DownLoadAssetBundle(name, null);
            downloads.Add(new PatchDownload(name, false, Now()));
        }
    }

    private enum PatchState { Running, Done, Unknown }

    /// <summary>
    /// Marks and counts a bundle the first time it is found outside the download table; later calls
    /// return at the stored flag, so IsPatchDone and the progress update can both ask without
    /// counting it twice.
    /// </summary>
    private static PatchState CheckPatch(string name)
    {
        if (name.Length == 0) return PatchState.Done;
        if (!patchDone.TryGetValue(name, out var done))
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "CheckNeedDownLoadPatchAB Error: {0} is not exist!", name));
            return PatchState.Unknown;
        }
        if (done) return PatchState.Done;
        // IsInDownLoadList answers true when the name is not in the table, so the negation means
        // still downloading.
        if (AssetBundleModule.GetInst() is { } module && !module.IsInDownLoadList(name)) return PatchState.Running;
        patchDone[name] = true;
        finishedPatchCount++;
        DebugLog.FileLog(FLTEnum.SysLog, ">>>CheckNeedLoadOtherAB {0} Loaded finished!", name);
        return PatchState.Done;
    }

    /// <summary>True once the patch bundle has left the bundle module's download queue.</summary>
    public static bool IsPatchDone(string name) => CheckPatch(name) == PatchState.Done;

    protected override void LateUpdate() => UpdateDownloadProgress();

    private void UpdateDownloadProgress()
    {
        var update = Updates();
        if (update != null && update.IsResetting) return;
        var patch = update?.Patch;
        var now = Now();
        var elapsed = now - _lastReportTime;
        var tick = elapsed > 1f;
        if (tick) _lastReportTime = now;

        long runningBytes = 0;
        if (downloads.Count > 0)
        {
            _reporting = true;
            // No increment in the header: RemoveAt moves the next record into slot i, so only a
            // running bundle steps on.
            for (var i = 0; i < downloads.Count;)
            {
                var record = downloads[i];
                var name = record.ABName;
                var size = patch?.SizeOf(name) ?? 0;
                var state = CheckPatch(name);
                if (state == PatchState.Unknown)
                {
                    // Nothing would ever finish it: it must not hold a download slot.
                    downloads.RemoveAt(i);
                    continue;
                }
                if (state == PatchState.Running)
                {
                    var got = (long)(AssetBundleModule.GetDownLoadFileInfo(name) * size);
                    runningBytes += got;
                    // A bundle that had 1000 bytes at the last poll and has 1500 now adds 500; if
                    // its progress falls back to 200, it adds -1300.
                    _deltaBytes += got - _partialBytes.GetValueOrDefault(name);
                    _partialBytes[name] = got;
                    i++;
                    continue;
                }
                update?.PatchStored(name);
                _finishedBytes += size;
                // Without a partial entry the bundle finished before any poll saw it running, so
                // none of its bytes went through _deltaBytes and its whole size is counted here.
                if (!_partialBytes.Remove(name) && _downloadEndTimes.TryGetValue(name, out var endTime))
                {
                    _timedBytes += size;
                    _timedSeconds += endTime - record.StartTime;
                    // Takes all slots to run at the average pace: 2000000 bytes in 4 seconds with
                    // 10 slots gives 5000000 bytes per second.
                    if (_timedSeconds > 0) _speedEstimate = m_MaxDownloadNum * _timedBytes / _timedSeconds;
                    DebugLog.FileLog(FLTEnum.SysLog, "downloaded_speed:{0},downloaded_size:{1:0.00},downloaded_time:{2}:{3}==={4}",
                        _speedEstimate, _timedBytes, _timedSeconds, endTime, record.StartTime);
                }
                downloads.RemoveAt(i);
            }
        }

        // Reports about once a second while _reporting is set, or at once when the byte difference
        // is negative.
        if (!((_reporting && tick && LoadedProcess >= 0) || _deltaBytes < 0)) return;

        if (_deltaBytes < 0) _deltaBytes = 0;
        var speed = elapsed > 0 ? (_deltaBytes + _timedBytes) / elapsed : 0f;
        DebugLog.FileLog(FLTEnum.SysLog, "allSpeed:{0},downloaded_size:{1},downloading_size:{2}", speed, _timedBytes, _deltaBytes);
        var total = patch?.TotalBytes ?? 0;
        var done = _finishedBytes + runningBytes;
        // Within one download the shown figure only rises, and only up to total, so a bundle that
        // starts over does not pull the bar back.
        if (done > _shownBytes && done <= total) _shownBytes = done;
        // Nothing to download is all downloaded.
        LoadedProcess = total > 0 ? (float)_shownBytes / total : 1f;
        update?.Report(new BundleLoadProgress(BundleLoadStage.Downloading, _shownBytes, total, speed));
        // _reporting outlives the last record, so an emptied list still gets this closing report;
        // records still listed set it again next frame.
        if (downloads.Count == 0 || LoadedProcess >= 1)
        {
            _reporting = false;
            update?.Report(new BundleLoadProgress(BundleLoadStage.Downloaded));
        }
        // Opens the next speed window; _finishedBytes and _partialBytes carry on, since later
        // totals and differences build on them.
        _timedBytes = 0;
        _timedSeconds = 0;
        _deltaBytes = 0;
    }
}
