using Client.Assets;
using Client.Config;
using Client.Launch;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Launch;

/// <summary>The logo manager's saved settings and the splash layouts.</summary>
[Collection(LaunchTestCollection.Name)]
public sealed class LogoTests : IDisposable
{
    private readonly LaunchTestHost host = new();
    private readonly Action<int> savedLevel = LogoManager.ResolutionLevel;
    private readonly List<int> levels = new();

    public LogoTests() => LogoManager.ResolutionLevel = levels.Add;

    public void Dispose()
    {
        LogoManager.ResolutionLevel = savedLevel;
        host.Dispose();
    }

    [Theory]
    [InlineData("{\"LanguageType\":\"English\"}", 3)]
    [InlineData("{\"GraphicLevel\":4}", 1)]
    public void TheSavedGraphicLevelSetsTheResolution(string setting, int level)
    {
        PlayerPrefsX.Set(LogoManager.GameSettingKey, setting);
        LauncherScene.Build();
        host.Host.Step();
        Assert.Equal(new[] { level }, levels);
    }

    [Fact]
    public void WithoutASavedSettingNothingIsAppliedAndTheLogoShowsOncePerProcess()
    {
        var logo = LauncherScene.Build();
        host.Host.Step();
        Assert.Empty(levels);
        Assert.NotNull(UI_Logo_Panel.GetInst());
        Assert.True(host.Host.StepUntil(() => logo.m_ResourceUpdate!.ActiveSelf, 5));
        UI_Logo_Panel.GetInst()!.CloseUI();
        host.Host.Step();
        var again = LauncherScene.Build();
        host.Host.Step();
        Assert.Null(UI_Logo_Panel.GetInst());
        Assert.True(again.m_ResourceUpdate!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, false, true, false)]
    [InlineData(1, false, false, false, false)]
    [InlineData(2, false, true, true, false)]
    [InlineData(3, false, true, false, false)]
    [InlineData(4, false, false, false, true)]
    public void EachSplashTypeShowsItsNodes(int type, bool node1, bool node2, bool info, bool wait)
    {
        AssetsEnvironment.ClientConfig.splashType = type;
        var panel = LaunchPanels.CreateLogoPanel()!;
        host.Host.Step();
        Assert.Equal(node1, panel.m_NodeType1!.ActiveSelf);
        Assert.Equal(node2, panel.m_NodeType2!.ActiveSelf);
        Assert.Equal(info, panel.m_TextInfoB!.SceneObject.ActiveSelf);
        Assert.Equal(wait, panel.wait_Text!.ActiveSelf);
    }

    [Fact]
    public void TheCopyrightTextBreaksLinesAtBackslashN()
    {
        host.WritePackageFile("PkgCustomCfg.json", "{\"splashCopyRight\":\"line one\\\\nline two\"}");
        var panel = LaunchPanels.CreateLogoPanel()!;
        host.Host.Step();
        Assert.Equal("line one\nline two", panel.m_TextInfoB!.Value);
    }
}
