/*
 * Feeds small JSON texts as UTF-8 bytes to the launcher's configuration readers and checks what
 * they accept, what they fall back to and what a failed load leaves behind. Load returns false for
 * a wrong shape instead of throwing. The constructor builds a client world with a LaunchDialogs
 * the test can read, so a shown notice can be inspected and its button pressed. The last test
 * covers the date stamp of the launch cache, which reads no file.
 */
using System.Text;
using Client.Launch;

namespace Client.Tests.Launch;

/// <summary>package.json, package_config.json, the product file, web_config.json and notice.json.</summary>
public sealed class LaunchConfigFileTests : IDisposable
{
    private readonly LaunchDialogs _dialogs = new();
    private readonly ClientTestWorld _world;

    public LaunchConfigFileTests()
    {
        _world = new ClientTestWorld(o => o.Use<ILaunchDialogs>(_dialogs));
        DebugLog.ConsoleSink = (_, _) => { };
    }

    public void Dispose() => _world.Dispose();

    private static byte[] B(string json) => Encoding.UTF8.GetBytes(json);

    [Theory]
    [InlineData("[{\"id\":7,\"name\":\"v\",\"packages\":[\"com.ovix.vorlprj@1\"]},{\"id\":3,\"name\":\"p\",\"packages\":[\"com.ovix.vorlprj\"]}]", 7)]
    [InlineData("[{\"id\":3,\"name\":\"p\",\"packages\":[\"com.ovix.vorlprj\"]},{\"id\":7,\"name\":\"v\",\"packages\":[\"com.ovix.vorlprj@1\"]}]", 7)]
    [InlineData("[{\"id\":3,\"name\":\"p\",\"packages\":[\"com.ovix.vorlprj\"]},{\"id\":7,\"name\":\"v\",\"packages\":[\"com.ovix.vorlprj@2\"]}]", 3)]
    [InlineData("[{\"id\":3,\"name\":\"p\",\"packages\":[\"other\"]}]", null)]
    public void APackageListedWithItsVersionCodeWinsOverTheBareName(string json, int? id)
    {
        var config = new PackageConfig();
        Assert.True(config.Load(B(json)));
        Assert.Equal(id, config.FindPackage(LaunchSettings.ApplicationIdentifier)?.id);
    }

    /// <summary>
    /// In turn: an object where an array is needed, an element without id, and an element without
    /// packages.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[{\"name\":\"x\",\"packages\":[]}]")]
    [InlineData("[{\"id\":1,\"name\":\"x\"}]")]
    public void APackageFileOfTheWrongShapeDoesNotLoad(string json) => Assert.False(new PackageConfig().Load(B(json)));

    /// <summary>
    /// The first element has ids but no surl and is skipped without failing the load.
    /// </summary>
    [Fact]
    public void OnlyElementsWithSurlMakeProductGroupsAndTheRawTextIsKept()
    {
        var json = "[{\"ids\":[\"com.ovix.vorlprj\"]},{\"surl\":\"products/p1.json\",\"ids\":[\"com.ovix.vorlprj\"]}]";
        Assert.True(EnhancedPackageConfig.Instance.Load(B(json)));
        Assert.Single(EnhancedPackageConfig.Instance.productUrlGroups);
        Assert.Equal("products/p1.json", EnhancedPackageConfig.Instance.FindProductPackage()?.productUrl);
        Assert.Equal(json, EnhancedPackageConfig.Instance.ConfigStr);
        // Here surl is present but ids is missing, which fails the load. The raw text of the last
        // good load must survive that.
        Assert.False(EnhancedPackageConfig.Instance.Load(B("[{\"surl\":\"x\"}]")));
        Assert.Equal(json, EnhancedPackageConfig.Instance.ConfigStr);
    }

    /// <summary>
    /// In turn: a mapped id, an id mapped to an empty text, and an id the file does not list. The
    /// last two return the local id.
    /// </summary>
    [Theory]
    [InlineData("gem", "com.p.gem")]
    [InlineData("free", "free")]
    [InlineData("unknown", "unknown")]
    public void ProductIdsFallBackToTheLocalId(string local, string expected)
    {
        Assert.True(ProductConfig.Instance.Load(B("{\"gem\":\"com.p.gem\",\"free\":\"\"}")));
        Assert.True(ProductConfig.hasSeverConfig);
        Assert.Equal(expected, ProductConfig.Instance.GetProductId(local));
    }

    [Fact]
    public void WebConfigDefaultsAndReplacesTheSingletonOnEveryLoad()
    {
        var before = WebConfig.Instance;
        Assert.Equal("main", before.config_type);
        // Load is called on a fresh object, yet the result is read from WebConfig.Instance. A
        // reference taken before a load, like the one above, therefore goes stale, and code should
        // ask for Instance again.
        Assert.True(new WebConfig().Load(B("{\"download_ab_v2\":1}")));
        Assert.NotSame(before, WebConfig.Instance);
        Assert.Equal("main", WebConfig.Instance.config_type);
        Assert.Equal(1, WebConfig.Instance.download_ab_v2);
        // The section is absent from the JSON, so it must still be a usable object with its
        // defaults.
        Assert.False(WebConfig.Instance.res_update_config.show_image_type);
        Assert.True(new WebConfig().Load(B("{\"config_type\":\"review_a\"}")));
        Assert.Equal("review_a", WebConfig.Instance.config_type);
    }

    [Fact]
    public void PayCallbackPrefersTheBaseChannelAndNeedsTheSdkId()
    {
        // The desktop channels: base 0, channel 280000; SDK id 0.
        using var world = new ClientTestWorld();
        // The base channel's entry stands second and still beats channel 280000 before it. The
        // entry with sdk_id 5 has the base channel too, but another SDK's id.
        Assert.True(new WebConfig().Load(B("{\"channels\":[{\"sdk_id\":0,\"channel_id\":280000,\"pay_callback_url\":\"http://ch\"},{\"sdk_id\":0,\"channel_id\":0,\"pay_callback_url\":\"http://base\"},{\"sdk_id\":5,\"channel_id\":0,\"pay_callback_url\":\"http://other-sdk\"}]}")));
        Assert.Equal("http://base", WebConfig.Instance.GetPayCallbackUrl());
        Assert.True(new WebConfig().Load(B("{\"channels\":[{\"sdk_id\":0,\"channel_id\":280000,\"pay_callback_url\":\"http://ch\"}]}")));
        Assert.Equal("http://ch", WebConfig.Instance.GetPayCallbackUrl());
        // A file without channels leaves no address from the load before.
        Assert.True(new WebConfig().Load(B("{}")));
        Assert.Null(WebConfig.Instance.GetPayCallbackUrl());
    }

    [Fact]
    public void NoticesCountOnlyWhenSwitchedOnAndShowingCallsTheButtonAction()
    {
        var notices = NoticeConfig.Instance;
        // The first notice has show 0 and so does not count as existing; type 4 is the one found
        // as ForceUpdateNotice.
        Assert.True(notices.Load(B("[{\"type\":1,\"show\":0,\"content\":\"off\"},{\"type\":4,\"show\":1,\"content\":\"new client\",\"stringconst\":1}]")));
        Assert.False(notices.CheckNoticeExist(NoticeInfoType.CloseServerNotice));
        Assert.True(notices.CheckNoticeExist(NoticeInfoType.ForceUpdateNotice));
        Assert.False(notices.CheckNoticeExist(NoticeInfoType.Num));
        var pressed = 0;
        notices.ShowNoticeUI(NoticeInfoType.ForceUpdateNotice, _ => pressed++, "", "http://x", false);
        Assert.Equal("new client", _dialogs.Notice?.Text);
        // Stands in for the player pressing the dialog's button, which must run the action passed
        // to ShowNoticeUI exactly once.
        _dialogs.Notice!.Value.Press();
        Assert.Equal(1, pressed);
        // A type that is not a number fails the load.
        Assert.False(notices.Load(B("[{\"type\":\"x\",\"show\":1}]")));
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Text is read with its
    /// surrounding blanks ignored, true counts as 1, and null or a missing key gives 0.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":2.5}", 2)]
    [InlineData("{\"v\":3.5}", 4)]
    [InlineData("{\"v\":\" -12 \"}", -12)]
    [InlineData("{\"v\":true}", 1)]
    [InlineData("{\"v\":null}", 0)]
    [InlineData("{}", 0)]
    public void NoticeIntegersConvertAsTheFileGivesThem(string json, int expected)
    {
        // The rows write a short "v", replaced here by the key that NoticeInfoValueEnum.skip looks
        // up.
        var info = new NoticeInfo(Newtonsoft.Json.Linq.JObject.Parse(json.Replace("\"v\"", "\"skip\"", StringComparison.Ordinal)));
        Assert.Equal(expected, info.GetInt(NoticeInfoValueEnum.skip));
    }

    /// <summary>
    /// The minute stands where a month would be expected, and the hour runs from 01 to 12. So
    /// 2026-12-31 21:45:03 becomes 2026, 45, 31, 09, 45, 03: the month is not in the stamp, and
    /// morning and evening give the same text.
    /// </summary>
    [Theory]
    [InlineData("20263001123000", 2026, 1, 1, 0, 30, 0)]
    [InlineData("20264531094503", 2026, 12, 31, 21, 45, 3)]
    public void TheCacheStampReadsYearMinuteDayTwelveHourMinuteSecond(string expected, int y, int mo, int d, int h, int mi, int s) =>
        Assert.Equal(expected, LaunchManager.Stamp(new DateTime(y, mo, d, h, mi, s)));
}
