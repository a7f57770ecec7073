using System.Text;
using Client.Net.Seams;

namespace TulkGame.Network;

/// <summary>
/// The client's connection and build settings for the whole run: version, channels, zone, the login
/// and game server lists, and accessors into the resource configuration. Visible to the scripts,
/// which set the zone and the server lists. Main thread.
/// </summary>
public static class Client
{
    private static ClientResourceConfig? s_resClientConfig;
    private static ClientResourceConfig? s_clientConfig;

    public static string Version { get; set; } = "1.0.0.1";
    public static int groupSuffix = 0;
    public static int ChannelToLocateGroup { get; set; }
    public static int Zone { get; set; }
    public static string? ZoneName { get; set; }
    public static int LoadingGroupID { get; set; } = 1;
    public static List<string>? LoginUrls { get; set; }
    public static List<string>? GameUrls { get; set; }

    public static int Channel => ClientSeams.GroupChannel();
    public static int ChannelToGetGoodsId => Channel + groupSuffix * 100;
    public static int BaseChannel => ClientSeams.BaseChannel();
    public static int SDKChannel => ClientSeams.SdkChannelId();

    public static ClientResourceConfig? ResourceClientInfo
    {
        get
        {
            if (s_resClientConfig is null)
            {
                DebugLog.LogFormat("[ResClientConfig]_resClientConfig init");
                s_resClientConfig = ClientSeams.LoadClientConfig();
            }
            return s_resClientConfig;
        }
    }

    public static ClientResourceConfig? Client_Config => s_clientConfig ??= ClientSeams.LoadClientConfig();

    public static string FileServerUrl => ResourceClientInfo?.FileServerUrl ?? "";
    public static string AnalyticsAppID => ResourceClientInfo?.AnalyticsAppID ?? "";
    public static int sdkid => ResourceClientInfo?.Sdkid ?? 0;
    public static int LogoType => ResourceClientInfo?.splashType ?? 0;
    public static string LogoText => ClientSeams.SplashCopyRight() is { Length: > 0 } text ? text : "";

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
        ClientSeams.DesDecryptor(content, GetFileDESKey(), GetFileDESIV());

    public static string Tostring() =>
        $"Client(Version={Version}, FileServerUrl={FileServerUrl}, AnalyticsAppID={AnalyticsAppID}, sdkid={sdkid}, LoadingGroupID={LoadingGroupID})";

    private static ClientResourceConfig Config => Client_Config ?? new ClientResourceConfig();

    /// <summary>Forgets the cached records (the engine destroyed them, or a test starts afresh).</summary>
    internal static void DropCachedConfig() => s_resClientConfig = s_clientConfig = null;
}
