namespace Client.Assets.Files;

/// <summary>Kind of web server a build talks to.</summary>
public enum WebServerEnum
{
    内网通常 = 0,
    外网每日测试服 = 1,
}

/// <summary>
/// The client's resource configuration, set per build: file-cipher switches and keys, stored file names and the
/// splash, privacy and login texts. Keys here are configuration values; nothing writes them to a log.
/// </summary>
public sealed class ResClientConfig
{
    public WebServerEnum ServerType { get; set; }
    public string ConfigVariantName { get; set; } = "";
    public string FileServerUrl { get; set; } = "";
    public string AnalyticsAppID { get; set; } = "";
    public int Sdkid { get; set; }
    public string[] Languages { get; set; } = Array.Empty<string>();

    /// <summary>Byte transform of packaged bundles; 0 means they are stored plain.</summary>
    public int XORKey { get; set; }

    /// <summary>When not empty, packaged bundles lie under the names of the stored-name table.</summary>
    public string DESKey { get; set; } = "";
    public string ReviewArtContent { get; set; } = "";
    public string ReviewUI { get; set; } = "";
    public string BuildClientVersion { get; set; } = "";
    public bool IncludeAssetBundle { get; set; } = true;
    public int splashType { get; set; }
    /// <summary>The splash's sprite sheet among the package's built-in resources, and the cell it shows.</summary>
    public string SplashBgAtlas { get; set; } = "Splash/SplashAtlas";
    public int SplashBgSpriteIndex { get; set; }
    public string FileDESEncryptorKey { get; set; } = "";
    public string FileDESEncryptorIV { get; set; } = "";
    public string encryptFileListName { get; set; } = "";
    public string encryptFileListMD5Name { get; set; } = "";
    public string encryptExtraName { get; set; } = "";
    public string encryptPkgCustomCfgName { get; set; } = "";
    public string encrypABDESName { get; set; } = "";
    public string encrypServerJsonName { get; set; } = "";
    public int isShowPrivacy { get; set; }
    public string privacyDesc { get; set; } = "";
    public int isShowAgeTips { get; set; }
    public string ageTipsTitle { get; set; } = "";
    public int[] ageTipsPos { get; set; } = Array.Empty<int>();
    public string ageTipsIcon { get; set; } = "";
    public string ageTipsContent { get; set; } = "";
    public int switchAccountBtnType { get; set; }
    public string loginHealthInfo { get; set; } = "";
    public string loginRightInfo { get; set; } = "";
    public string loginBgImage { get; set; } = "";

    /// <summary>The file cipher is on when both its key and vector are set.</summary>
    public bool CheckFileIsEncryptor() => FileDESEncryptorKey.Length > 0 && FileDESEncryptorIV.Length > 0;

    /// <summary>The stored-name table is enciphered: the file cipher is on and a DES key is set.</summary>
    public bool CheckABDESFlieIsEncrypt() => DESKey.Length > 0 && CheckFileIsEncryptor();

    public string DecryptorByBytes(byte[] bytes) => DecryptorByString(System.Text.Encoding.UTF8.GetString(bytes));

    public string DecryptorByString(string text) => DESHelper.Decryptor(text, FileDESEncryptorKey, FileDESEncryptorIV);
}
