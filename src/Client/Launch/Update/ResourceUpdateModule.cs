/*
 * Decides at launch whether game data is read from the package folder or the writable one, and
 * drives the update panel. Awake registers the component in LaunchWorld.State; Start calls
 * ReadLaunchFiles, which clears the writable folder on a new setup before ReadLocalVersinFile
 * settles ClientVersionType and IsMiniClient. Those two choose the manifest in
 * GetMainBundleManifest, while GetDataReadPath places the manifest by version type and other
 * bundles by the two path sets. The static properties live in LaunchWorld.State and the
 * mini-client mark in StoredSettings, so neither is tied to this component's lifetime.
 */
using System.Collections;
using Client.Assets;
using Client.Config;
using Client.Launch;
using OvixEngine;
using OvixEngine.Assets;
using NetClient = TulkGame.Network.Client;

namespace ClientFramework;

/// <summary>
/// Owns the state of the game-data update: the two data places (the package's read-only folder, SPath, and the
/// writable folder, DPath), which of them holds the newest client version, the file lists and the lists of bundles
/// read from each place, the transfers, and the update panel. Lives on the launcher scene's "ResourceUpdate" object.
/// Main thread.
/// </summary>
public sealed partial class ResourceUpdateModule : Behaviour
{
    public const string ObjectName = "ResourceUpdate";
    public const string ClientJsonAssetName = "client.json.bytes";
    public const string TheNewString = "New";
    public const int WriteChunkSize = 4096;
    public const string MiniClientKey = "ThisisMiniClient";
    public const string NewSetupCheckKey = "NewSetupCheckStringKeyStr";
    public const string VersionCodeKey = "VersionCodeOrBuildNumber";

    public static string PlatformName
    {
        get => LaunchWorld.State.PlatformName;
        private set => LaunchWorld.State.PlatformName = value;
    }

    public static bool ReviewMode
    {
        get => LaunchWorld.State.ReviewMode;
        set => LaunchWorld.State.ReviewMode = value;
    }

    public static bool IsFirstShowLogin
    {
        get => LaunchWorld.State.IsFirstShowLogin;
        set => LaunchWorld.State.IsFirstShowLogin = value;
    }

    /// <summary>
    /// While true, fetched files with the "New" suffix may be waiting in the writable folder;
    /// RefreshDPathManifestFileAndClientJson does nothing unless it is set, and clears it.
    /// </summary>
    public static bool HasNewManifestCache
    {
        get => LaunchWorld.State.HasNewManifestCache;
        set => LaunchWorld.State.HasNewManifestCache = value;
    }

    public static int UnzippedEntryCount
    {
        get => LaunchWorld.State.UnzippedEntryCount;
        set => LaunchWorld.State.UnzippedEntryCount = value;
    }

    private ClientVersionNewType _clientVersionType;

    public UI_ResUpdate_Panel_Update? UpdatePanel { get; internal set; }
    public string Url { get; set; } = "";
    public int UnzipEntriesPerFrame { get; set; } = 20;
    public AssetBundleManifest? SPathABManifest { get; private set; }
    public AssetBundleManifest? DPathABManifest { get; private set; }
    public bool IsNewSetup { get; set; }
    public bool IsShowDeleteLocalCacheDialog { get; private set; }
    public bool IsResetting { get; private set; }
    public TulkGame.Network.HttpDownloader? Downloader { get; private set; }
    public bool isDown { get; private set; }
    public string NowVersionCodeOrBuildNumber => "";

    /// <summary>
    /// Besides the null test this asks the component's own truth conversion, so a reference that is
    /// still set can nevertheless come back as null.
    /// </summary>
    public static ResourceUpdateModule? GetInst() => LaunchWorld.State.UpdateModule is { } module && module ? module : null;

    /// <summary>
    /// Trailing slashes are cut before one is added: "a/b" and "a/b/" both give "a/b/", and callers
    /// append the platform name directly.
    /// </summary>
    public static string SPath_Url => AssetsEnvironment.StreamingAssetsPath.TrimEnd('/') + "/";

    /// <summary>
    /// Nothing is put between the two parts, so the data path has to end with a separator itself.
    /// </summary>
    public static string DPath_Url => Util.DataPath + "assets/";

    public static string DPath_Url_WithPlatformName => DPath_Url + Platform;

    public static string DPath_Url_WithPlatformNameWithBackSlant => DPath_Url_WithPlatformName + "/";

    public static string PlatformNameOrDefault => Platform;

    /// <summary>The platform folder name; the bundle utilities' until the component wakes.</summary>
    private static string Platform => PlatformName.Length > 0 ? PlatformName : AssetsEnvironment.PlatformName;

    public static string m_sClientVersionABName =>
        AssetBundles.AssetBundleModule.GetABFileName("lua_config_client", "lua_config_client", BundleFormat.Extension);

    public ClientVersionNewType ClientVersionType
    {
        get => _clientVersionType;
        set
        {
            _clientVersionType = value;
            DebugLog.LogFormat("[ResourceUpdate] ClientVersionType ==> {0}", value);
        }
    }

    /// <summary>
    /// Kept in the stored settings, so it outlasts the run. False is stored as the absence of the
    /// key, which the getter reads as 0.
    /// </summary>
    public bool IsMiniClient
    {
        get => StoredSettings.GetInt(MiniClientKey, 0) > 0;
        set
        {
            DebugLog.LogFormat("Set IsMiniClient -> {0}", value);
            if (value)
                StoredSettings.SetInt(MiniClientKey, 1);
            else
                StoredSettings.DeleteKey(MiniClientKey);
        }
    }

    public bool CheckIsFirstRun => IsNewSetup;

    public bool NeedCheckUpdate => true;

    protected override void Awake()
    {
        LaunchWorld.State.UpdateModule = this;
        // A client killed mid-download left its bodies in the staging folder; nothing of this run is there yet.
        var staging = TulkGame.Network.HttpClientTransport.DataStagingFolder();
        if (TulkGame.Network.HttpClientTransport.CleanStaging(staging) is > 0 and var removed)
            DebugLog.LogFormat("{0}", $"[ResUpdate]removed {removed} staging files an earlier run left in {staging}");
        PlatformName = AssetsEnvironment.PlatformName;
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
        if (LaunchSettings.CrashReporterAppId.Length > 0)
            OvixEngine.Sdk.LocalCrashReporter.Start(LaunchSettings.CrashReporterAppId);
        LaunchWorld.Sdk.Init();
    }

    protected override void Start()
    {
        LaunchWorld.Device.KeepScreenOn();
        ReadLaunchFiles();
        // Kept before the login scene is loaded: on a return to the launcher that load happens at once.
        DontDestroyOnLoad(SceneObject);
        // With a panel already assigned, neither the login scene nor a second panel is started.
        if (UpdatePanel == null)
        {
            StartRoutine(ShowLogin());
            ShowUpdate();
        }
    }

    /// <summary>The start's reading of the package and data folders: the new-setup check, the version and the file lists.</summary>
    internal void ReadLaunchFiles()
    {
        // Has to come before the version is read: a client.json left by an earlier installation
        // would otherwise be found by ReadLocalVersinFile and make the writable folder the source.
        if (CheckNewSetup())
            DeleteLocalCache();
        ReadLocalVersinFile();
        NetClient.ChannelToLocateGroup = NetClient.Channel;
        // Both values were settled by ReadLocalVersinFile just above. If it found no package
        // version and returned early, the type is still None and no manifest is loaded here; for
        // DPathNew that is the work of LoadDPathABManifestFile.
        if (!IsMiniClient && ClientVersionType == ClientVersionNewType.SPathNew)
        {
            SPathABManifest = LoadManifestFrom(SPath_Url + Platform + "/");
            if (SPathABManifest == null)
                DebugLog.LogErrorFormat("SPath LocalManifestFile[{0}] can't find:", SPath_Url + Platform + "/");
            CopyFilsTextToFilesTextVerity(false, true);
        }
    }

    // What the verify list's writer met is acted on in the frame after it.
    protected override void Update() => ReportVerifyListFailures();

    protected override void OnDestroy()
    {
        // Another instance may have registered itself in Awake meanwhile; its registration must
        // survive the end of this one.
        if (ReferenceEquals(LaunchWorld.State.UpdateModule, this))
        {
            LaunchWorld.State.UpdateModule = null;
        }
        if (SceneObject.Find(ObjectName) is { } obj)
            Destroy(obj);
    }

    /// <summary>
    /// Records that the server is newer while keeping which local folder was the best: SPathNew
    /// becomes ServerNew_SPath, DPathNew becomes ServerNew_DPath. Other values stay as they are, so
    /// a second call changes nothing.
    /// </summary>
    public void ChangeClientVersion2ServerNew()
    {
        if (ClientVersionType == ClientVersionNewType.SPathNew)
            ClientVersionType = ClientVersionNewType.ServerNew_SPath;
        else if (ClientVersionType == ClientVersionNewType.DPathNew)
            ClientVersionType = ClientVersionNewType.ServerNew_DPath;
    }

    /// <summary>The version file of the version bundle in the package (true) or the writable folder (false).</summary>
    public (bool Found, string Version) LoadVersionFileFromABFile(bool fromPackage)
    {
        var folder = fromPackage ? SPath_Url + Platform : DPath_Url_WithPlatformName;
        var (loaded, text) = ReadABFile(folder + "/", m_sClientVersionABName);
        // A bundle that loads without its version asset yields empty text, which ParseVersion
        // reports as not found, just like a bundle that fails to load.
        return loaded ? ParseVersion(text) : (false, "");
    }

    /// <summary>
    /// Creates the platform folder when it is missing. A client.json that cannot be read counts as
    /// absent, because its text comes back empty.
    /// </summary>
    public (bool Found, string Version) LoadVersionFileFromCacheJsonFile()
    {
        if (!Directory.Exists(DPath_Url_WithPlatformName))
        {
            Directory.CreateDirectory(DPath_Url_WithPlatformName);
            return (false, "");
        }
        var path = DPath_Url_WithPlatformNameWithBackSlant + "client.json";
        return File.Exists(path) ? ParseVersion(ReadAllTextOrEmpty(path)) : (false, "");
    }

    /// <summary>Loads a bundle and returns the text of its version asset.</summary>
    public static (bool Loaded, string Text) ReadABFile(string folder, string bundleName)
    {
        var bundle = AssetBundles.BundleLoadTask.LoadAssetbundleSync(folder, bundleName);
        if (bundle == null)
        {
            DebugLog.LogErrorFormat("[ResourceUpdate]ReadABFile error: [{0}]", bundleName);
            return (false, "");
        }
        var text = "";
        if (bundle.LoadAsset<TextAsset>(ClientJsonAssetName) is { } asset)
            text = asset.Text;
        else
            DebugLog.LogErrorFormat("{0}", "ReadClientJsonFromABFile_String Error");
        bundle.Unload(false);
        return (true, text);
    }

    /// <summary>
    /// Found tells that the text holds at least one row, not that a version was read: a first row
    /// without "version", or with a value that cannot be read as a string, gives (true, ""). Blank
    /// text or an empty table gives (false, "").
    /// </summary>
    public static (bool Found, string Version) ParseVersion(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return (false, "");
        var table = JsonManager.Parse2Table(text, "client.json");
        if (table == null || table.Count == 0)
            return (false, "");
        var row = table.UseRowByIndex(0);
        string? version = null;
        try
        {
            version = row.Contains("version") ? row.Get<string>("version") : null;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException)
        {
        }
        return (true, version ?? "");
    }

    public void SaveNewSetupCheckStringToPlayerPrefs(string text) => StoredSettings.SetString(NewSetupCheckKey, text);

    /// <summary>The folder a bundle is read from: the package's or the writable one.</summary>
    public string GetDataReadPath(string name)
    {
        // A fetched manifest only ever lies in the writable folder.
        if (name == Platform + TheNewString)
            return DPath_Url;
        // The main manifest is placed by version type alone, and before the check below, because
        // that check needs a manifest already loaded. None and SPathNew lead to the package, other
        // values to the writable folder.
        if (name == Platform)
            return ClientVersionType is ClientVersionNewType.None or ClientVersionNewType.SPathNew ? SPath_Url : DPath_Url;
        // Other bundles cannot be placed until the manifest object is set; the caller then gets an
        // empty path, not a default folder.
        if (AssetBundles.AssetBundleModule.GetInst()?.AssetBundleManifestObject == null)
        {
            DebugLog.LogErrorFormat("{0}", "[AssetBundleLoad]not load manifest:" + name);
            return "";
        }
        // The package wins unless the name is in the writable set alone: a name in both sets, or
        // in neither, is read from SPath_Url.
        if (_loadFromSPathSet.Contains(name) || !_loadFromDPathSet.Contains(name))
            return SPath_Url;
        return DPath_Url;
    }

    /// <summary>
    /// Plain membership, without the precedence of GetDataReadPath: a name in both sets answers
    /// true here and in CheckCanLoadFromDPath, yet is read from the package.
    /// </summary>
    public bool CheckCanLoadFromSPath(string name) => _loadFromSPathSet.Contains(name);

    public bool CheckCanLoadFromDPath(string name) => _loadFromDPathSet.Contains(name);

    /// <summary>
    /// Null without a log entry is the normal answer for a mini client on SPathNew and for types
    /// other than SPathNew and DPathNew. An error is logged only where a manifest should have been
    /// loaded beforehand, by ReadLaunchFiles or LoadDPathABManifestFile.
    /// </summary>
    public AssetBundleManifest? GetMainBundleManifest()
    {
        if (ClientVersionType == ClientVersionNewType.SPathNew && !IsMiniClient)
        {
            if (SPathABManifest == null)
                DebugLog.LogErrorFormat("{0}", "SPathNew Set AssetBundleManifestObject Error:SPathABManifest == null");
            return SPathABManifest;
        }
        if (ClientVersionType == ClientVersionNewType.DPathNew)
        {
            if (DPathABManifest == null)
                DebugLog.LogErrorFormat("{0}", "DPathNew Set AssetBundleManifestObject Error:DPathABManifest == null");
            return DPathABManifest;
        }
        return null;
    }

    /// <summary>
    /// Must succeed before GetMainBundleManifest can answer for DPathNew. A failed load also
    /// replaces an earlier manifest with null.
    /// </summary>
    public bool LoadDPathABManifestFile()
    {
        DPathABManifest = LoadManifestFrom(DPath_Url_WithPlatformNameWithBackSlant);
        if (DPathABManifest == null)
            DebugLog.LogErrorFormat("DPath LocalManifestFile[{0}] can't find:", DPath_Url_WithPlatformNameWithBackSlant);
        return DPathABManifest != null;
    }

    /// <summary>
    /// Puts the fetched files in force by copying each "New" file over its plain name, for instance
    /// client.jsonNew over client.json.
    /// </summary>
    public static void RefreshDPathManifestFileAndClientJson()
    {
        if (!HasNewManifestCache)
            return;
        var folder = DPath_Url + Platform + "/";
        var fetched = folder + Platform + TheNewString;
        if (File.Exists(fetched))
            SafeFile.Copy(fetched, folder + Platform);
        var version = folder + "client.json" + TheNewString;
        if (File.Exists(version))
        {
            // Copied after the manifest, so a stop between the two leaves the old version beside
            // the new manifest and not a new version beside an old manifest.
            SafeFile.Copy(version, folder + "client.json");
            if (!SafeFile.TryDelete(version, out var reason))
                DebugLog.LogErrorFormat("Cannot delete file:{0} {1}", version, reason);
        }
        // Cleared even if neither file was there, so further calls return at once until the flag
        // is set again.
        HasNewManifestCache = false;
    }

    public static void DeleteLocalCache()
    {
        DebugLog.LogWarningFormat("DeleteLocalCache:{0}", DPath_Url_WithPlatformName);
        try
        {
            Util.CheckAndDeleteAllFilesInDir(DPath_Url_WithPlatformName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            // Reported, not taken as a cleared cache; the remaining steps still run.
            DebugLog.LogErrorFormat("DeleteLocalCache failed: {0}", e.Message);
        }
        // What is remembered about the deleted files goes with them. NewSetupCheckKey is left
        // alone on purpose of order: CheckNewSetup has just written it, and without it the next
        // start would count as a new setup and clear the folder again.
        DPathABFileList.Clear();
        NoticeConfig.Instance.ClearNoticeVersion();
        StoredSettings.DeleteKey(VersionCodeKey);
        StoredSettings.DeleteKey(MiniClientKey);
    }

    public void ShowUpdate()
    {
        var panel = LaunchPanels.CreateUpdatePanel();
        // Assigned before the connection starts, so that calls such as SetUIText made during that
        // step already reach the panel.
        UpdatePanel = panel;
        panel?.StartConnectServer();
    }

    public void CloseUpdateUI()
    {
        if (UpdatePanel != null && UpdatePanel)
            UpdatePanel.CloseUI();
        UpdatePanel = null;
    }

    /// <summary>
    /// Destroys just the component; OnDestroy then looks up the object named ObjectName and
    /// destroys that too.
    /// </summary>
    public void ReleaseModule()
    {
        CloseUpdateUI();
        Destroy(this);
    }

    /// <summary>
    /// This and the forwards below do nothing without a live panel, so callers need no check of
    /// their own.
    /// </summary>
    public void SetUIText(string a, string b, string c) => Panel?.SetText(a, b, c);

    public void ChangeUIState(UIResUpdateStateEnum state) => Panel?.ChangeState(state);

    public void SetProcessBar(float value) => Panel?.SetProcessBar(value);

    public void SetProcessBarShow(bool show, bool other) => Panel?.SetProcessBarShow(show, other);

    public void SetLoadingImageState(int type, string url1, string url2, int unused) => Panel?.SetLoadingImageState(type, url1, url2, unused);

    public void SetShowJumpButton(bool show) => Panel?.SetShowJumpButton(show);

    /// <summary>
    /// Leaves the load flags and running routines untouched, unlike ReDownload.
    /// </summary>
    public void TryDownload() => Panel?.StartReDownload();

    /// <summary>
    /// The load flags are cleared even when there is no panel. Routines of this component are
    /// stopped before the panel starts over, so an old one does not run on beside the new download.
    /// </summary>
    public void ReDownload()
    {
        LaunchWorld.Resources.ClearLoadFlags();
        if (Panel is { } panel)
        {
            StopAllRoutines();
            panel.StartReDownload();
        }
    }

    /// <summary>
    /// Starts over from the server connection and keeps the load flags, where ReDownload clears
    /// them and repeats only the download.
    /// </summary>
    public void ReConnectServerAndDownload()
    {
        if (Panel is { } panel)
        {
            StopAllRoutines();
            panel.StartConnectServer();
        }
    }

    public void StartCheckABFile()
    {
        // Reset before the load begins: the callback may set it before Load returns, and a later
        // reset would lose that.
        isDown = false;
        LaunchWorld.Resources.Load(this, () => isDown = true);
    }

    /// <summary>
    /// Applies the same double test as GetInst, so callers see one null for both an unset panel and
    /// one whose truth conversion is false.
    /// </summary>
    private UI_ResUpdate_Panel_Update? Panel => UpdatePanel != null && UpdatePanel ? UpdatePanel : null;

    /// <summary>
    /// Compares the package's file-list digest with the one saved by an earlier start. Saved "A"
    /// and read "A" gives false; saved "A" and read "B" stores "B", sets IsNewSetup and gives true,
    /// after which ReadLaunchFiles clears the writable folder. Storing it here makes the next start
    /// with "B" give false.
    /// </summary>
    private bool CheckNewSetup()
    {
        var saved = StoredSettings.GetString(NewSetupCheckKey, "");
        var path = SPath_Url + Platform + "/" + FileListMD5Name;
        var enciphered = NetClient.CheckFileIsEncryptor();
        if (enciphered)
        {
            path = SPath_Url + Platform + "/" + NetClient.GetEncryptorFileListMD5Name();
            DebugLog.LogFormat("{0}", "加密的FileList.json.md5文件路径:" + path);
        }
        var read = File.Exists(path) ? ReadAllTextOrEmpty(path) : "";
        DebugLog.LogFormat("[CheckIsNewSetup] CheckNewSetupCheckStringKeyStr:{0},SavedNewSetupCheckStringKeyStr:{1}", read, saved);
        // Deciphered before comparing and saving, so the stored value is the plain digest; empty
        // text is not passed on.
        if (enciphered && read.Length > 0)
            read = NetClient.DecryptorByString(read.Trim());
        // A package without a digest file has nothing to tell installations apart: it is not a new one every start.
        if (read.Length == 0 && saved.Length == 0 && !File.Exists(path))
        {
            // The presence of the key, not its content, shows that an earlier start came this way;
            // the first such start creates it below.
            if (StoredSettings.HasKey(NewSetupCheckKey))
                return false;
            SaveNewSetupCheckStringToPlayerPrefs("");
            IsNewSetup = true;
            return true;
        }
        if (saved.Length > 0 && saved == read)
            return false;
        SaveNewSetupCheckStringToPlayerPrefs(read);
        IsNewSetup = true;
        return true;
    }

    /// <summary>
    /// Chooses the data source. Version numbers are not compared: a client.json with at least one
    /// row in the writable folder takes precedence over the package, whichever number is higher.
    /// </summary>
    private void ReadLocalVersinFile()
    {
        Directory.CreateDirectory(DPath_Url_WithPlatformName);
        var (packageFound, packageVersion) = LoadVersionFileFromABFile(true);
        if (!packageFound)
        {
            LaunchWorld.Dialogs.ShowTips("<color=red>SPath lua_config_client.ovix3d can't find</color>");
            return;
        }
        var (cacheFound, cacheVersion) = LoadVersionFileFromCacheJsonFile();
        if (cacheFound)
        {
            TryCheckFileTxt(true);
            if (IsFileListMd5Ok)
                LoadServerFileList();
            // Tested again because LoadServerFileList runs in between: DPathNew needs the flag to
            // hold after loading as well. Otherwise ServerNew_DPath keeps the writable folder as
            // base without treating it as up to date.
            if (IsFileListMd5Ok)
                ClientVersionType = ClientVersionNewType.DPathNew;
            else
            {
                DebugLog.LogErrorFormat("{0}", "[ResourceUpdate]FileList MD5校验不一致");
                ClientVersionType = ClientVersionNewType.ServerNew_DPath;
            }
            NetClient.SetClientVersion(cacheVersion);
            IsMiniClient = false;
        }
        else
        {
            TryCheckFileTxt(false);
            if (IsFileListMd5Ok)
                LoadServerFileList();
            // Without a cached version, a package built without bundles makes this a mini client,
            // and ReadLaunchFiles then skips the package manifest.
            IsMiniClient = !AssetsEnvironment.ClientConfig.IncludeAssetBundle;
            DebugLog.LogWarningFormat("IsMiniClient = {0}", IsMiniClient);
        }
        // Reached with None when nothing above chose a type; the package is then the newest. After
        // the cached branch the type is set, so the cached client version is not overwritten.
        if (ClientVersionType == ClientVersionNewType.None)
        {
            ClientVersionType = ClientVersionNewType.SPathNew;
            NetClient.SetClientVersion(packageVersion);
        }
    }

    /// <summary>
    /// The manifest sits in a bundle named after the platform. Null stands for a missing bundle and
    /// a missing asset alike, and callers add their own log entry.
    /// </summary>
    private static AssetBundleManifest? LoadManifestFrom(string folder)
    {
        var bundle = AssetBundles.BundleLoadTask.LoadAssetbundleSync(folder, Platform);
        if (bundle == null)
            return null;
        var manifest = bundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName);
        if (manifest == null)
        {
            DebugLog.LogErrorFormat("Read local AssetBundleManifest Fail!,{0}", folder);
            return null;
        }
        // The manifest is used after this call, so the argument has to stay false: the loaded
        // asset must outlive its bundle.
        bundle.Unload(false);
        return manifest;
    }

    private IEnumerator ShowLogin()
    {
        if (OvixEngine.SceneManagement.SceneManager.CanLoad(LauncherScene.LoginSceneName))
        {
            if (IsFirstShowLogin)
            {
                // Cleared before the wait, so a launcher start during the load already takes the
                // immediate path.
                IsFirstShowLogin = false;
                var load = OvixEngine.SceneManagement.SceneManager.LoadSceneAsync(LauncherScene.LoginSceneName);
                yield return load;
            }
            else
            {
                OvixEngine.SceneManagement.SceneManager.LoadScene(LauncherScene.LoginSceneName);
            }
        }
        else
        {
            IsFirstShowLogin = false;
        }
        yield return null;
    }

    /// <summary>
    /// Missing, locked and forbidden files give the same empty text; a caller that must tell a
    /// missing file apart asks File.Exists itself, as CheckNewSetup does.
    /// </summary>
    internal static string ReadAllTextOrEmpty(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
