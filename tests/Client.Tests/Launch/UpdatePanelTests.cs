/*
 * Puts the update panel into a state and reads back which elements are active and what their texts
 * hold. The constructor swaps in a loader whose progress a test sets and a device that notes
 * opened addresses, then creates the panel and steps one frame before a test uses it. ChangeState
 * decides what is visible and where SetText puts its texts, while the bar and its percent are
 * refreshed by frames, so that test steps the host after changing a value. The percent text and
 * the address check are static and are called without going through the panel.
 */
using Client.Launch;
using ClientFramework;

namespace Client.Tests.Launch;

/// <summary>What the update panel shows in each state and where its texts go.</summary>
public sealed class UpdatePanelTests : IDisposable
{
    private readonly LaunchTestHost _host;
    private readonly Loading _loading = new();
    /// <summary>
    /// Shared with the Device below, which adds to this same list, so a test reads here what the
    /// panel asked to open.
    /// </summary>
    private readonly List<string> _opened = new();
    private readonly UI_ResUpdate_Panel_Update _panel;

    public UpdatePanelTests()
    {
        _host = new LaunchTestHost(configure: o => o.Use<IResourceLoading>(_loading).Use<ILaunchDevice>(new Device(_opened)));
        _panel = LaunchPanels.CreateUpdatePanel()!;
        _host.Host.Step();
    }

    public void Dispose() => _host.Dispose();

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
        // Starts from the state that shows description, speed and bar, so the tested state has to
        // switch off what it does not want instead of finding it off already.
        _panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        _panel.ChangeState(state);
        Assert.Equal(describe, _panel.Text_LoadingDescribe!.SceneObject.ActiveSelf);
        Assert.Equal(speed, _panel.Text_LoadingSpeed!.SceneObject.ActiveSelf);
        Assert.Equal(bar, _panel.m_ObjProcessBar!.ActiveSelf);
        Assert.Equal(file, _panel.Text_LoadingFileName!.SceneObject.ActiveSelf);
        Assert.Contains("ResUpdate ChangeState:" + state, _host.Lines);
    }

    /// <summary>
    /// The state picks the target of the second text: the speed line while updating, the file name
    /// line while loading resources, and no line while connecting. ForceUpdate drops the first text
    /// as well. The third text appears in none of the lines checked here.
    /// </summary>
    [Theory]
    [InlineData(UIResUpdateStateEnum.ConnectServer, "one", "", "")]
    [InlineData(UIResUpdateStateEnum.ResUpdating, "one", "two", "")]
    [InlineData(UIResUpdateStateEnum.LoadResource, "one", "", "two")]
    [InlineData(UIResUpdateStateEnum.ForceUpdate, "", "", "")]
    public void TextsGoWhereTheStateWantsThem(UIResUpdateStateEnum state, string describe, string speed, string file)
    {
        _panel.ChangeState(state);
        _panel.SetText("one", "two", "three");
        Assert.Equal(describe, _panel.Text_LoadingDescribe!.Value);
        Assert.Equal(speed, _panel.Text_LoadingSpeed!.Value);
        Assert.Equal(file, _panel.Text_LoadingFileName!.Value);
    }

    [Fact]
    public void WhileDownloadingTheBarAndItsPercentFollowTheLoaderAtEveryLateRefresh()
    {
        _loading.LoadedProcess = 0.25f;
        _panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        // This 0.9 has to lose: while updating, the next frame sets the bar to the loader's 0.25.
        _panel.SetProcessBar(0.9f);
        _host.Host.Step();
        Assert.Equal(0.25f, _panel.Slider_ProcessBar!.Value);
        Assert.True(_panel.Text_Percent!.SceneObject.ActiveSelf);
        Assert.Equal("25%", _panel.Text_Percent.Value);
        // The panel itself is not called here, so the new percent can come from the frame alone.
        _loading.LoadedProcess = 0.5f;
        _host.Host.Step();
        Assert.Equal("50%", _panel.Text_Percent.Value);
        _panel.ChangeState(UIResUpdateStateEnum.LoadResource);
        // Outside the updating state the value that was set stands, although the loader still
        // reports 0.5.
        _panel.SetProcessBar(0.9f);
        _host.Host.Step();
        Assert.Equal(0.9f, _panel.Slider_ProcessBar.Value);
        Assert.False(_panel.Text_Percent.SceneObject.ActiveSelf);
        // The connecting state shows the bar but no percent of a download.
        _panel.ChangeState(UIResUpdateStateEnum.ConnectServer);
        Assert.True(_panel.m_ObjProcessBar!.ActiveSelf);
        Assert.False(_panel.Text_Percent.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The fraction is held between 0 and 1 and then cut, not rounded: 0.999 gives 99%, 1.5 gives
    /// 100% and -0.2 gives 0%. The 0.29 row guards the cut itself: as a float it lies slightly
    /// below 0.29, and cutting its exact hundredfold, about 28.9999992, would show 28%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.29f, "29%")]
    [InlineData(1f, "100%")]
    [InlineData(1.5f, "100%")]
    [InlineData(-0.2f, "0%")]
    public void ThePercentRoundsDownSoAHundredMeansAllIsThere(float fraction, string text) =>
        Assert.Equal(text, UI_ResUpdate_Panel_Update.PercentText(fraction));

    [Fact]
    public void LinkButtonsNeedAButtonTypeAndEmptyAddressesKeepTheDefaults()
    {
        // No button type has been set yet, so asking for the buttons leaves them hidden.
        _panel.SetShowJumpButton(true);
        Assert.All(_panel.Button_Jump, b => Assert.False(b.SceneObject.ActiveSelf));
        _panel.SetLoadingImageState(1, "", "https://example.invalid/other", 0);
        // The empty first address replaced nothing, and the button's own default is empty here.
        // The second address was taken over.
        Assert.Equal(new[] { "", "https://example.invalid/other" }, _panel.JumpUrls);
        _panel.SetShowJumpButton(true);
        Assert.All(_panel.Button_Jump, b => Assert.True(b.SceneObject.ActiveSelf));
        // Both buttons are visible, but a click on the one without an address opens nothing, so
        // the list below holds a single entry.
        _panel.OnClick(_panel.Button_Jump[0].SceneObject);
        _panel.OnClick(_panel.Button_Jump[1].SceneObject);
        Assert.Equal(new[] { "https://example.invalid/other" }, _opened);
    }

    /// <summary>
    /// The scheme decides: http and https pass, while other schemes and text without a scheme are
    /// refused.
    /// </summary>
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
        // The module has to exist before the click, because the button asks it to show the dialog.
        // Cancelling then closes the box.
        var module = new OvixEngine.SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        _panel.OnClick(_panel.Button_ResetCache!.SceneObject);
        Assert.True(module.IsShowDeleteLocalCacheDialog);
        Assert.Equal(Client.Config.StringConst.GetText(110), _host.Dialogs.Top?.Text);
        _host.Dialogs.Top!.Cancel!();
        Assert.Null(_host.Dialogs.Top);
    }

    /// <summary>A resource load that only reports the progress a test sets.</summary>
    private sealed class Loading : IResourceLoading
    {
        public float LoadedProcess { get; set; }

        /// <summary>
        /// Never calls done, so a load started here does not finish and the progress stays what the
        /// test set.
        /// </summary>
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

        /// <summary>
        /// Reports success for any address, so the list shows exactly what the panel let through.
        /// </summary>
        public bool OpenUrl(string url)
        {
            opened.Add(url);
            return true;
        }

        public void ResolutionLevel(int level) { }
    }
}
