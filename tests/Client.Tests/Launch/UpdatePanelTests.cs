using Client.Launch;
using ClientFramework;

namespace Client.Tests.Launch;

/// <summary>What the update panel shows in each state and where its texts go.</summary>
public sealed class UpdatePanelTests : IDisposable
{
    private readonly LaunchTestHost host;
    private readonly Loading loading = new();
    private readonly List<string> opened = new();
    private readonly UI_ResUpdate_Panel_Update panel;

    public UpdatePanelTests()
    {
        host = new LaunchTestHost(configure: o => o.Use<IResourceLoading>(loading).Use<ILaunchDevice>(new Device(opened)));
        panel = LaunchPanels.CreateUpdatePanel()!;
        host.Host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(UIResUpdateStateEnum.None, false, false, false, false)]
    [InlineData(UIResUpdateStateEnum.ConnectServer, true, false, true, false)]
    [InlineData(UIResUpdateStateEnum.FirstRunUnzip, true, false, true, true)]
    [InlineData(UIResUpdateStateEnum.VerifyFiles, true, false, true, true)]
    [InlineData(UIResUpdateStateEnum.ResTryUpdate, true, false, true, false)]
    [InlineData(UIResUpdateStateEnum.ResUpdating, true, true, true, false)]
    [InlineData(UIResUpdateStateEnum.ForceUpdate, false, false, false, false)]
    [InlineData(UIResUpdateStateEnum.CloseServer, false, false, false, false)]
    [InlineData(UIResUpdateStateEnum.LoadResource, true, false, false, false)]
    public void EachStateShowsItsElements(UIResUpdateStateEnum state, bool describe, bool speed, bool bar, bool file)
    {
        panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        panel.ChangeState(state);
        Assert.Equal(describe, panel.Text_LoadingDescribe!.SceneObject.ActiveSelf);
        Assert.Equal(speed, panel.Text_LoadingSpeed!.SceneObject.ActiveSelf);
        Assert.Equal(bar, panel.m_ObjProcessBar!.ActiveSelf);
        Assert.Equal(file, panel.Text_LoadingFileName!.SceneObject.ActiveSelf);
        Assert.Contains("ResUpdate ChangeState:" + state, host.Lines);
    }

    [Theory]
    [InlineData(UIResUpdateStateEnum.ConnectServer, "one", "", "")]
    [InlineData(UIResUpdateStateEnum.ResUpdating, "one", "two", "")]
    [InlineData(UIResUpdateStateEnum.LoadResource, "one", "", "two")]
    [InlineData(UIResUpdateStateEnum.ForceUpdate, "", "", "")]
    public void TextsGoWhereTheStateWantsThem(UIResUpdateStateEnum state, string describe, string speed, string file)
    {
        panel.ChangeState(state);
        panel.SetText("one", "two", "three");
        Assert.Equal(describe, panel.Text_LoadingDescribe!.Value);
        Assert.Equal(speed, panel.Text_LoadingSpeed!.Value);
        Assert.Equal(file, panel.Text_LoadingFileName!.Value);
    }

    [Fact]
    public void WhileDownloadingTheBarFollowsTheLoaderAtEveryLateRefresh()
    {
        loading.LoadedProcess = 0.25f;
        panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        panel.SetProcessBar(0.9f);
        host.Host.Step();
        Assert.Equal(0.25f, panel.Slider_ProcessBar!.Value);
        panel.ChangeState(UIResUpdateStateEnum.LoadResource);
        panel.SetProcessBar(0.9f);
        host.Host.Step();
        Assert.Equal(0.9f, panel.Slider_ProcessBar.Value);
    }

    [Fact]
    public void LinkButtonsNeedAButtonTypeAndEmptyAddressesKeepTheDefaults()
    {
        panel.SetShowJumpButton(true);
        Assert.All(panel.Button_Jump, b => Assert.False(b.SceneObject.ActiveSelf));
        panel.SetLoadingImageState(1, "", "https://example.invalid/other", 0);
        Assert.Equal(new[] { "", "https://example.invalid/other" }, panel.JumpUrls);
        panel.SetShowJumpButton(true);
        Assert.All(panel.Button_Jump, b => Assert.True(b.SceneObject.ActiveSelf));
        panel.OnClick(panel.Button_Jump[0].SceneObject);
        panel.OnClick(panel.Button_Jump[1].SceneObject);
        Assert.Equal(new[] { "https://example.invalid/other" }, opened);
    }

    [Theory]
    [InlineData("https://example.invalid/a", true)]
    [InlineData("http://example.invalid/a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    public void OnlyWebAddressesMayBeOpened(string url, bool allowed) => Assert.Equal(allowed, Browser.IsWebAddress(url));

    [Fact]
    public void TheClearCacheButtonAsksFirst()
    {
        var module = new OvixEngine.SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        panel.OnClick(panel.Button_ResetCache!.SceneObject);
        Assert.True(module.IsShowDeleteLocalCacheDialog);
        Assert.Equal(Client.Config.StringConst.GetText(110), host.Dialogs.Top?.Text);
        host.Dialogs.Top!.Cancel!();
        Assert.Null(host.Dialogs.Top);
    }

    /// <summary>A resource load that only reports the progress a test sets.</summary>
    private sealed class Loading : IResourceLoading
    {
        public float LoadedProcess { get; set; }

        public void Load(ResourceUpdateModule module, Action done) { }

        public void ClearLoadFlags() { }

        public void ResetLoaders() { }

        public void RecordDownloadTime(string name, float seconds) { }
    }

    /// <summary>Records the addresses opened.</summary>
    private sealed class Device(List<string> opened) : ILaunchDevice
    {
        public bool NetworkReachable => true;

        public void KeepScreenOn() { }

        public void OpenUrl(string url) => opened.Add(url);

        public void ResolutionLevel(int level) { }
    }
}
