/*
 * Provides two test doubles for the bundle load. The update module offers an invented patch
 * through CheckPatch and then records, in lists and flags, what the loader reports back through
 * its other methods. HeldDownloads replaces the network: its Create hands out tasks that stay
 * unfinished until the test sets Done on them.
 */
using AssetBundles;
using ClientFramework;

namespace Client.Tests.Resources;

/// <summary>An update that reports a newer server with the given patch bundles, each of the given size.</summary>
internal sealed class FakeUpdateModule : IBundleUpdate
{
    public FakeUpdateModule(int patches, long bundleSize)
    {
        // Two-digit numbers keep ordinal order equal to numeric order up to 99: a count of 12
        // gives patch_01.ovix3d to patch_12.ovix3d, but patch_100 would sort before patch_11.
        Patches = Enumerable.Range(1, patches).Select(i => "patch_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".ovix3d").ToList();
        BundleSize = bundleSize;
    }

    public List<string> Patches { get; }
    public long BundleSize { get; }
    /// <summary>
    /// Replaces the announced patch total when set; null gives size times count, so 12 bundles of
    /// 4096 bytes announce 49152.
    /// </summary>
    public long? Total { get; set; }
    public List<BundleLoadProgress> Reports { get; } = new();
    public List<string> Verified { get; } = new();
    public bool PatchListStored { get; private set; }
    public bool Checked { get; private set; }
    public bool Ready { get; private set; }

    public string Url { get; set; } = "http://127.0.0.1:1/assets/";
    public bool IsResetting { get; set; }
    public BundlePatch? Patch { get; private set; }

    public System.Collections.IEnumerator PrepareFileLists()
    {
        yield break;
    }

    public System.Collections.IEnumerator CheckPatch()
    {
        Checked = true;
        // Leaves one frame in which Checked is already true and Patch is still null.
        yield return null;
        Patch = new BundlePatch(Patches, name => Patches.Contains(name) ? BundleSize : 0, Total ?? BundleSize * Patches.Count);
    }

    public void PatchStored(string name) => Verified.Add(name);
    public void Report(BundleLoadProgress progress) => Reports.Add(progress);
    public void PatchPlaced() => PatchListStored = true;
    public void BundlesReady() => Ready = true;

    /// <summary>The last download report.</summary>
    public BundleLoadProgress LastDownloading => Reports.Last(r => r.Stage == BundleLoadStage.Downloading);
}

/// <summary>Download tasks that run until the test finishes them, with a settable progress.</summary>
internal sealed class HeldDownloads
{
    public Dictionary<string, Task> Started { get; } = new();
    public List<string> Order { get; } = new();

    /// <summary>
    /// The continuation, callback and owner are dropped, so a finished task shows only through
    /// IsDone and nothing is called back from here.
    /// </summary>
    public IBundleDownloadTask Create(string name, string url, DownloadCallBack continuation, AssetBundleLoadCallBack? callback, AssetBundleModule owner)
    {
        var task = new Task(name);
        // A second task for the same name replaces the first here, while Order keeps both entries.
        Started[name] = task;
        Order.Add(name);
        return task;
    }

    public sealed class Task(string name) : IBundleDownloadTask
    {
        public float Progress { get; set; }
        public bool Done { get; set; }
        string IBundleDownloadTask.name => name;
        public bool IsDone() => Done;
        public bool OnFinish() => true;
        public void Retry() { }
        public float GetProgress() => Progress;
        public void Clear() { }
        public void AddCallBack(AssetBundleLoadCallBack? callback) { }
    }
}
