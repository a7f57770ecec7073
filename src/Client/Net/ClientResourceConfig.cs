using Client.Assets;
using Client.Assets.Files;

namespace TulkGame.Network;

/// <summary>
/// The connection settings' view of the client's resource configuration record (<see cref="ResClientConfig"/>):
/// reads and writes go to the record, so the package customisation and the bundle code see one set of values.
/// </summary>
public sealed class ClientResourceConfig
{
    public ClientResourceConfig() : this(new ResClientConfig())
    {
    }

    public ClientResourceConfig(ResClientConfig record) => Record = record;

    public ResClientConfig Record { get; }

    public string FileServerUrl { get => Record.FileServerUrl; set => Record.FileServerUrl = value; }
    public string AnalyticsAppID { get => Record.AnalyticsAppID; set => Record.AnalyticsAppID = value; }
    public int Sdkid { get => Record.Sdkid; set => Record.Sdkid = value; }
    public int splashType { get => Record.splashType; set => Record.splashType = value; }
    public string DESKey { get => Record.DESKey; set => Record.DESKey = value; }
    public string FileDESEncryptorKey { get => Record.FileDESEncryptorKey; set => Record.FileDESEncryptorKey = value; }
    public string FileDESEncryptorIV { get => Record.FileDESEncryptorIV; set => Record.FileDESEncryptorIV = value; }
    public string encryptFileListName { get => Record.encryptFileListName; set => Record.encryptFileListName = value; }
    public string encryptFileListMD5Name { get => Record.encryptFileListMD5Name; set => Record.encryptFileListMD5Name = value; }
    public string encryptExtraName { get => Record.encryptExtraName; set => Record.encryptExtraName = value; }
    public string encryptPkgCustomCfgName { get => Record.encryptPkgCustomCfgName; set => Record.encryptPkgCustomCfgName = value; }
    public string encrypABDESName { get => Record.encrypABDESName; set => Record.encrypABDESName = value; }
    public string encrypServerJsonName { get => Record.encrypServerJsonName; set => Record.encrypServerJsonName = value; }
    public string BuildClientVersion { get => Record.BuildClientVersion; set => Record.BuildClientVersion = value; }
    public bool IncludeAssetBundle { get => Record.IncludeAssetBundle; set => Record.IncludeAssetBundle = value; }
    public string SplashBgAtlas { get => Record.SplashBgAtlas; set => Record.SplashBgAtlas = value; }
    public int SplashBgSpriteIndex { get => Record.SplashBgSpriteIndex; set => Record.SplashBgSpriteIndex = value; }
}
