/*
 * Pins the constants and folder settings that the client builds its paths and keys from.
 * AppConstTests compares fixed values without setting up a client. AppFolderTests needs a running
 * AppHost, since its folders derive from the engine host and its platform folder can be changed.
 */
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

    /// <summary>
    /// Leading slashes are part of the contract: some names carry one and others do not, so code
    /// joining them to a folder depends on the exact text.
    /// </summary>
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

public sealed class AppFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each case gets its own host and Dispose
    /// ends it.
    /// </summary>
    private readonly AppHost _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Folders_follow_the_engine_host_unless_overridden()
    {
        // Trimming first makes the expectation hold whether or not the host path ends in a slash.
        Assert.Equal(_app.Host.DataPath.TrimEnd('/') + "/vorlprj/", Util.DataPath);
        Assert.Equal(OvixEngine.Application.PackageDataPath.TrimEnd('/') + "/ClientFramework", AppConst.FrameworkRoot);
        Assert.DoesNotContain("c:", Util.DataPath, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("iOS", "iOS")]
    [InlineData("", "Android")]
    [InlineData("  ", "Android")]
    public void Platform_folder_is_a_setting_that_defaults_to_android(string value, string expected)
    {
        // Checking the default first shows that a value such as "iOS" set by another case has not
        // carried over. Empty and blank values read back as "Android".
        Assert.Equal("Android", AppConst.PlatformFolderName);
        AppConst.PlatformFolderName = value;
        Assert.Equal(expected, AppConst.PlatformFolderName);
    }
}
