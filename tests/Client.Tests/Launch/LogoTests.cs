/*
 * Runs the launcher scene and the logo panel in a headless engine, checking which saved settings
 * reach the device and how each splash configuration looks. Tests write settings, package files or
 * ClientConfig values first, then build the scene or panel, and step the host so that its
 * components run before anything is asserted. LogoTests swaps in a Device that records resolution
 * levels in a list shared with the test. LogoDeviceTests leaves the device as composed and reads
 * the engine log instead.
 */
using Client.Assets;
using Client.Config;
using Client.Launch;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Launch;

/// <summary>The logo manager's saved settings and the splash layouts.</summary>
public sealed class LogoTests : IDisposable
{
    private readonly LaunchTestHost _host;
    /// <summary>
    /// Handed to the Device when the host is built; xUnit makes a new instance for each case, so it
    /// starts empty.
    /// </summary>
    private readonly List<int> _levels = new();

    public LogoTests() => _host = new LaunchTestHost(configure: o => o.Use<ILaunchDevice>(new Device(_levels)));

    public void Dispose() => _host.Dispose();

    /// <summary>Records the resolution levels asked for.</summary>
    private sealed class Device(List<int> levels) : ILaunchDevice
    {
        public bool NetworkReachable => true;

        public void KeepScreenOn() { }

        public bool OpenUrl(string url) => true;

        /// <summary>
        /// The one member that records; the others give fixed answers or do nothing.
        /// </summary>
        public void ResolutionLevel(int level) => levels.Add(level);
    }

    /// <summary>
    /// A saved setting without GraphicLevel still applies a level, 3, while a saved GraphicLevel of
    /// 4 asks the device for 1. The saved number is thus not passed on as it stands.
    /// </summary>
    [Theory]
    [InlineData("{\"LanguageType\":\"English\"}", 3)]
    [InlineData("{\"GraphicLevel\":4}", 1)]
    public void TheSavedGraphicLevelSetsTheResolution(string setting, int level)
    {
        // Must be saved before the launcher's first frame, in which the level is applied.
        PlayerPrefsX.Set(LogoManager.GameSettingKey, setting);
        LauncherScene.Build();
        _host.Host.Step();
        Assert.Equal(new[] { level }, _levels);
    }

    [Fact]
    public void WithoutASavedSettingNothingIsAppliedAndTheLogoShowsOncePerProcess()
    {
        var logo = LauncherScene.Build();
        _host.Host.Step();
        Assert.Empty(_levels);
        // The panel counts as shown from its first frame.
        Assert.True(_host.Host.StepUntil(() => UI_Logo_Panel.GetInst() != null, 5));
        // The launcher goes on to the resource update by activating this object, within a few
        // frames of the logo.
        Assert.True(_host.Host.StepUntil(() => logo.m_ResourceUpdate!.ActiveSelf, 5));
        UI_Logo_Panel.GetInst()!.CloseUI();
        _host.Host.Step();
        // A second launcher in the same run must skip the logo and have the update object active
        // after a single step.
        var again = LauncherScene.Build();
        _host.Host.Step();
        Assert.Null(UI_Logo_Panel.GetInst());
        Assert.True(again.m_ResourceUpdate!.ActiveSelf);
    }

    [Fact]
    public void TheLauncherStartsOneDynamicResolutionAtMostTheWindowsSizeAndALaterLauncherKeepsIt()
    {
        LauncherScene.Build();
        _host.Host.Step();
        var first = DynamicResolution.Inst;
        Assert.NotNull(first);
        // Persistence keeps the object when scenes change, which is how a later launcher can find
        // it.
        Assert.True(first.SceneObject.IsPersistent);
        Assert.Equal((Screen.Width, Screen.Height), (DynamicResolution.originalwidth, DynamicResolution.originalheight));
        // The minimum is 69 % of the window with the fraction cut off: a width of 1280 would give
        // 883, from 883.2.
        Assert.Equal(((int)(0.69f * Screen.Width), (int)(0.69f * Screen.Height)), (DynamicResolution.minimalwidth, DynamicResolution.minimalheight));

        // A maximum the device tool chose stays; the launcher shown again makes no second one.
        DynamicResolution.SetMaxSize(800, 450);
        LauncherScene.Build();
        _host.Host.Step();
        Assert.Same(first, DynamicResolution.Inst);
        Assert.Single(SceneObject.FindObjectsOfType<DynamicResolution>());
        Assert.Equal((800, 450), (DynamicResolution.originalwidth, DynamicResolution.originalheight));
    }

    [Theory]
    [InlineData(0, true, false, true, false)]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, false, true, true, false)]
    [InlineData(3, false, true, false, false)]
    [InlineData(4, false, false, false, true)]
    public void EachSplashTypeShowsItsNodes(int type, bool node1, bool node2, bool info, bool wait)
    {
        // Set before the panel is made, since the panel picks its nodes from this value.
        AssetsEnvironment.ClientConfig.splashType = type;
        var panel = LaunchPanels.CreateLogoPanel()!;
        _host.Host.Step();
        Assert.Equal(node1, panel.m_NodeType1!.ActiveSelf);
        Assert.Equal(node2, panel.m_NodeType2!.ActiveSelf);
        Assert.Equal(info, panel.m_TextInfoB!.SceneObject.ActiveSelf);
        Assert.Equal(wait, panel.wait_Text!.ActiveSelf);
    }

    [Fact]
    public void TheCopyrightTextBreaksLinesAtBackslashN()
    {
        // Two layers of escaping: the C# literal writes two backslashes and an n to the file, and
        // JSON reads them as one backslash and an n. The panel itself must turn that pair into a
        // line break.
        _host.WritePackageFile("PkgCustomCfg.json", "{\"splashCopyRight\":\"line one\\\\nline two\"}");
        var panel = LaunchPanels.CreateLogoPanel()!;
        _host.Host.Step();
        Assert.Equal("line one\nline two", panel.m_TextInfoB!.Value);
    }

    /// <summary>A 4 × 1 picture, two red pixels then two blue ones.</summary>
    private const string SheetPng = "iVBORw0KGgoAAAANSUhEUgAAAAQAAAABCAYAAAD5PA/NAAAAEUlEQVR4nGP4z8DwH4Sh1H8AP9EH+YU+c5sAAAAASUVORK5CYII=";

    /// <summary>
    /// Indexes 0 and 1 pick the cells of the sheet; index 2 lies past the end and gives no sprite
    /// rather than an error.
    /// </summary>
    [Theory]
    [InlineData(0, "Cell_red")]
    [InlineData(1, "Cell_blue")]
    [InlineData(2, null)]
    public void The_splash_shows_the_configured_cell_of_the_built_in_sheet_in_white(int index, string? sprite)
    {
        // The picture and its cell list share this base path and differ in their endings.
        // SplashBgAtlas names it relative to the resources folder, without an ending.
        string file = Path.Combine(_host.PackageFolder, "resources", "Splash", "Sheet");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file + ".png", Convert.FromBase64String(SheetPng));
        // Written with a byte-order mark, as some editors save it.
        File.WriteAllText(file + ".sheet.json", "[{\"name\": \"Cell_red\", \"rect\": [0, 0, 2, 1]}, {\"name\": \"Cell_blue\", \"rect\": [2, 0, 2, 1]}]",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        AssetsEnvironment.ClientConfig.SplashBgAtlas = "Splash/Sheet";
        AssetsEnvironment.ClientConfig.SplashBgSpriteIndex = index;

        var panel = LaunchPanels.CreateLogoPanel()!;
        _host.Host.Step();

        Assert.Equal(sprite, panel.m_imgBg!.Sprite?.Name);
        // Holds for the index past the end as well: a configured sheet gives white even when no
        // cell is found.
        Assert.Equal(OvixEngine.UI.Color.White, panel.m_imgBg.Color);
        // Each cell is two pixels wide, so cell 1 starts at x = 2.
        if (sprite is not null) Assert.Equal(new OvixEngine.UI.Rect(2 * index, 0, 2, 1), panel.m_imgBg.Sprite!.Rect);
    }

    [Fact]
    public void Without_a_splash_sheet_the_background_is_black()
    {
        // With no sheet named the colour is black, unlike a bad index in a sheet that exists,
        // which leaves it white.
        AssetsEnvironment.ClientConfig.SplashBgAtlas = "";
        var panel = LaunchPanels.CreateLogoPanel()!;
        _host.Host.Step();
        Assert.Null(panel.m_imgBg!.Sprite);
        Assert.Equal(OvixEngine.UI.Color.Black, panel.m_imgBg.Color);
    }
}

/// <summary>The logo manager in a client composed as the game composes it.</summary>
public sealed class LogoDeviceTests
{
    [Fact]
    public void TheSavedGraphicLevelReachesTheDeviceTool()
    {
        // No ILaunchDevice is passed in, so the call goes through to the composed device, whose
        // effect shows up in the engine log.
        using var host = new LaunchTestHost();
        PlayerPrefsX.Set(LogoManager.GameSettingKey, "{\"GraphicLevel\":4}");
        LauncherScene.Build();
        host.Host.Step();
        Assert.Contains("ResolutionLevel:1", host.EngineLines);
        // The colon keeps this from matching the "ResolutionLevel:" line, so a separate line about
        // the resolution itself is required.
        Assert.Contains(host.EngineLines, l => l.StartsWith("Resolution:", StringComparison.Ordinal));
    }
}
