namespace AssetBundles;

/// <summary>
/// What the bundle module needs of one bundle download (the launch's download task). The module polls it once per
/// frame on the main thread.
/// </summary>
public interface IBundleDownloadTask
{
    string name { get; }

    /// <summary>Finished, successfully or not.</summary>
    bool IsDone();

    /// <summary>
    /// False after a failed download. After a successful one the bytes are stored; a manifest bundle is then loaded
    /// through the task's download continuation with its load callbacks.
    /// </summary>
    bool OnFinish();

    void Retry();

    /// <summary>0 to 1.</summary>
    float GetProgress();

    /// <summary>Drops the downloader.</summary>
    void Clear();

    void AddCallBack(AssetBundleLoadCallBack? callback);
}
