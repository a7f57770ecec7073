/*
 * Passes the IBundleUpdateModule calls on to the launch's ResourceUpdateModule, converting only
 * where the two sides use different types. Running wraps the current instance in a new adapter on
 * each call and gives null when there is none. An adapter stores nothing but that reference, so
 * values are read from the module at each access and two adapters over one module are
 * interchangeable.
 */
using Client.Launch;

namespace ClientFramework;

/// <summary>The launch's resource update module as the bundle load manager sees it.</summary>
public sealed class LaunchUpdateModule : IBundleUpdateModule
{
    private readonly ResourceUpdateModule module;

    public LaunchUpdateModule(ResourceUpdateModule module) => this.module = module;

    /// <summary>The running update module, or none.</summary>
    public static IBundleUpdateModule? Running() => ResourceUpdateModule.GetInst() is { } m ? new LaunchUpdateModule(m) : null;

    public bool IsMiniClient { get => module.IsMiniClient; set => module.IsMiniClient = value; }
    public string Url => module.Url;
    /// <summary>
    /// Two enum values mean newer here; any other gives false.
    /// </summary>
    public bool IsServerNewer => module.ClientVersionType is ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath;
    public bool ExistsDPathFileList => module.ExistsDPathFileList();
    public void TryDownloadFileTxt(bool force) => module.TryDownloadFileTxt(force);
    public bool IsFileListMd5Ok => module.IsFileListMd5Ok;
    public void CheckLocalPathABFileList() => module.CheckLocalPathABFileList();
    public IReadOnlyCollection<string> NeedUpdateABFileList => module.NeedUpdateABFileList;
    /// <summary>
    /// The cast does no range check, so the caller must pass a number that UIResUpdateStateEnum
    /// defines.
    /// </summary>
    public void ChangeUIState(int state) => module.ChangeUIState((UIResUpdateStateEnum)state);
    public void CheckPatchABFileDiff() => module.CheckPatchABFileDiff();
    public bool IsContinueDownloadABFile => module.IsContinueDownloadABFile;
    public bool IsResetting => module.IsResetting;
    public IReadOnlyList<string> PatchABFileDiffList => module.PatchABFileDiffList;
    /// <summary>
    /// Looks in the static server list, not in the wrapped instance; an unlisted name gives 0 and
    /// so adds nothing to a byte sum.
    /// </summary>
    public long GetServerABFileSize(string name) => ResourceUpdateModule.ServerABFileList.TryGetValue(name, out var record) ? record.size : 0;
    public void AddToFileTxtVerify(string name) => module.AddToFileTxtVerify(name);
    public long NeedDownLoadAllSize => module.NeedDownLoadAllSize;
    public void SetUIText(string first, string second, string third) => module.SetUIText(first, second, third);
    public void SetPatchFileListToDPath() => module.SetPatchFileListToDPath();
    public void RefreshDPathManifestFileAndClientJson() => ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
    public (bool Found, string Version) LoadVersionFileFromCacheJsonFile() => module.LoadVersionFileFromCacheJsonFile();
}
