/*
 * Checks how DeviceTool turns device facts and level numbers into quality settings. Each test sets
 * up the screen size or the system facts through SdkHost and SystemFacts, calls DeviceTool, then
 * reads the outcome from DeviceQuality, Application, the graphics module and the logged lines. The
 * system facts are static delegates, so the class saves them before a test starts and puts them
 * back in Dispose. The expected numbers in the data rows record the thresholds and rounding that a
 * change to DeviceTool has to keep.
 */
using ClientFramework;
using Client.Tests.App;
using OvixEngine;
using OvixEngine.Sdk;

namespace Client.Tests.Sdk;

public sealed class DeviceToolTests : IDisposable
{
    private readonly SdkHost _sdk = new(screenWidth: 1920, screenHeight: 1080);
    /// <summary>
    /// Holds the delegate found at construction. xUnit builds a new instance for each test, so this
    /// is read before the test body replaces it.
    /// </summary>
    private readonly Func<int> _memory = SystemFacts.MemoryMegabytes;
    private readonly Func<int?> _api = SystemFacts.AndroidApiLevel;

    /// <summary>
    /// The delegates are process-wide; without this step the memory size or API level faked by one
    /// test would reach tests that run later.
    /// </summary>
    public void Dispose()
    {
        SystemFacts.MemoryMegabytes = _memory;
        SystemFacts.AndroidApiLevel = _api;
        _sdk.Dispose();
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 1024 MB is still Low, 1025 to 2048 is Medium, and
    /// 2049 is High. A low Android API level overrides the memory size, so 8192 MB with level 19
    /// gives Low, while level 21 gives High. A null API level leaves the decision to memory.
    /// </summary>
    [Theory]
    [InlineData(1024, null, DeviceLevel.Low)]
    [InlineData(1025, null, DeviceLevel.Medium)]
    [InlineData(2048, null, DeviceLevel.Medium)]
    [InlineData(2049, null, DeviceLevel.High)]
    [InlineData(8192, 19, DeviceLevel.Low)]
    [InlineData(8192, 21, DeviceLevel.High)]
    public void Memory_level_by_size_and_android_level(int megabytes, int? apiLevel, DeviceLevel expected)
    {
        SystemFacts.MemoryMegabytes = () => megabytes;
        SystemFacts.AndroidApiLevel = () => apiLevel;
        Assert.Equal(expected, DeviceTool.MemoryLevel);
        Assert.Contains("[DeviceTool]DeviceLevel:" + expected + ", memory:" + megabytes, _sdk.Lines);
    }

    /// <summary>
    /// Level 1 expects a height of 585 and level 2 a width of 1334, with the other side worked out
    /// from the screen's shape and rounded up. For 1920x1080 at level 2, 1334 * 1080 / 1920 is
    /// 750.375, expected as 751; for 2340x1080 at level 1, 1267.5 becomes 1268. Levels 3 and 4
    /// leave these screens at their own size.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1, 1268, 585)]
    [InlineData(1920, 1080, 2, 1334, 751)]
    [InlineData(2048, 1536, 2, 1334, 1001)]
    [InlineData(1280, 720, 3, 1280, 720)]
    [InlineData(2400, 1080, 3, 2400, 1080)]
    [InlineData(1920, 1080, 4, 1920, 1080)]
    public void Resolution_levels_keep_the_screen_shape_and_never_exceed_it(int w, int h, int level, int expectedW, int expectedH)
    {
        // The size has to be set before DeviceTool is first used, because RawResolution keeps the
        // first size it reads.
        _sdk.Host.SetScreenSize(w, h);
        DeviceTool.ResolutionLevel(level);
        Assert.Contains("Resolution:" + expectedW + "," + expectedH, _sdk.Lines);
        Assert.Equal((expectedW, expectedH), _sdk.Graphics.MaxSize);
    }

    [Fact]
    public void Level_2_on_a_full_hd_screen_logs_the_level_then_the_size_and_asks_for_it()
    {
        DeviceTool.ResolutionLevel(2);
        var lines = _sdk.Lines.ToList();
        Assert.True(lines.IndexOf("ResolutionLevel:2") < lines.IndexOf("Resolution:1334,751"));
        Assert.Contains("RawResolution:(1920.0, 1080.0)", lines);
        Assert.Equal((1334, 751, true), DeviceQuality.RequestedResolution);
    }

    /// <summary>
    /// Level 0 is raised to 1 and level 9 lowered to 4. The logged level is the one used, not the
    /// one passed in, and the warning is what tells a caller of the difference.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 4)]
    public void A_level_outside_1_to_4_is_clamped_with_a_warning(int level, int used)
    {
        DeviceTool.ResolutionLevel(level);
        Assert.Contains("ResolutionLevel:" + used, _sdk.Lines);
        Assert.Contains(_sdk.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("outside 1-4"));
    }

    [Fact]
    public void The_raw_resolution_is_the_first_one_read()
    {
        // This read fixes the raw value at 1920x1080. If it came after the size change, 800x600
        // would be kept instead; RelResolution follows the current screen.
        Assert.Equal(new Resolution(1920, 1080), DeviceTool.RawResolution);
        _sdk.Host.SetScreenSize(800, 600);
        Assert.Equal(new Resolution(1920, 1080), DeviceTool.RawResolution);
        Assert.Equal(new Resolution(800, 600), DeviceTool.RelResolution);
    }

    [Fact]
    public void KeepResolution_acts_only_when_both_sizes_differ()
    {
        // No size has been chosen yet, so there is nothing to restore and no request is made.
        DeviceTool.KeepResolution();
        Assert.Null(DeviceQuality.RequestedResolution);

        // The width already matches 1334 and only the height differs, so SetResolution remembers
        // the size without requesting it.
        _sdk.Host.SetScreenSize(1334, 1080);
        DeviceTool.SetResolution(1334, 751);
        Assert.Null(DeviceQuality.RequestedResolution);

        _sdk.Host.SetScreenSize(1920, 1080);
        // Now both sides differ from the remembered 1334x751, so the size is requested without
        // being passed in again.
        DeviceTool.KeepResolution();
        Assert.Equal((1334, 751, true), DeviceQuality.RequestedResolution);
        Assert.Contains("ResolutionScale:(1334.0, 751.0)", _sdk.Lines);
    }

    [Fact]
    public void Quality_switches_and_their_log_lines()
    {
        DeviceTool.SetShaderLodLevel(200);
        // 250 is brought down to 200, which is why the same log line is counted twice.
        DeviceTool.SetShaderLodLevel(250);
        Assert.Equal(200, DeviceQuality.GlobalMaximumLod);
        Assert.Equal(2, _sdk.Lines.Count(l => l == "[SetShaderLodLevel]200"));

        // The sample count 2 maps to level 1, and enabling at that level leaves anti-aliasing at
        // 0. The count 4 maps to level 2, which does switch it on, with the value 2. An unlisted
        // count such as 7 leaves the active value alone.
        DeviceTool.SetAntiAliasing(2);
        DeviceTool.EnableAntiAliasing(true);
        Assert.Equal((1, 0), (DeviceTool.eAALevel, DeviceQuality.AntiAliasing));
        DeviceTool.SetAntiAliasing(4);
        DeviceTool.EnableAntiAliasing(true);
        Assert.Equal((2, 2), (DeviceTool.eAALevel, DeviceQuality.AntiAliasing));
        DeviceTool.SetAntiAliasing(7);
        Assert.Equal(2, DeviceQuality.AntiAliasing);

        DeviceTool.SetGraphicsTier(2);
        // Tier 0 is ignored, so the 2 set just before stays in force.
        DeviceTool.SetGraphicsTier(0);
        Assert.Equal(2, DeviceQuality.GraphicsTier);
        DeviceTool.SetTextureQuality(true);
        DeviceTool.SetLodBias(0.5f);
        Assert.Equal((1, 0.5f), (DeviceQuality.MipmapLimit, DeviceQuality.LodBias));
        Assert.Equal("Unknown", DeviceTool.iOSGeneration);
    }

    /// <summary>
    /// Levels 1, 2 and 3 give 60, 45 and 30 frames per second. An unlisted level such as 7 gets the
    /// rate of level 2, yet the log line shows the level as passed.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 45)]
    [InlineData(3, 30)]
    [InlineData(7, 45)]
    public void Frame_rate_levels(int level, int rate)
    {
        DeviceTool.ApplyFPSLevel(level);
        Assert.Equal(rate, Application.TargetFrameRate);
        Assert.Contains("[ApplyFPSLevel] level: " + level + ", frameRate: " + rate, _sdk.Lines);
    }

    /// <summary>
    /// One level sets resolution, shader LOD, anti-aliasing level, mipmap limit and graphics tier
    /// together. Anti-aliasing itself stays 0 even in the row with level 2, because applying the
    /// row only stores the level and does not enable it.
    /// </summary>
    [Theory]
    [InlineData(1, 1920, 1080, 300, 2, 0, 3)]
    [InlineData(3, 1334, 751, 200, 1, 1, 2)]
    [InlineData(4, 1040, 585, 100, 0, 1, 1)]
    public void A_graphic_level_applies_the_whole_row(int graphicLevel, int w, int h, int lod, int aa, int mip, int tier)
    {
        SystemFacts.MemoryMegabytes = () => 4096;
        DeviceTool.ApplyGraphicLevel(graphicLevel);
        Assert.Contains("Resolution:" + w + "," + h, _sdk.Lines);
        Assert.Equal((lod, aa, mip, tier, 0), (DeviceQuality.GlobalMaximumLod, DeviceTool.eAALevel, DeviceQuality.MipmapLimit, DeviceQuality.GraphicsTier, DeviceQuality.AntiAliasing));
    }

    [Fact]
    public void Post_processing_goes_to_the_camera_module()
    {
        DeviceTool.PostProcessSwitch(true);
        Assert.True(_sdk.Graphics.PostProcess);
        Assert.Contains("[PostProcessSwitch]True", _sdk.Lines);
    }

    [Fact]
    public void Native_information_of_a_desktop_build()
    {
        Assert.Equal(1, AndroidNativeCode.GetVersionCode());
        Assert.Null(IOSNativeCode.GetBuildNumber());
        Assert.Equal("1", Util.GetVersionCodeOrBuildNumber());
    }
}
