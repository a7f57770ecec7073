/*
 * Runs the network steps of the launch as routines advanced frame by frame. Connect fetches the
 * package, product and group files and then the files in the located group's folder, in that order
 * because each answer decides what is asked for next, and sets IsGetGroupOk only at its end.
 * Download then compares the client's version with the loaded server list and either starts the
 * update module's patch check or holds at the forced update. ReCheckResUpdate repeats the
 * comparison and reports through IsRecheckOk. Fetched bytes sit in shared state that
 * GetDownloadBytes reads, so fetches must not overlap.
 */
using OvixEngine;
using System.Collections;
using System.Globalization;
using Client.Config;
using ClientFramework;
using PackageCustomSystem;
using TulkGame.Network;
using NetClient = TulkGame.Network.Client;

namespace Client.Launch;

/// <summary>
/// The network part of the launch: the package and group files, the server group for this version and channel, its
/// server list, notices, debug switches and web configuration, then the choice between a patch update and a forced
/// update. Run by the update panel as stepwise routines. Main thread.
/// </summary>
public sealed class LaunchManager
{
    public const string PackageConfigFile = "package_config.json";
    public const string ProductConfigFile = "product.json";
    public const string PackageFile = "package.json";
    public const string GroupFile = "group.json";
    public const string GlobalVarsFile = "globalvars.json";
    public const string ServerListFile = "server_list.json";
    public const string NoticeFile = "notice.json";
    public const string DebugFile = "debug.json";
    public const string WebConfigFile = "web_config.json";
    public const string CloseServerBypassFile = "dm.tmp";

    private string _dataPath = "";
    /// <summary>
    /// Null until group.json has matched a group. Its group name is the folder of the later
    /// requests, and the review switch in Connect may overwrite that name.
    /// </summary>
    private GroupConfig.Group? _locatedGroup;
    private HttpDownloader? _downloader;
    /// <summary>
    /// Chosen once per Connect, before the first fetch. Fetch and GetDownloadBytes both branch on
    /// it, so a change between the two would read the wrong source.
    /// </summary>
    private bool _readLocalServerJson;
    private byte[]? _localFileBytes;

    /// <summary>The current client's launch manager.</summary>
    public static LaunchManager Instance => LaunchWorld.State.Manager ??= new LaunchManager();

    /// <summary>
    /// A package, product, group or global-variable file that does not load ends Connect with this
    /// still false, and that is the sign a caller has to read once the routine has ended.
    /// </summary>
    public bool IsGetGroupOk { get; private set; }

    public bool IsShowCloseServerNotice { get; private set; }

    /// <summary>
    /// Set to true at the start of each recheck and to false only when bundles still need updating,
    /// so it means something only after ReCheckResUpdate has ended.
    /// </summary>
    public bool IsRecheckOk { get; private set; }

    public GroupConfig.Group? LocatedGroup => _locatedGroup;

    public HttpDownloader? Downloader => _downloader;

    /// <summary>
    /// Throws InvalidOperationException through RequireGroup until a group is located, as
    /// DebugFilePath does; PackageConfigFilePath needs no group.
    /// </summary>
    public string WebConfigFilePath => _dataPath + RequireGroup() + "/" + WebConfigFile;

    public string DebugFilePath => _dataPath + RequireGroup() + "/" + DebugFile;

    public string PackageConfigFilePath => _dataPath + PackageConfigFile;

    /// <summary>
    /// Each step yields a fetch to its end and takes the bytes with GetDownloadBytes before the
    /// next fetch replaces them. Download errors do not end the routine, because Fetch keeps asking
    /// the player to retry; the failures handled here are missing packaged files and content that
    /// does not load.
    /// </summary>
    public IEnumerator Connect()
    {
        // A new connect starts from "not located", so a failure below is never read as the last run's success.
        IsGetGroupOk = false;
        _dataPath = Util.DataPath;
        var urls = NetClient.FileServerUrl.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Blank entries are dropped, so "a; ;b" gives two addresses. When nothing is left, the
        // unsplit setting is passed on so that the downloader still gets one entry.
        _downloader = new HttpDownloader(urls.Length > 0 ? urls : new[] { NetClient.FileServerUrl });
        yield return CheckNetState();

        _readLocalServerJson = PackageCustomCfgMgr.GetInst().CheckIsReadLoadServerJson();
        DebugLog.LogFormat("isReadLocalSJson :{0}", _readLocalServerJson);
        yield return DownloadAndWriteToFile(PackageFile, false);
        var (ok, bytes) = GetDownloadBytes();
        var packages = new PackageConfig();
        if (!ok || !packages.Load(bytes!))
        {
            DebugLog.LogErrorFormat("{0}", "Failed to load package config!");
            yield break;
        }
        // An identifier missing from package.json counts as id 0, so the group lookup still runs,
        // with a channel built from the other two parts.
        var id = packages.FindPackage(LaunchSettings.ApplicationIdentifier)?.id ?? 0;
        NetClient.ChannelToLocateGroup = id + NetClient.Channel + 100 * NetClient.groupSuffix;

        yield return DownloadAndWriteToFile(PackageConfigFile, false);
        (ok, bytes) = GetDownloadBytes();
        if (!ok || !EnhancedPackageConfig.Instance.Load(bytes!))
        {
            DebugLog.LogErrorFormat("{0}", "Failed to load package_config!");
            yield break;
        }
        if (EnhancedPackageConfig.Instance.FindProductPackage() is { } product)
        {
            yield return DownloadProductConfigAndWriteToFile(product.productUrl, false);
            (ok, bytes) = GetDownloadBytes();
            if (!ok || !ProductConfig.Instance.Load(bytes!))
            {
                DebugLog.LogErrorFormat("{0}", "Failed to load product config!");
                yield break;
            }
        }
        else
        {
            ProductConfig.hasSeverConfig = false;
        }

        yield return DownloadAndWriteToFile(GroupFile, false);
        (ok, bytes) = GetDownloadBytes();
        var groups = new GroupConfig();
        if (!ok || !groups.Load<List<object?>>(bytes!))
        {
            DebugLog.LogErrorFormat("{0}", "Failed to load group config!");
            yield break;
        }
        DebugLog.LogFormat("FindGroup:Url[{0}],Version[{1}],Channel[{2}]", NetClient.FileServerUrl, NetClient.Version, NetClient.ChannelToLocateGroup);
        _locatedGroup = groups.FindGroup(NetClient.Version, NetClient.ChannelToLocateGroup);
        if (_locatedGroup == null)
        {
            // GroupLookupFailed runs a whole new Connect after the player's retry. If that run
            // located a group, this one goes on with it from here and fetches the later files
            // again; otherwise it ends.
            yield return GroupLookupFailed();
            if (_locatedGroup == null)
                yield break;
        }
        if (LaunchWorld.Sdk.NeedCheckReview)
        {
            DebugLog.LogFormat("{0}", "开始下载：GloablVarsConfig.json");
            yield return DownloadAndWriteToFile(GlobalVarsFile, false);
            (ok, bytes) = GetDownloadBytes();
            if (!ok || !GlobalVarsConfig.instance.Load<Dictionary<string, object?>>(bytes!))
            {
                DebugLog.LogErrorFormat("{0}", "Failed to load GlobalConfig config!");
                yield break;
            }
            // Waits one frame per turn, with no time limit, because IsReview is read only after
            // the SDK has received its answer.
            while (!LaunchWorld.Sdk.ReceivedCheckReview)
                yield return null;
            if (LaunchWorld.Sdk.IsReview)
            {
                var (canSwitch, name) = GlobalVarsConfig.instance.CanSwitchReview(NetClient.Channel);
                if (canSwitch && !string.IsNullOrEmpty(name))
                {
                    // The later paths are built from this name, so the server list, notices, debug
                    // and web files and the fallback patch address now come from the review
                    // folder. The group's channels stay as located.
                    _locatedGroup.group = name;
                    DebugLog.LogFormat("{0}", "匹配到过审切换：" + name);
                }
            }
        }

        var listOk = false;
        yield return DownloadAndLoadServerList(r => listOk = r);
        if (!listOk)
        {
            // Without the server list there is no version range and no patch address: a failed connect, with the retry box.
            var retry = false;
            LaunchWorld.Dialogs.ShowOk("", StringConst.GetText(103) ?? "", () =>
            {
                retry = true;
                LaunchWorld.Dialogs.CloseUI();
            });
            while (!retry)
                yield return null;
            yield return Connect();
            yield break;
        }
        // The connect does not depend on the content of these three: a file that does not load is
        // logged in its own routine and the run still succeeds.
        yield return DownloadAndLoadNoticeFile();
        yield return DownloadAndLoadDebugFile();
        yield return DownloadAndLoadWebconfig();
        DebugLog.LogFormat("{0}", "===>Get group files complete<===");
        IsGetGroupOk = true;
    }

    /// <summary>
    /// Needs a finished Connect, for the located group and the server list. The cases are tried in
    /// order: review mode, the latest version, the accepted range, and a forced update for whatever
    /// is left, including a version that ClientVersionNewThenServer accepts.
    /// </summary>
    public IEnumerator Download()
    {
        var module = ResourceUpdateModule.GetInst();
        var list = ServerListConfig.Instance;
        DebugLog.LogFormat("ClientVer({0})[{1}],ServerMinVer[{2}],ServerMaxVer[{3}],FileServerUrl[{4}]",
            module?.ClientVersionType ?? ClientVersionNewType.None, NetClient.Version, list.GetServerMinVersoin(), list.GetServerMaxVersoin(), NetClient.FileServerUrl);
        var group = _locatedGroup?.group ?? "";
        if (ResourceUpdateModule.ReviewMode)
        {
            yield return DownloadPatchFiles(group, false);
            DebugLog.LogFormat("{0}", "ReviewMode跳过资源更新");
            yield break;
        }
        if (!list.ClientVersionNewThenServer(NetClient.Version))
        {
            // A full client on the latest version has no need of the client version file. A mini
            // client on that version does not enter here; it goes on to the range check, where
            // patching fetches that file first.
            if (!(module?.IsMiniClient ?? false) && list.IsLatestVersion(NetClient.Version))
            {
                yield return DownloadPatchFiles(group, false);
                yield break;
            }
            if (list.InVersion(NetClient.Version))
            {
                yield return DownloadPatchFiles(group, true);
                yield break;
            }
        }
        IsShowCloseServerNotice = false;
        var url = "";
        // Only the first address of the located channel is used. With no group, no such channel or
        // an empty list, url stays "" and the notice's button opens nothing.
        if (_locatedGroup != null && _locatedGroup.channels.TryGetValue(NetClient.ChannelToLocateGroup, out var channel) && channel.urls.Count > 0)
            url = channel.urls[0];
        yield return DownloadTotalBinary(url);
    }

    public IEnumerator ReCheckResUpdate()
    {
        DebugLog.LogFormat("{0}", "[Launcher]Recheck resources update.");
        IsRecheckOk = true;
        yield return DownloadAndLoadServerList(_ => { });
        var module = ResourceUpdateModule.GetInst();
        // Each of these conditions ends the routine with IsRecheckOk still true, so having nothing
        // to check counts as passed.
        if (module == null || ServerListConfig.Instance.IsLatestVersion(NetClient.Version) || ResourceUpdateModule.ReviewMode || !module.NeedCheckUpdate)
            yield break;
        module.TryDownloadFileTxt(true);
        // The steps below work on the downloaded file list, so they wait until the module reports
        // it as verified.
        while (!module.IsFileListMd5Ok)
            yield return null;
        module.ReadFileListJsonVerify();
        module.ChangeClientVersion2ServerNew();
        module.CheckLocalPathABFileList();
        yield return new OvixEngine.WaitForEndOfFrame();
        if (module.NeedUpdateABFileList.Count > 0)
        {
            IsRecheckOk = false;
            DebugLog.LogWarningFormat("{0}", "[Launcher]二次检查资源更新未通过，返回启动位置更新资源！！");
        }
    }

    /// <summary>The cache-busting stamp: year, minute, day, 12-hour hour, minute, second.</summary>
    public static string Stamp(DateTime now) => now.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);

    private string RequireGroup() =>
        _locatedGroup?.group ?? throw new InvalidOperationException("启动文件未加载，当前可能是测试环境。");

    private IEnumerator GroupLookupFailed()
    {
        var text = string.Format(CultureInfo.InvariantCulture, StringConst.GetText(101) ?? "{0}{1}{2}", NetClient.FileServerUrl, NetClient.Version, NetClient.ChannelToLocateGroup);
        DebugLog.LogErrorFormat("Failed to location group! Url[{0}],Client.version[{1}],Channel[{2}]", NetClient.FileServerUrl, NetClient.Version, NetClient.ChannelToLocateGroup);
        IsGetGroupOk = false;
        // The box offers a retry: the group files are fetched again when the player presses it.
        var retry = false;
        LaunchWorld.Dialogs.ShowOk("", text, () =>
        {
            retry = true;
            LaunchWorld.Dialogs.CloseUI();
        });
        while (!retry)
            yield return null;
        yield return Connect();
    }

    private IEnumerator DownloadAndWriteToFile(string file, bool needToFile) => Fetch(file, needToFile, false);

    private IEnumerator DownloadProductConfigAndWriteToFile(string url, bool needToFile) => Fetch(url, needToFile, true);

    /// <summary>
    /// Serves both wrappers; product changes only the messages and the saved file's name. In
    /// packaged mode a failure is logged and leaves null bytes for the caller to find. In network
    /// mode the routine returns only after a download without error, however many retries that
    /// takes.
    /// </summary>
    private IEnumerator Fetch(string file, bool needToFile, bool product)
    {
        if (_readLocalServerJson)
        {
            var (ok, bytes) = ZipHelper.UnZipToBytesFromLocalServerJsonZipFile(file);
            _localFileBytes = ok ? bytes : null;
            if (!ok)
                DebugLog.LogErrorFormat("UnZipToBufferFromStreamingAssets Error:{0}", file);
            yield return null;
            yield break;
        }
        while (true)
        {
            // Declared inside the loop, so each round's box sets its own flag and a new failure
            // waits for a new press.
            var retry = false;
            yield return _downloader!.Download(file + "?v=" + Stamp(LaunchWorld.Clock.Now));
            if (string.IsNullOrEmpty(_downloader.error))
                break;
            string text;
            if (product)
            {
                DebugLog.LogErrorFormat("{0}", "[DownloadProductConfigAndWriteToFile]" + _downloader.error);
                text = string.Format(CultureInfo.InvariantCulture, StringConst.GetText(105) ?? "{0}", "ProductConfig");
            }
            else
            {
                DebugLog.LogWarningFormat("{0}", "[DownloadAGetDownloadBytesndWriteToFile]" + _downloader.error);
                text = StringConst.GetText(103) ?? "";
            }
            LaunchWorld.Dialogs.ShowOk("", text, () =>
            {
                retry = true;
                LaunchWorld.Dialogs.CloseUI();
            });
            while (!retry)
                yield return null;
        }
        // A product file is saved as product.json whatever its request address was, and missing
        // bytes give an empty file.
        if (needToFile)
            WriteBytesToFile(_dataPath + (product ? ProductConfigFile : file), _downloader.bytes ?? Array.Empty<byte>());
    }

    /// <summary>
    /// Gives the bytes of the most recent fetch, from the source that fetch used. Call it after the
    /// fetch has been yielded to its end and before the next one starts.
    /// </summary>
    private (bool Ok, byte[]? Bytes) GetDownloadBytes()
    {
        if (_readLocalServerJson)
            return (_localFileBytes != null, _localFileBytes);
        return string.IsNullOrEmpty(_downloader?.error) ? (true, _downloader?.bytes) : (false, null);
    }

    /// <summary>
    /// An iterator cannot return a result or take an out parameter, so the outcome goes through
    /// loaded, called once as the last step. The &amp;&amp; keeps Load from running on bytes that
    /// were not obtained.
    /// </summary>
    private IEnumerator DownloadAndLoadServerList(Action<bool> loaded)
    {
        yield return DownloadAndWriteToFile(_locatedGroup?.group + "/" + ServerListFile, false);
        var (ok, bytes) = GetDownloadBytes();
        var result = ok && ServerListConfig.Instance.Load<Dictionary<string, object?>>(bytes!);
        if (!result)
            DebugLog.LogErrorFormat("{0}", "Failed to load serverlist config!");
        loaded(result);
    }

    private IEnumerator DownloadAndLoadNoticeFile()
    {
        yield return DownloadAndWriteToFile(_locatedGroup?.group + "/" + NoticeFile, false);
        var (ok, bytes) = GetDownloadBytes();
        if (!ok || !NoticeConfig.Instance.Load(bytes!))
            DebugLog.LogErrorFormat("{0}", "Failed to load server notice list config!");
    }

    private IEnumerator DownloadAndLoadDebugFile()
    {
        yield return DownloadAndWriteToFile(_locatedGroup?.group + "/" + DebugFile, false);
        var (ok, bytes) = GetDownloadBytes();
        if (!ok || !DebugConfig.Instance.Load(bytes!))
            DebugLog.LogErrorFormat("{0}", "Failed to load server debug config!");
    }

    private IEnumerator DownloadAndLoadWebconfig()
    {
        yield return DownloadAndWriteToFile(_locatedGroup?.group + "/" + WebConfigFile, false);
        var (ok, bytes) = GetDownloadBytes();
        if (!ok || !new WebConfig().Load(bytes!))
            DebugLog.LogErrorFormat("{0}", "Failed to load server web config (web_config.json)!");
    }

    private IEnumerator DownloadPatchFiles(string group, bool isDownLoadClientVersionFile)
    {
        // The address is set first so that the module has it before its downloads start. It is set
        // even when the close-server notice then stops this routine.
        SetPatchDownloadUrl(group);
        if (CheckNeedShowCloseServerNotice())
            yield break;
        DebugLog.LogWarningFormat("{0}", "DownloadPatchFiles Continue");
        var module = ResourceUpdateModule.GetInst();
        if (module == null)
            yield break;
        if (isDownLoadClientVersionFile)
        {
            DebugLog.LogWarningFormat("{0}", "[ResUpdate] TryDownloadClientVersionFile");
            module.TryDownloadClientVersionFile();
            while (!module.isClientFileDown)
                yield return null;
            DebugLog.LogWarningFormat("{0}", "[ResUpdate] DownloadClientVersionFile OK");
        }
        module.StartCheckABFile();
        while (!module.isDown)
            yield return null;
    }

    /// <summary>
    /// Pressing the button only leads back to the network test, so without a connection the box
    /// comes up again.
    /// </summary>
    private IEnumerator CheckNetState()
    {
        while (!LaunchWorld.Device.NetworkReachable)
        {
            var retry = false;
            LaunchWorld.Dialogs.ShowOk("", StringConst.GetText(102) ?? "", () =>
            {
                retry = true;
                LaunchWorld.Dialogs.CloseUI();
            });
            while (!retry)
                yield return null;
        }
    }

    private bool CheckNeedShowCloseServerNotice()
    {
        // The file in the persistent data folder is tested first; while it exists, the notices are
        // not consulted and the launch goes on as if none were posted.
        if (File.Exists(Path.Combine(Client.Assets.AssetsEnvironment.PersistentDataPath, CloseServerBypassFile))
            || !NoticeConfig.Instance.CheckNoticeExist(NoticeInfoType.CloseServerNotice))
        {
            IsShowCloseServerNotice = false;
            return false;
        }
        // The player's answer closes the notice and has the update module connect again, which is
        // needed because the current patch routine ends as soon as this method returns true.
        NoticeConfig.Instance.ShowNoticeUI(NoticeInfoType.CloseServerNotice, _ =>
        {
            NoticeConfig.Instance.CloseNoticeUI();
            ResourceUpdateModule.GetInst()?.ReConnectServerAndDownload();
        }, "", "", false);
        IsShowCloseServerNotice = true;
        return true;
    }

    private void SetPatchDownloadUrl(string group)
    {
        var url = ServerListConfig.Instance.GetPatchServerUrl();
        if (string.IsNullOrEmpty(url))
        {
            // With several file-server addresses the first one serves the patch.
            var first = NetClient.FileServerUrl.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            // Nothing is inserted between the address and the group: file servers "A/;B/" and
            // group "g1" give "A/g1/assets".
            url = first + group + "/assets";
        }
        if (ResourceUpdateModule.GetInst() is { } module)
            module.Url = url;
        DebugLog.LogWarningFormat("[ResUpdate]SetPatchDownloadUrl:{0}", url);
    }

    /// <summary>
    /// Shows the forced-update state and, if one is posted, the notice whose button opens url.
    /// Opening the page does not end the routine: the launch stays here until the update module
    /// reports isDown.
    /// </summary>
    private IEnumerator DownloadTotalBinary(string url)
    {
        var module = ResourceUpdateModule.GetInst();
        module?.ChangeUIState(UIResUpdateStateEnum.ForceUpdate);
        if (NoticeConfig.Instance.CheckNoticeExist(NoticeInfoType.ForceUpdateNotice))
        {
            NoticeConfig.Instance.ShowNoticeUI(NoticeInfoType.ForceUpdateNotice, _ =>
            {
                if (!string.IsNullOrEmpty(url))
                    LaunchWorld.Device.OpenUrl(url);
            }, "", url, false);
        }
        while (module == null || !module.isDown)
            yield return null;
        yield return null;
    }

    private static void WriteBytesToFile(string path, byte[] bytes) => SafeFile.WriteAllBytes(path, bytes);
}
