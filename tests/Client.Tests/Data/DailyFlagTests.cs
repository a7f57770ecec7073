/*
 * Checks the daily flags, which hold for the local calendar day on which they were set.
 * DataFixture supplies a clock set by hand that starts at 09:30, and a flag is stored as a date
 * under a prefixed key. HasFlag compares that date with the clock's today, so moving the clock is
 * enough to end a flag.
 */
using Client.Tests.App;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Data;

public sealed class DailyFlagTests : IDisposable
{
    private readonly DataFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_flag_set_today_holds_until_local_midnight_and_keys_are_independent()
    {
        Assert.False(DailyFlag.HasFlag("a"));
        DailyFlag.SetFlag("a");
        Assert.True(DailyFlag.HasFlag("a"));
        Assert.False(DailyFlag.HasFlag("b"));
        // The flag ends at 00:00:00, only 14.5 hours after it was set: the date decides, not the
        // time that has passed.
        _f.Clock.Set(new DateTime(2024, 3, 5, 23, 59, 59));
        Assert.True(DailyFlag.HasFlag("a"));
        _f.Clock.Set(new DateTime(2024, 3, 6, 0, 0, 0));
        Assert.False(DailyFlag.HasFlag("a"));
    }

    /// <summary>
    /// The form with slashes counts as today, so the text is read as a date and not compared as a
    /// string. Empty or unreadable text means not set and throws nothing.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05", true)]
    [InlineData("2023-03-06", false)] // the same day of the year in another year is another day
    [InlineData("2025-03-05", false)]
    [InlineData("2024-03-04", false)]
    [InlineData("2024/03/05", true)]
    [InlineData("", false)]
    [InlineData("not a date", false)]
    public void The_whole_stored_date_must_be_today(string stored, bool set)
    {
        StoredSettings.SetString(DailyFlag.KeyPrefix + "k", stored);
        Assert.Equal(set, DailyFlag.HasFlag("k"));
    }

    [Fact]
    public void A_flag_is_stored_as_the_date_under_its_own_prefix_and_cannot_touch_client_settings()
    {
        StoredSettings.SetString("LoginRecord", "[{\"zone\":1}]");
        DailyFlag.SetFlag("LoginRecord");
        Assert.Equal("[{\"zone\":1}]", StoredSettings.GetString("LoginRecord"));
        Assert.Equal("2024-03-05", StoredSettings.GetString(DailyFlag.KeyPrefix + "LoginRecord"));
        Assert.False(DailyFlag.HasFlag("Other"));
    }

    /// <summary>
    /// The fraction is dropped from the time left, not from the clock: 0.5 s left gives 0, and
    /// 1.001 s left gives 1.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 59, 500, 0ul)]
    [InlineData(0, 0, 0, 0, 86400ul)]
    [InlineData(12, 0, 0, 0, 43200ul)]
    [InlineData(23, 59, 58, 999, 1ul)]
    public void Seconds_until_midnight_drop_the_fraction(int h, int m, int s, int ms, ulong seconds)
    {
        _f.Clock.Set(new DateTime(2024, 3, 5, h, m, s, ms));
        Assert.Equal(seconds, DailyFlag.ZeroClickRemained);
    }

    [Fact]
    public void Scripts_use_the_flags_through_the_library()
    {
        _f.Clock.Set(new DateTime(2024, 3, 5, 12, 0, 0));
        _f.Lua.Lua.DoString(@"before = DailyFlag.HasFlag('quest')
            DailyFlag.SetFlag('quest')
            after = DailyFlag.HasFlag('quest')
            left = DailyFlag.ZeroClickRemained
            kind = type(left)");
        // The ulong reaches Lua as a plain number and not as a 64-bit value, so it comes back as a
        // double: 12 hours are 43200.0.
        Assert.Equal((false, true, 43200.0, "number"),
            ((bool)_f.Lua.Eval("before")!, (bool)_f.Lua.Eval("after")!, (double)_f.Lua.Eval("left")!, (string)_f.Lua.Eval("kind")!));
        Assert.Equal(new DateTime(1970, 1, 1), DailyFlag.BeginTime);
    }
}
