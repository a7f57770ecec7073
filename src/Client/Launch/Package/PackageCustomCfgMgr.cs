/*
 * Loads the package's settings files and copies them into the shared ResClientConfig record.
 * GetInst makes the manager on first use, then runs LoadConfig and after it ReadExtraJson, so the
 * extra file's values replace the file-server address and SDK id of the main one.
 * ReadWebServerUrlConfig and ReadSdkIdConfig overwrite the same two values when called and are not
 * part of that first load. Load errors are logged and leave the earlier values in place. The image
 * methods put the pictures named in CustomCfg on UI images and return whether that worked.
 */
using System.Globalization;
using Client.Assets;
using Client.Assets.Files;
using ClientFramework;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.UI;
using Tulk.Login;

namespace PackageCustomSystem;

/// <summary>
/// Reads the package's own settings files once, on first use, and writes what the rest of the client reads into the
/// client's resource configuration record. Deciphered settings are never written to a log. Main thread.
/// </summary>
public sealed class PackageCustomCfgMgr
{
    public string ageTipsInfo = "";

    /// <summary>
    /// Not null at any time: the default object stands until LoadConfig reads a file, and stays if
    /// there is none or it cannot be read.
    /// </summary>
    public PkgCustomCfg CustomCfg { get; private set; } = new();

    private PackageCustomCfgMgr()
    {
    }

    private static ResClientConfig Info => AssetsEnvironment.ClientConfig;

    public static PackageCustomCfgMgr GetInst()
    {
        var state = Client.Launch.LaunchWorld.State;
        if (state.PackageSettings != null)
            return state.PackageSettings;
        // Stored before loading, so a call to GetInst during the load gets this instance instead
        // of starting a second one, and a failed load is not tried again on the next call.
        var made = state.PackageSettings = new PackageCustomCfgMgr();
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
        made.LoadConfig();
        ReadExtraJson();
        return made;
    }

    public string SplashCopyRight => CustomCfg.splashCopyRight ?? "";
    public string ReviewLoadingImgName => CustomCfg.reviewLoadingImg ?? "";
    public string ResLogoImgName => CustomCfg.resLogoImg ?? "";
    public string LoginLogoImgName => CustomCfg.loginLogoImg ?? "";
    public string AgeTipsIconName => CustomCfg.ageTipsIcon ?? "";
    public string LoginBgImgName => CustomCfg.loginBgImage ?? "";
    public int isReadLocalServerJson => CustomCfg.isReadLocalServerJson;
    public string ReadLocalServerJsonLimitTime => CustomCfg.ReadLocalServerJsonLimitTime ?? "";

    public void LoadConfig()
    {
        try
        {
            // A null result skips the block and leaves both CustomCfg and the record as they were.
            // Missing texts are stored as "" so that later reads, such as ageTipsContent.Length
            // below, need no null test.
            if (BundleConfigLoader.LoadBundleConfig<PkgCustomCfg>(AppConst.PkgCustomCfgFileName) is { } cfg)
            {
                CustomCfg = cfg;
                Info.FileServerUrl = cfg.urls ?? "";
                Info.Sdkid = cfg.sdkid;
                Info.AnalyticsAppID = cfg.tdappid ?? "";
                Info.splashType = cfg.splashType;
                Info.isShowPrivacy = cfg.isShowPrivacy;
                Info.privacyDesc = cfg.privacyDesc ?? "";
                Info.isShowAgeTips = cfg.isShowAgeTips;
                Info.ageTipsTitle = cfg.ageTipsTitle ?? "";
                Info.ageTipsPos = cfg.ageTipsPos ?? Array.Empty<int>();
                Info.ageTipsIcon = cfg.ageTipsIcon ?? "";
                Info.ageTipsContent = cfg.ageTipsContent ?? "";
                Info.switchAccountBtnType = cfg.switchAccountBtnType;
                Info.loginHealthInfo = cfg.loginHealthInfo ?? "";
                Info.loginRightInfo = cfg.loginRightInfo ?? "";
                Info.loginBgImage = cfg.loginBgImage ?? "";
            }
        }
        catch (Exception e)
        {
            DebugLog.LogErrorFormat("LoadConfig error,can't load PkgCustomCfgFileName form {0},{1}", AppConst.PkgCustomCfgFileName, e.Message);
        }
        // ageTipsContent is the name of a second settings file, not the tip itself; the text is
        // that file's info value. The separate try keeps a failure here from touching the settings
        // already copied.
        ageTipsInfo = "";
        if (Info.ageTipsContent.Length > 0)
        {
            try
            {
                ageTipsInfo = BundleConfigLoader.LoadBundleConfig<AgeTipsInfo>(Info.ageTipsContent)?.info ?? "";
            }
            catch (Exception e)
            {
                DebugLog.LogErrorFormat("LoadConfig error,can't load age tips form {0},{1}", Info.ageTipsContent, e.Message);
            }
        }
    }

    public static void ReadExtraJson()
    {
        Dictionary<string, object?>? extra;
        try
        {
            extra = BundleConfigLoader.LoadBundleConfig<Dictionary<string, object?>>(BundleConfigLoader.ExtraFileName);
        }
        catch (Exception e)
        {
            DebugLog.LogErrorFormat("ReadExtraJson error,can't load extra file form {0},{1}", BundleConfigLoader.ExtraFileName, e.Message);
            return;
        }
        if (extra == null)
            return;
        if (extra.TryGetValue("FileServerUrl", out var url))
        {
            var text = (TextOf(url) ?? "").Trim();
            // Only a text with lower-case "http" somewhere in it replaces the address; an empty or
            // other value leaves the one that LoadConfig set.
            if (text.Contains("http", StringComparison.Ordinal))
            {
                Info.FileServerUrl = text;
                DebugLog.LogFormat("Set ResourceClientInfo.FileServerUrl:[{0}]", text);
            }
        }
        if (extra.TryGetValue("SdkId", out var sdk))
        {
            // The key's presence is enough to replace the id: 12 and "12" both give 12, while
            // null, "abc" and 1.5 give 0. Without the key the earlier id stays.
            Info.Sdkid = int.TryParse(TextOf(sdk), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
            DebugLog.LogFormat("Set SdkidFromSPath:Url[{0}]", Info.Sdkid);
        }
    }

    public void ReadWebServerUrlConfig()
    {
        try
        {
            if (BundleConfigLoader.LoadBundleConfig<FileServerUrlCfg>(AppConst.FileServerUrlFileName) is { } cfg)
            {
                // Unlike ReadExtraJson, this does not test the text: a file that lacks the address
                // sets the record's address to "".
                Info.FileServerUrl = cfg.FileServerUrl ?? "";
                DebugLog.LogFormat("ReadWebServerUrlConfig,FileServerUrl:{0}", Info.FileServerUrl);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogErrorFormat("ReadWebServerUrlConfig error,can't load FileServerUrlFileName form {0},{1}", AppConst.FileServerUrlFileName, e.Message);
        }
    }

    public void ReadSdkIdConfig()
    {
        try
        {
            if (BundleConfigLoader.LoadBundleConfig<SdkIdCfg>(AppConst.SdkIdFileName) is { } cfg)
            {
                Info.Sdkid = cfg.SdkId;
                DebugLog.LogFormat("ReadSdkIdConfig,sdkid:{0}", cfg.SdkId);
            }
        }
        catch (Exception e)
        {
            DebugLog.LogErrorFormat("ReadSdkIdConfig error,can't load SdkIdFileName form {0},{1}", AppConst.SdkIdFileName, e.Message);
        }
    }

    /// <summary>True while the package asks for the packaged launch files and its time limit has not passed.</summary>
    public bool CheckIsReadLoadServerJson()
    {
        if (CustomCfg.isReadLocalServerJson != 1 || string.IsNullOrEmpty(CustomCfg.ReadLocalServerJsonLimitTime))
            return false;
        // A limit without an offset is read as local time. One that cannot be parsed counts as no
        // permission, and the launch files are then downloaded.
        if (!DateTime.TryParse(CustomCfg.ReadLocalServerJsonLimitTime, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var limit))
            return false;
        return Client.Launch.LaunchWorld.Clock.Now <= limit;
    }

    /// <summary>
    /// The override sprite covers the whole texture. Reading, data, access and argument errors are
    /// logged and give false; other exceptions reach the caller.
    /// </summary>
    public bool SetImageOverrideSprite(Image image, string path)
    {
        try
        {
            var texture = AssetBundles.BundleTextureLoader.LoadBundleTexture(path);
            var ui = OvixEngine.Assets.BundleFileCache.UiTextureOf(texture);
            image.OverrideSprite = new Sprite(texture.Name, ui, new Rect(0, 0, texture.Width, texture.Height));
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            DebugLog.LogErrorFormat("SetImageSprite  error,can't load LoadBundleTexture form {0}", path);
            return false;
        }
    }

    public bool SetReviewSetupLoadingImage(Image image) => SetNamed(image, CustomCfg.reviewLoadingImg);
    public bool SetResLogoImage(Image image) => SetNamed(image, CustomCfg.resLogoImg);
    public bool SetLoginLogoImage(Image image) => SetNamed(image, CustomCfg.loginLogoImg);
    public bool SetLoginBGImage(Image image) => SetNamed(image, CustomCfg.loginBgImage);
    public bool SetAgeTipsIconImage(Image image) => SetNamed(image, CustomCfg.ageTipsIcon);

    /// <summary>
    /// Applies only when exactly one background is named; null, none or several give false without
    /// loading anything.
    /// </summary>
    public bool SetSplashBGImage(Image image) =>
        CustomCfg.splashBackground is { Length: 1 } one && SetNamed(image, one[0]);

    private bool SetNamed(Image image, string? name) =>
        !string.IsNullOrEmpty(name) && SetImageOverrideSprite(image, name);

    /// <summary>
    /// Untyped JSON values may arrive as plain .NET values or wrapped in a JValue, which is
    /// unwrapped here. The invariant culture keeps 1.5 as "1.5" whatever the system's language.
    /// </summary>
    private static string? TextOf(object? value) => value switch
    {
        null => null,
        string s => s,
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
        IConvertible c => c.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
