/*
 * Feeds hand-written notice JSON to the shared NoticeConfig and checks what gets filed, when
 * ShowNoticeUI opens a dialog and which texts it carries. xUnit builds a new instance of the class
 * for each test case, so each starts with its own LaunchTestHost. Tests of the daily rule first
 * write the remembered version or day into PlayerPrefsX, then call Load, then Show. Outcomes are
 * read from the host's recording dialogs and log lines.
 */
using System.Globalization;
using System.Text;
using Client.Config;
using Client.Launch;

namespace Client.Tests.Launch;

/// <summary>Parsing notice.json, the once-a-day and version rules, and the box and panel forms of a notice.</summary>
public sealed class NoticeConfigTests : IDisposable
{
    private readonly LaunchTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static NoticeConfig Notices => NoticeConfig.Instance;

    private static bool Load(string json) => Notices.Load(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Counts openings over the whole test, so the expected numbers add up across successive Show
    /// calls.
    /// </summary>
    private int ShownCount => _host.Dialogs.OpenedCount;

    // Each row: the file, then what the login notice reads: its content (null: none filed), whether it is offered,
    // and whether the load succeeds.
    [Theory]
    [InlineData("[{\"type\":3,\"show\":0,\"content\":\"first\"},{\"type\":3,\"show\":1,\"content\":\"second\"}]", "first", true, true)]
    [InlineData("[{\"type\":3,\"show\":1,\"content\":\"first\"},{\"type\":3,\"show\":0,\"content\":\"second\"}]", "first", true, true)]
    [InlineData("[{\"type\":3,\"show\":0,\"content\":\"off\"}]", "off", false, true)]
    [InlineData("[null,{\"type\":3,\"show\":1,\"content\":\"after null\"}]", "after null", true, true)]
    [InlineData("[{\"type\":1,\"show\":1}]", null, false, true)]
    [InlineData("{\"type\":3,\"show\":1}", null, false, false)]
    [InlineData("[{\"type\":3,\"show\":1,\"content\":\"x\"},7]", "x", true, false)]
    public void The_first_notice_of_a_type_is_filed_whatever_its_show_flag(string json, string? content, bool offered, bool loads)
    {
        // The last row returns false because of the stray 7, yet the notice before it stays filed
        // and offered: a failed load does not undo the entries already read.
        Assert.Equal(loads, Load(json));
        Assert.Equal(content, Notices.Get(NoticeInfoType.LoginNotice)?.GetString(NoticeInfoValueEnum.content));
        // Being offered is not read from the filed notice alone. In the first row that notice has
        // show 0 and only the refused duplicate has show 1, and the type still counts as offered.
        Assert.Equal(offered, Notices.CheckNoticeExist(NoticeInfoType.LoginNotice));
    }

    [Fact]
    public void A_second_notice_of_a_type_is_refused_with_an_error_naming_the_type()
    {
        // A duplicate type does not fail the load; it only leaves the error line checked next.
        Assert.True(Load("[{\"type\":3,\"content\":\"a\"},{\"type\":3,\"content\":\"b\"}]"));
        Assert.Contains(_host.Lines, l => l.Contains("ShowNoticeUI Error: Notice Type [LoginNotice] is exist!", StringComparison.Ordinal));
        Notices.ShowNoticeUI(NoticeInfoType.UpdateNotice, _ => Assert.Fail("never called"), "", "", false);
        Assert.Contains(_host.Lines, l => l.Contains("ShowNoticeUI Error: can't find _eNoticeType[UpdateNotice]", StringComparison.Ordinal));
        Assert.Equal(0, ShownCount);
    }

    /// <summary>
    /// Doubled braces give single ones in an interpolated string. With onceADay 1 the notice falls
    /// under the version and day rules, with 0 it is exempt from both.
    /// </summary>
    private static string Versioned(string version, int onceADay = 1) =>
        $"[{{\"type\":3,\"show\":1,\"title\":\"News\",\"content\":\"c\",\"onceoneday\":{onceADay},\"noticeversion\":\"{version}\"}}]";

    private void Show(bool force = false) => Notices.ShowNoticeUI(NoticeInfoType.LoginNotice, _ => { }, "OK", "", force);

    /// <summary>
    /// The remembered versions are one JSON list with an object per type, 3 being the login notice.
    /// </summary>
    private static void SeenVersion(string version) =>
        PlayerPrefsX.SetString(NoticeConfig.SeenVersionKey, "[{\"type\":3,\"version\":\"" + version + "\"}]");

    /// <summary>
    /// The day mark is the tick count of a local time, kept as text. 0 marks today's showing as
    /// used; 2 is an earlier day whether days are told apart by date or by 24 hours elapsed.
    /// </summary>
    private static void ShownDaysAgo(int days) =>
        PlayerPrefsX.SetString(NoticeConfig.m_DayTickKey, DateTime.Now.AddDays(-days).Ticks.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void A_risen_version_is_shown_and_recorded_then_waits_for_the_next_day_unless_forced()
    {
        SeenVersion("1.0.0");
        ShownDaysAgo(0);
        Assert.True(Load(Versioned("1.0.1")));

        // The rise from 1.0.0 to 1.0.1 outweighs the day mark, which already says today.
        Show();
        Assert.Equal(1, ShownCount);
        Assert.Equal("1.0.1", Notices.SeenVersion(NoticeInfoType.LoginNotice));
        Assert.Contains("\"version\":\"1.0.1\"", PlayerPrefsX.GetString(NoticeConfig.SeenVersionKey, ""), StringComparison.Ordinal);

        // The version now equals the recorded one and the day is used, so the count stays at 1.
        Show();
        Assert.Equal(1, ShownCount);
        Show(force: true);
        Assert.Equal(2, ShownCount);

        // With the version unchanged, only the older day mark can let this showing through.
        ShownDaysAgo(2);
        Show();
        Assert.Equal(3, ShownCount);
    }

    [Fact]
    public void Version_zero_is_new_every_time_and_a_daily_free_notice_touches_neither_version_nor_day()
    {
        ShownDaysAgo(0);
        Assert.True(Load(Versioned("0.0.0")));
        Show();
        Show();
        Assert.Equal(2, ShownCount);

        // The showings above may have written these keys, so they are removed first; otherwise the
        // HasKey checks could not tell who wrote them. The count carries on from 2 to 4.
        PlayerPrefsX.DeleteKey(NoticeConfig.m_DayTickKey);
        PlayerPrefsX.DeleteKey(NoticeConfig.SeenVersionKey);
        Assert.True(Load(Versioned("2.0.0", onceADay: 0)));
        Show();
        Show();
        Assert.Equal(4, ShownCount);
        Assert.False(PlayerPrefsX.HasKey(NoticeConfig.m_DayTickKey));
        Assert.False(PlayerPrefsX.HasKey(NoticeConfig.SeenVersionKey));
    }

    [Fact]
    public void The_in_game_notice_shows_the_login_notice_even_when_today_s_showing_was_used()
    {
        SeenVersion("1.0.0");
        ShownDaysAgo(0);
        Assert.True(Load(Versioned("1.0.0")));
        // Equal versions and a used day keep the ordinary call silent, which proves that the
        // in-game call below gets past the daily rule.
        Show();
        Assert.Equal(0, ShownCount);

        ClientFramework.LuaHelper.OpenNoticeInGame("Close");
        Assert.Equal(1, ShownCount);
        Assert.Equal("Close", _host.Dialogs.NoticeShown!.Button);
        Assert.Equal("", _host.Dialogs.NoticeShown.Link);
    }

    [Fact]
    public void Clearing_the_versions_makes_a_seen_version_fresh_at_the_next_parse()
    {
        SeenVersion("3.0.0");
        ShownDaysAgo(0);
        Assert.True(Load(Versioned("3.0.0")));
        Show();
        Assert.Equal(0, ShownCount);

        // Load runs again after the clearing because the fresh state is worked out when the file
        // is parsed.
        Notices.ClearNoticeVersion();
        Assert.True(Load(Versioned("3.0.0")));
        Show();
        Assert.Equal(1, ShownCount);
    }

    [Fact]
    public void A_box_notice_without_its_own_texts_reads_the_patch_size_to_two_decimals()
    {
        Assert.True(Load("[{\"type\":2,\"show\":1,\"messagebox\":1,\"content\":\"own {0}\"}]"));
        var confirmed = 0;
        Notices.ShowNoticeUI(NoticeInfoType.UpdateNotice, _ => confirmed++, "", "12.345", false);

        var box = Assert.Single(_host.Dialogs.Open);
        // The notice's own "own {0}" is passed over for text 301. Formatting that text with the
        // plain number must give 12.35, so the rounding sits in the text's own placeholder.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, StringConst.GetText(301)!, 12.345), box.Text);
        Assert.Contains("12.35", box.Text, StringComparison.Ordinal);
        Assert.Null(_host.Dialogs.Notice);
        Assert.True(_host.Dialogs.PressOk());
        Assert.Equal(1, confirmed);
        Assert.Empty(_host.Dialogs.Open);
    }

    [Fact]
    public void A_force_update_notice_without_its_own_texts_shows_the_built_in_ones()
    {
        Assert.True(Load("[{\"type\":4,\"show\":1,\"title\":\"mine\",\"content\":\"mine\",\"btntext\":\"mine\",\"url\":\"https://get.example\"}]"));
        Notices.ShowNoticeUI(NoticeInfoType.ForceUpdateNotice, null, "", "", false);

        var shown = _host.Dialogs.NoticeShown!;
        Assert.Equal(StringConst.GetText(302), shown.Title);
        // Only the first eight characters are compared with the raw text 303, because the shown
        // content also has the client version filled in.
        Assert.StartsWith(StringConst.GetText(303)![..8], shown.Content, StringComparison.Ordinal);
        Assert.Contains(TulkGame.Network.Client.Version, shown.Content, StringComparison.Ordinal);
        Assert.Equal(StringConst.GetText(304), shown.Button);
        // The address is the one field of the file that survives; title, content and button give
        // way to the built-in texts.
        Assert.Equal("https://get.example", shown.Link);
        Assert.True(shown.Builtin);
    }

    [Fact]
    public void A_skipping_login_notice_with_a_handler_closes_and_never_opens_its_address()
    {
        Assert.True(Load("[{\"type\":3,\"show\":1,\"skip\":1,\"title\":\"t\",\"content\":\"c\",\"url\":\"https://news.example\"}]"));
        var pressed = 0;
        Notices.ShowNoticeUI(NoticeInfoType.LoginNotice, _ => pressed++, "", "", false);
        Assert.False(_host.Dialogs.NoticeShown!.Builtin);

        _host.Dialogs.Notice!.Value.Press();
        Assert.Equal(1, pressed);
        Assert.Null(_host.Dialogs.Notice);
        Assert.Empty(_host.Dialogs.OpenedLinks);
    }
}
