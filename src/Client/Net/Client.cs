using System.Text;
using Client.App;
using Client.Assets;
using Client.Assets.Files;

namespace TulkGame.Network;

/// <summary>
/// The client's connection and build settings for the whole run: version, channels, zone, the login
/// and game server lists, and accessors into the resource configuration. Visible to the scripts,
/// which set the zone and the server lists. One set per client world. Main thread.
/// </summary>
public static class Client
{
    /// <summary>The settings of one client.</summary>
    internal sealed class State
    {
        public string Version = "1.0.0.1";
        public int GroupSuffix;
        public int ChannelToLocateGroup;
        public int Zone;
        public string? ZoneName;
        public int LoadingGroupID = 1;
        public List<string>? LoginUrls;
        public List<string>? GameUrls;
        public ClientResourceConfig? ResClientConfig;
        public ClientResourceConfig? ClientConfig;
    }

    private static State S => ClientWorld.Current.State<State>();

    public static string Version { get => S.Version; set => S.Version = value; }
    public static int groupSuffix { get => S.GroupSuffix; set => S.GroupSuffix = value; }
    public static int ChannelToLocateGroup { get => S.ChannelToLocateGroup; set => S.ChannelToLocateGroup = value; }
    public static int Zone { get => S.Zone; set => S.Zone = value; }
    public static string? ZoneName { get => S.ZoneName; set => S.ZoneName = value; }
    public static int LoadingGroupID { get => S.LoadingGroupID; set => S.LoadingGroupID = value; }
    public static List<string>? LoginUrls { get => S.LoginUrls; set => S.LoginUrls = value; }
    public static List<string>? GameUrls { get => S.GameUrls; set => S.GameUrls = value; }

    public static int Channel => Channels.GroupChannel;
    public static int ChannelToGetGoodsId => Channel + groupSuffix * 100;
    public static int BaseChannel => Channels.BaseChannel;
    public static int SDKChannel => Channels.SdkChannelId;

    public static ClientResourceConfig? ResourceClientInfo
    {
        get
        {
            var state = S;
            if (state.ResClientConfig is null)
            {
                DebugLog.LogFormat("[ResClientConfig]_resClientConfig init");
                state.ResClientConfig = LoadConfig();
            }
            return state.ResClientConfig;
        }
    }

    public static ClientResourceConfig? Client_Config => S.ClientConfig ??= LoadConfig();

    public static string FileServerUrl => ResourceClientInfo?.FileServerUrl ?? "";
    public static string AnalyticsAppID => ResourceClientInfo?.AnalyticsAppID ?? "";
    public static int sdkid => ResourceClientInfo?.Sdkid ?? 0;
    public static int LogoType => ResourceClientInfo?.splashType ?? 0;
    public static string LogoText =>
        ClientWorld.Current.Neighbour<IPackageCopyright>().SplashCopyRight is { Length: > 0 } text ? text : "";

    public static void SetClientVersion(string sVersion) => Version = sVersion;

    public static string GetEncryptorFileListName() => Config.encryptFileListName;
    public static string GetEncryptorFileListMD5Name() => Config.encryptFileListMD5Name;
    public static string GetEncryptorExtraFileName() => Config.encryptExtraName;
    public static string GetEncryptorPkgCustomCfgFileName() => Config.encryptPkgCustomCfgName;
    public static string GetServerJsonName() => Config.encrypServerJsonName;
    public static string GetABDESFileName() => Config.encrypABDESName;
    public static string GetFileDESKey() => Config.FileDESEncryptorKey;
    public static string GetFileDESIV() => Config.FileDESEncryptorIV;

    public static bool CheckFileIsEncryptor() =>
        !string.IsNullOrEmpty(GetFileDESKey()) && !string.IsNullOrEmpty(GetFileDESIV());

    public static bool CheckABDESFlieIsEncrypt() => !string.IsNullOrEmpty(Config.DESKey) && CheckFileIsEncryptor();

    public static string DecryptorByBytes(byte[] bytes) => DecryptorByString(Encoding.UTF8.GetString(bytes));

    public static string DecryptorByString(string content) =>
        DESHelper.Decryptor(content, GetFileDESKey(), GetFileDESIV());

    public static string Tostring() =>
        $"Client(Version={Version}, FileServerUrl={FileServerUrl}, AnalyticsAppID={AnalyticsAppID}, sdkid={sdkid}, LoadingGroupID={LoadingGroupID})";

    private static ClientResourceConfig Config => Client_Config ?? new ClientResourceConfig();

    private static ISdkChannels Channels => ClientWorld.Current.Neighbour<ISdkChannels>();

    private static ClientResourceConfig LoadConfig() => new(AssetsEnvironment.ClientConfig);

    /// <summary>Forgets the cached records (the engine destroyed them).</summary>
    internal static void DropCachedConfig()
    {
        var state = S;
        state.ResClientConfig = state.ClientConfig = null;
    }
}
