using AssetBundles;
using ClientFramework;

namespace Client.Tests.Resources;

/// <summary>An update module that reports a newer server with the given patch bundles, each of the given size.</summary>
internal sealed class FakeUpdateModule : IBundleUpdateModule
{
    public FakeUpdateModule(int patches, long bundleSize)
    {
        Patches = Enumerable.Range(1, patches).Select(i => "patch_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".ovix3d").ToList();
        BundleSize = bundleSize;
    }

    public List<string> Patches { get; }
    public long BundleSize { get; }
    public long? Total { get; set; }
    public List<(string, string, string)> Texts { get; } = new();
    public List<int> States { get; } = new();
    public List<string> Verified { get; } = new();
    public bool PatchListStored { get; private set; }

    public bool IsMiniClient { get; set; }
    public string Url => "http://127.0.0.1:1/assets/";
    public bool IsServerNewer => true;
    public bool ExistsDPathFileList => true;
    public void TryDownloadFileTxt(bool force) { }
    public bool IsFileListMd5Ok => true;
    public void CheckLocalPathABFileList() { }
    public IReadOnlyCollection<string> NeedUpdateABFileList => Patches;
    public void ChangeUIState(int state) => States.Add(state);
    public void CheckPatchABFileDiff() { }
    public bool IsContinueDownloadABFile => true;
    public bool IsResetting { get; set; }
    public IReadOnlyList<string> PatchABFileDiffList => Patches;
    public long GetServerABFileSize(string name) => Patches.Contains(name) ? BundleSize : 0;
    public void AddToFileTxtVerify(string name) => Verified.Add(name);
    public long NeedDownLoadAllSize => Total ?? BundleSize * Patches.Count;
    public void SetUIText(string first, string second, string third) => Texts.Add((first, second, third));
    public void SetPatchFileListToDPath() => PatchListStored = true;
    public void RefreshDPathManifestFileAndClientJson() { }
    public (bool Found, string Version) LoadVersionFileFromCacheJsonFile() => (true, "1.2.3");
}

/// <summary>Download tasks that run until the test finishes them, with a settable progress.</summary>
internal sealed class HeldDownloads
{
    public Dictionary<string, Task> Started { get; } = new();
    public List<string> Order { get; } = new();

    public IBundleDownloadTask Create(string name, string url, DownloadCallBack continuation, AssetBundleLoadCallBack? callback, AssetBundleModule owner)
    {
        var task = new Task(name);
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
