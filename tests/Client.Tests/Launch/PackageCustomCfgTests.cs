/*
 * Checks how PkgCustomCfg.json and extra.json in the package folder shape the static
 * AssetsEnvironment.ClientConfig and the manager's own answers. Tests write their files first and
 * only then call PackageCustomCfgMgr.GetInst(), because the files are read by that call. The
 * constructor and Dispose both put in a fresh ClientConfig, so no values pass from one test to
 * another.
 */
using Client.Assets;
using Client.Launch;
using PackageCustomSystem;
using Tulk.Login;

namespace Client.Tests.Launch;

/// <summary>The package's own settings files and what they change in the client configuration.</summary>
public sealed class PackageCustomCfgTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ovix-pkg-").FullName;
    private readonly FakeLaunchClock _clock = new();
    private readonly ClientTestWorld _world;

    public PackageCustomCfgTests()
    {
        // The package folder is the temporary one that Write fills, and the fake clock lets a test
        // set the time against which the limit is judged.
        _world = new ClientTestWorld(o => o.Use<ILaunchClock>(_clock).UseState(new DebugLog.LogState((_, _) => { })),
            new OvixEngine.Hosting.HostOptions { PackageDataDirectory = _folder, LogToConsole = false, LogToFile = false });
        AssetsEnvironment.ClientConfig = new Client.Assets.Files.ResClientConfig();
    }

    public void Dispose()
    {
        AssetsEnvironment.ClientConfig = new Client.Assets.Files.ResClientConfig();
        _world.Dispose();
        Directory.Delete(_folder, true);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    [Fact]
    public void ExtraFileWinsWithATrimmedHttpAddressAndABadSdkIdIsZero()
    {
        Write("PkgCustomCfg.json", "{\"urls\":\"http://pkg/\",\"sdkid\":9,\"splashType\":2,\"splashCopyRight\":\"(c) dev\"}");
        Write("extra.json", "{\"FileServerUrl\":\"  http://extra/  \",\"SdkId\":\"abc\"}");
        var mgr = PackageCustomCfgMgr.GetInst();
        Assert.Equal("http://extra/", AssetsEnvironment.ClientConfig.FileServerUrl);
        // "abc" is no number and gives 0; the 9 from the other file does not come back in its
        // place.
        Assert.Equal(0, AssetsEnvironment.ClientConfig.Sdkid);
        Assert.Equal(2, AssetsEnvironment.ClientConfig.splashType);
        Assert.Equal("(c) dev", mgr.SplashCopyRight);
        Assert.Equal("", mgr.ageTipsInfo);
    }

    [Fact]
    public void AnExtraAddressWithoutHttpIsIgnoredAndAMissingSettingsFileLeavesDefaults()
    {
        Write("extra.json", "{\"FileServerUrl\":\"ftp-less\",\"SdkId\":\"12\"}");
        var mgr = PackageCustomCfgMgr.GetInst();
        // The fields of extra.json are judged one by one: the address without http is dropped,
        // while the id beside it is still taken as 12.
        Assert.Equal("", AssetsEnvironment.ClientConfig.FileServerUrl);
        Assert.Equal(12, AssetsEnvironment.ClientConfig.Sdkid);
        Assert.False(mgr.CheckIsReadLoadServerJson());
        Assert.False(mgr.SetSplashBGImage(new OvixEngine.UI.Image()));
    }

    [Theory]
    [InlineData(1, "2026-12-30 10:01:00", true)]
    [InlineData(1, "2026-12-30 09:59:00", false)]
    [InlineData(2, "2026-12-30 10:01:00", false)]
    [InlineData(1, "not a time", false)]
    [InlineData(1, "", false)]
    public void PackagedLaunchFilesAreReadOnlyUntilTheLimitTime(int flag, string limit, bool expected)
    {
        // At 10:00:00 a limit of 10:01 is still ahead and one of 09:59 has passed. A flag of 2
        // does not count as on, and a limit that is empty or cannot be read as a time refuses as
        // well.
        _clock.Now = new DateTime(2026, 12, 30, 10, 0, 0);
        Write("PkgCustomCfg.json", "{\"isReadLocalServerJson\":" + flag + ",\"ReadLocalServerJsonLimitTime\":\"" + limit + "\"}");
        Assert.Equal(expected, PackageCustomCfgMgr.GetInst().CheckIsReadLoadServerJson());
    }

    [Fact]
    public void TheTextFormListsEveryField()
    {
        var text = new PkgCustomCfg { splashType = 3, splashCopyRight = "c", isShowAgeTips = 1 }.ToString();
        // The text is matched exactly, including the missing comma before isReadLocalServerJson;
        // unset strings print as empty brackets.
        Assert.StartsWith("SplashType[3],SplashCopyRight[c],ReviewLoadingImg[],ResLogoImg[],LoginLogoImg[]isReadLocalServerJson[0]", text);
        Assert.Contains("isShowAgeTips[1]ageTipsTitle[]ageTipsIcon[]", text);
        Assert.Equal("info[x]", new AgeTipsInfo { info = "x" }.ToString());
    }
}
