/*
 * Holds plain data for the settings that come with an application package: login, splash, privacy
 * and age-tips values in one class, with file server address, SDK id and tips text in small
 * classes beside it. The classes do not call one another and check nothing, so whoever fills or
 * reads them has to judge the values. Strings start empty and numbers at zero, so a setting that
 * was not filled looks the same as one set to that default.
 */
namespace PackageCustomSystem;

/// <summary>"PkgCustomCfg.json": the settings one application package carries.</summary>
public sealed class PkgCustomCfg
{
    public string urls = "";
    public int sdkid;
    public string tdappid = "";
    public int splashType;
    public string splashCopyRight = "";
    /// <summary>
    /// Null until filled, unlike the strings, so a reader has to test it before taking its length.
    /// </summary>
    public string[]? splashBackground;
    public string reviewLoadingImg = "";
    public string resLogoImg = "";
    public string loginLogoImg = "";
    public int isReadLocalServerJson;
    public string ReadLocalServerJsonLimitTime = "";
    public int isShowPrivacy;
    public string privacyDesc = "";
    public int isShowAgeTips;
    public string ageTipsTitle = "";
    public int[]? ageTipsPos;
    public string ageTipsIcon = "";
    public string ageTipsContent = "";
    public int switchAccountBtnType;
    public string loginHealthInfo = "";
    public string loginRightInfo = "";
    public string loginBgImage = "";

    /// <summary>
    /// Joins names and bracketed values without escaping, for reading rather than parsing. urls,
    /// sdkid, tdappid, splashBackground and ageTipsPos are left out, so a change in those does not
    /// show here.
    /// </summary>
    public override string ToString() =>
        "SplashType[" + splashType + "]," + "SplashCopyRight[" + splashCopyRight + "],ReviewLoadingImg[" + reviewLoadingImg
        + "],ResLogoImg[" + resLogoImg + "],LoginLogoImg[" + loginLogoImg + "]" + "isReadLocalServerJson[" + isReadLocalServerJson + "]"
        + "ReadLocalServerJsonLimitTime[" + ReadLocalServerJsonLimitTime + "]" + "isShowPrivacy[" + isShowPrivacy + "]"
        + "privacyDesc[" + privacyDesc + "]" + "isShowAgeTips[" + isShowAgeTips + "]" + "ageTipsTitle[" + ageTipsTitle
        + "]ageTipsIcon[" + ageTipsIcon + "]ageTipsContent[" + ageTipsContent + "]" + "switchAccountBtnType[" + switchAccountBtnType + "]"
        + "loginHealthInfo[" + loginHealthInfo + "]loginRightInfo[" + loginRightInfo + "]loginBgImage[" + loginBgImage + "]";
}

public sealed class ExtraCfg
{
    public string FileServerUrl = "";
    public int SdkId;
}

public sealed class AgeTipsInfo
{
    public string info = "";

    public override string ToString() => "info[" + info + "]";
}

public sealed class FileServerUrlCfg
{
    public string FileServerUrl = "";
}

public sealed class SdkIdCfg
{
    public int SdkId;
}
