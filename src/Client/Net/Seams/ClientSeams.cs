namespace Client.Net.Seams;

/// <summary>
/// What the connection settings read of the resource configuration record; stands in for the asset
/// layer's record until it is on main.
/// </summary>
public sealed class ClientResourceConfig
{
    public string FileServerUrl { get; set; } = "";
    public string AnalyticsAppID { get; set; } = "";
    public int Sdkid { get; set; }
    public int splashType { get; set; }
    public string DESKey { get; set; } = "";
    public string FileDESEncryptorKey { get; set; } = "";
    public string FileDESEncryptorIV { get; set; } = "";
    public string encryptFileListName { get; set; } = "";
    public string encryptFileListMD5Name { get; set; } = "";
    public string encryptExtraName { get; set; } = "";
    public string encryptPkgCustomCfgName { get; set; } = "";
    public string encrypABDESName { get; set; } = "";
    public string encrypServerJsonName { get; set; } = "";
}

/// <summary>
/// The neighbours the connection settings call: the resource loader, the SDK bridge's channels, the
/// text cipher and the package configuration. Stand-ins until those subsystems are on main.
/// </summary>
public static class ClientSeams
{
    public static Func<ClientResourceConfig?> LoadClientConfig { get; set; } = () => new ClientResourceConfig();
    public static Func<int> SdkChannelId { get; set; } = () => 0;
    public static Func<int> GroupChannel { get; set; } = () => SdkChannelId() + 280000;
    public static Func<int> BaseChannel { get; set; } = () => 0;
    public static Func<string?> SplashCopyRight { get; set; } = () => null;
    public static Func<string, string, string, string> DesDecryptor { get; set; } =
        (_, _, _) => throw new NotSupportedException("the text cipher is not available yet");
}
