using ClientFramework;

namespace Client.Tests.App;

public class AppConstTests
{
    [Fact]
    public void Prefix_is_the_app_name_and_an_underscore()
    {
        Assert.Equal(AppConst.AppName + "_", AppConst.AppPrefix);
        Assert.Equal("VorlPrj_", AppConst.AppPrefix);
    }

    [Theory]
    [InlineData(AppConst.ClientVersionName, "/client.json")]
    [InlineData(AppConst.ABZipFileName, "/ABFiles.zip")]
    [InlineData(AppConst.ZipInfoFileName, "/zipinfo.txt")]
    [InlineData(AppConst.FilesSizeName, "FileList.json")]
    [InlineData(AppConst.FilesTextVerifyName, "FileList_verify.json")]
    [InlineData(AppConst.FilesMD5Name, "FileList.json.md5")]
    [InlineData(AppConst.ExtName, ".ovix3d")]
    [InlineData(AppConst.IsMiniClient, "ThisisMiniClient")]
    [InlineData(AppConst.DecryptKey, "decrypt_to_dpath_finish")]
    [InlineData(AppConst.BuildSettingPath, "/../pkgCustomCfg/BuildSetting.json")]
    public void File_and_key_names_are_exact(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void Static_values_start_as_given()
    {
        Assert.True(AppConst.SceneBundleMode);
        Assert.Equal("PkgCustomCfg.json", AppConst.PkgCustomCfgFileName);
        Assert.Equal("FileServerUrl.json", AppConst.FileServerUrlFileName);
        Assert.Equal("SdkId.json", AppConst.SdkIdFileName);
        Assert.Equal(1, AppConst.Online);
        Assert.Equal(2, AppConst.Offline);
    }
}
