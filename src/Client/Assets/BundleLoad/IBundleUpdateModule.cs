namespace ClientFramework;

/// <summary>
/// What the bundle load manager asks of the resource update module while it brings the bundles up: file lists, the
/// patch difference, the sizes to download and the update panel. The launch's resource update module answers it;
/// <see cref="Client.Assets.IBundleSource.RunningUpdate"/> is none while there is no update module.
/// </summary>
public interface IBundleUpdateModule
{
    bool IsMiniClient { get; set; }

    /// <summary>Where bundles are fetched from.</summary>
    string Url { get; }

    /// <summary>The server has a newer client version (kept in the packaged or in the data folder).</summary>
    bool IsServerNewer { get; }

    bool ExistsDPathFileList { get; }

    void TryDownloadFileTxt(bool force);

    bool IsFileListMd5Ok { get; }

    void CheckLocalPathABFileList();

    /// <summary>Bundles whose local copy does not match the server's list.</summary>
    IReadOnlyCollection<string> NeedUpdateABFileList { get; }

    void ChangeUIState(int state);

    void CheckPatchABFileDiff();

    /// <summary>The player has accepted the download (or it needed no asking).</summary>
    bool IsContinueDownloadABFile { get; }

    bool IsResetting { get; }

    /// <summary>The patch bundles to download, in list order.</summary>
    IReadOnlyList<string> PatchABFileDiffList { get; }

    /// <summary>A bundle's size in the server's file list; 0 when the list lacks it.</summary>
    long GetServerABFileSize(string name);

    void AddToFileTxtVerify(string name);

    /// <summary>Bytes to download in all.</summary>
    long NeedDownLoadAllSize { get; }

    void SetUIText(string first, string second, string third);

    void SetPatchFileListToDPath();

    void RefreshDPathManifestFileAndClientJson();

    (bool Found, string Version) LoadVersionFileFromCacheJsonFile();
}

/// <summary>The update panel states the bundle load manager moves the update module to.</summary>
public static class BundleUpdateModule
{
    public const int ResUpdatingState = 5;
    public const int LoadResourceState = 8;
}
