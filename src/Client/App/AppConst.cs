namespace ClientFramework;

/// <summary>
/// Compiled-in constants of the client: build modes, names of the downloaded data files and of stored
/// settings, and a few values the scripts read. Every member is visible to scripts by the same name.
/// </summary>
public static class AppConst
{
    public const bool DebugMode = false;
    public const bool LuaByteMode = true;
    public const bool LuaBundleMode = true;
    public const int TimerInterval = 1;

    public const string AppName = "VorlPrj";
    public const string LuaTempDir = "Lua/";
    public const string AppPrefix = AppName + "_";
    public const string ExtName = ".ovix3d";
    public const string AssetDir = "StreamingAssets";
    public const string WebUrl = "http://localhost:6688/";

    // Names with a leading "/" are appended to a folder as they are; the others are bare file names.
    public const string ABZipFileName = "/ABFiles.zip";
    public const string ClientVersionName = "/client.json";
    public const string FilesSizeName = "FileList.json";
    public const string FilesTextVerifyName = "FileList_verify.json";
    public const string FilesMD5Name = "FileList.json.md5";
    public const string ZipInfoFileName = "/zipinfo.txt";

    // Keys of stored settings.
    public const string VersionCodeOrBuildNumber = "VersionCodeOrBuildNumber";
    public const string NewSetupCheckStringKeyStr = "NewSetupCheckStringKeyStr";
    public const string IsMiniClient = "ThisisMiniClient";
    /// <summary>A key name read by scripts, not a cipher key.</summary>
    public const string DecryptKey = "decrypt_to_dpath_finish";

    public const string ExtraFileName = "extra.json";
    public const string LocalServerJsonZipFileName = "serverjson.zip";
    public const string FileServerUrlKey = "FileServerUrl";
    public const string Sdkid = "SdkId";
    public const string LocalConfigBasePath = "LocalConfig/";
    public const string BuildSettingPath = "/../pkgCustomCfg/BuildSetting.json";

    public const int Online = 1;
    public const int Offline = 2;

    /// <summary>Read by the scene scheduler when it loads and unloads scenes.</summary>
    public static bool SceneBundleMode
    {
        get => Values.SceneBundleMode;
        set => Values.SceneBundleMode = value;
    }

    public static readonly string PkgCustomCfgFileName = "PkgCustomCfg.json";
    public static readonly string FileServerUrlFileName = "FileServerUrl.json";
    public static readonly string SdkIdFileName = "SdkId.json";

    // Written and read by scripts.
    public static string UserId
    {
        get => Values.UserId;
        set => Values.UserId = value;
    }

    public static int SocketPort
    {
        get => Values.SocketPort;
        set => Values.SocketPort = value;
    }

    public static string SocketAddress
    {
        get => Values.SocketAddress;
        set => Values.SocketAddress = value;
    }

    /// <summary>The application's data folder followed by "/ClientFramework".</summary>
    public static string FrameworkRoot => AppFolders.DataPath + "/ClientFramework";

    /// <summary>
    /// The platform folder the game data is laid out under. The desktop has no folder of its own, so it
    /// reads the data the server lays out for "Android" unless told otherwise.
    /// </summary>
    public static string PlatformFolderName
    {
        get => Values.PlatformFolderName;
        set => Values.PlatformFolderName = string.IsNullOrWhiteSpace(value) ? DefaultPlatformFolderName : value;
    }

    public const string DefaultPlatformFolderName = "Android";

    private static State Values => Client.App.ClientWorld.Current.State<State>();

    /// <summary>The values one running client sets at run time.</summary>
    internal sealed class State
    {
        public bool SceneBundleMode = true;
        public string UserId = string.Empty;
        public int SocketPort;
        public string SocketAddress = string.Empty;
        public string PlatformFolderName = DefaultPlatformFolderName;
    }
}
