/*
 * Checks how a progress report of the bundle loading becomes the state and the two texts of the
 * update panel. Each row goes through ResourceUpdateModule.PanelShows, and the expected first text
 * is built from the string table, so a changed wording does not break the test. SpeedText is
 * tested on its own at the unit limits.
 */
using Client.Config;
using ClientFramework;

namespace Client.Tests.Launch;

/// <summary>What the update panel shows for each report of the bundle bring-up.</summary>
public sealed class BundleUpdateTextsTests : IDisposable
{
    private const long Mib = 1048576;
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// 4096 bytes are 0.004 of a mebibyte and show as 0.00M. Of these stages only Loading carries a
    /// panel state, and only Downloading fills in size and speed, even when both totals are zero.
    /// </summary>
    public static TheoryData<BundleLoadProgress, UIResUpdateStateEnum?, int, string, string> Reports => new()
    {
        { new(BundleLoadStage.Downloading, 4096, 12 * Mib, 2048f), null, ResourceUpdateModule.UpdatingTextId, "0.00M/12.00M", "2.00 K/s" },
        { new(BundleLoadStage.Downloading, 0, 0, 0f), null, ResourceUpdateModule.UpdatingTextId, "0.00M/0.00M", "0 B/s" },
        { new(BundleLoadStage.Downloaded), null, ResourceUpdateModule.LoadingTextId, "", "" },
        { new(BundleLoadStage.Loading), UIResUpdateStateEnum.LoadResource, ResourceUpdateModule.LoadingTextId, "", "" },
        { new(BundleLoadStage.Resetting), null, ResourceUpdateModule.ConnectingTextId, "", "" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_gives_its_state_and_texts(BundleLoadProgress report, UIResUpdateStateEnum? state, int textId, string size, string speed)
    {
        var text = StringConst.GetText(textId);
        // With an empty text the comparison below could hold although the panel shows nothing.
        Assert.False(string.IsNullOrEmpty(text));
        var shown = ResourceUpdateModule.PanelShows(report);
        Assert.Equal(state, shown.State);
        // An empty size means the text is used as it stands; otherwise it is a format string that
        // takes the size as its argument.
        Assert.Equal(size.Length == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, size), shown.First);
        Assert.Equal(speed, shown.Second);
    }

    /// <summary>
    /// The limits belong to the lower unit: 1024 stays in bytes, 1025 / 1024 = 1.001 shows as 1.00
    /// K/s, and 1048576 still shows as 1024.00 K/s. Bytes are shown without decimals.
    /// </summary>
    [Theory]
    [InlineData(1024f, "1024 B/s")]
    [InlineData(1025f, "1.00 K/s")]
    [InlineData(2048f, "2.00 K/s")]
    [InlineData(1048576f, "1024.00 K/s")]
    [InlineData(3145728f, "3.00 M/s")]
    public void Speed_changes_unit_strictly_above_a_kilobyte_and_a_megabyte(float speed, string text) =>
        Assert.Equal(text, ResourceUpdateModule.SpeedText(speed));
}
