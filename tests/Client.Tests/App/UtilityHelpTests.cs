/*
 * Checks general helpers for periods, percentages, colour and duration texts, dates, text cutting
 * and file reading. The duration formatters differ in which zero parts they show and how they pad,
 * so their cases sit on those edges. Only the file test touches the disk, with a temporary file
 * that it deletes itself.
 */
using System.Text;
using Client.App;

namespace Client.Tests.App;

public class UtilityHelpTests
{
    /// <summary>
    /// The unit letter may be in either case, and a bare number counts as seconds: "3d" is 3 *
    /// 86400. Text with no number or an unknown unit gives 0 instead of raising.
    /// </summary>
    [Theory]
    [InlineData("3d", 259200)]
    [InlineData("2H", 7200)]
    [InlineData("5m", 300)]
    [InlineData("90", 90)]
    [InlineData("--", 0)]
    [InlineData("5x", 0)]
    [InlineData("d", 0)]
    [InlineData("", 0)]
    public void Period_texts_become_seconds(string period, int expected) =>
        Assert.Equal(expected, UtilityHelp.GetPeriodSeconds(period));

    /// <summary>
    /// A whole of 0 gives 0 rather than a division result, and the int and float overloads must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0.5f)]
    [InlineData(15, 10, 1f)]
    [InlineData(3, 0, 0f)]
    [InlineData(-1, 10, 0f)]
    public void Percent_is_clamped(int part, int whole, float expected)
    {
        Assert.Equal(expected, UtilityHelp.GetPercent(part, whole));
        Assert.Equal(expected, UtilityHelp.GetPercent((float)part, whole));
    }

    /// <summary>
    /// Each channel is written without a leading zero, so 255, 0, 16 becomes FF, 0 and 10, and the
    /// text can be shorter than six digits.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 16, "FF010")]
    [InlineData(1, 2, 3, "123")]
    [InlineData(171, 205, 239, "ABCDEF")]
    public void Colour_text_is_unpadded_hex(int r, int g, int b, string expected) =>
        Assert.Equal(expected, UtilityHelp.RGB16Str(r, g, b));

    /// <summary>
    /// Days and hours are left out when zero, but minutes stay, as in "0m5s".
    /// </summary>
    [Theory]
    [InlineData(3661, "1h1m1s")]
    [InlineData(90061, "1d1h1m1s")]
    [InlineData(5, "0m5s")]
    public void Dhms_always_shows_minutes_and_seconds(int seconds, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithDHMS(seconds));

    /// <summary>
    /// Hours are dropped when there are none, and the day count is not padded.
    /// </summary>
    [Theory]
    [InlineData(3661, false, "01:01:01")]
    [InlineData(3661, true, "01h01m01s")]
    [InlineData(61, false, "01:01")]
    [InlineData(90061, false, "1:01:01:01")]
    public void Colon_form_pads_to_two_digits(int seconds, bool units, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithDHMS_colon(seconds, units));

    /// <summary>
    /// Zero parts are skipped, so zero seconds give an empty text.
    /// </summary>
    [Theory]
    [InlineData(3600, "1h")]
    [InlineData(61, "1m1s")]
    [InlineData(86400, "1d")]
    [InlineData(0, "")]
    public void Chinese_form_shows_present_parts_only(int seconds, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithChineseDHMS(seconds));

    /// <summary>
    /// From one hour up the second part stays even at zero, but a whole day drops its zero hours.
    /// Without units the parts are simply joined: 61 s is 1 and 1, giving "11".
    /// </summary>
    [Theory]
    [InlineData(3661, true, "1h1m")]
    [InlineData(3600, true, "1h0m")]
    [InlineData(86400, true, "1d")]
    [InlineData(90000, true, "1d1h")]
    [InlineData(61, false, "11")]
    [InlineData(59, true, "59s")]
    [InlineData(0, true, "0")]
    public void Hms_form_has_at_most_two_parts(int seconds, bool units, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithHMS(seconds, units));

    [Fact]
    public void Date_and_time_texts_combine()
    {
        Assert.Equal(new DateTime(2024, 3, 9, 7, 5, 1), UtilityHelp.ConvertDateTime("2024-3-9", "7:05:01"));
        var day = new DateTime(2020, 1, 2, 23, 0, 0);
        Assert.Equal(new DateTime(2020, 1, 2, 1, 2, 3), UtilityHelp.ConvertDateTime(day, "01:02:03"));
        // A time without three pieces leaves the day as it was, while a date without three pieces
        // gives the current UTC time. A piece that is not a number raises instead.
        Assert.Equal(day, UtilityHelp.ConvertDateTime(day, "01:02"));
        var before = DateTime.UtcNow;
        Assert.InRange(UtilityHelp.ConvertDateTime("2024-3", "1:2:3"), before, DateTime.UtcNow);
        Assert.Throws<FormatException>(() => UtilityHelp.ConvertDateTime("2024-x-9", "1:2:3"));
    }

    /// <summary>
    /// The expected value goes through the same local conversion, so the test holds in any time
    /// zone.
    /// </summary>
    [Fact]
    public void Seconds_since_epoch_become_local_time() =>
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), UtilityHelp.GetLocalDTBySec(86400));

    [Fact]
    public void Max_of_an_empty_list_is_zero()
    {
        Assert.Equal(0, UtilityHelp.GetMaxValueFromList(new List<int>()));
        Assert.Equal(0, UtilityHelp.GetMaxValueFromList(null));
        Assert.Equal(9, UtilityHelp.GetMaxValueFromList(new List<int> { 3, 9, -2 }));
    }

    /// <summary>
    /// The limit is maxBytes / 3 characters, whatever they really take: 9 allows three letters even
    /// in plain ASCII. Text exactly at the limit is returned whole and not reported as cut.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh", 9, "abc", true)]
    [InlineData("abc", 9, "abc", false)]
    [InlineData("中文字", 6, "中文", true)]
    public void Text_is_cut_to_a_third_of_the_bytes(string text, int maxBytes, string expected, bool cut)
    {
        Assert.Equal(cut, UtilityHelp.GetStringByteLenWithMaxLen(text, maxBytes, out string result));
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Read_all_bytes_drops_the_byte_order_mark()
    {
        string file = Path.GetTempFileName();
        try
        {
            // The first three bytes are the UTF-8 byte order mark. ReadAllBytes returns the two
            // bytes after it, while ReadAllBytes2 keeps all five.
            File.WriteAllBytes(file, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
            Assert.Equal(Encoding.UTF8.GetBytes("hi"), UtilityHelp.ReadAllBytes(file));
            Assert.Equal(5, UtilityHelp.ReadAllBytes2(file).Length);
            Assert.True(UtilityHelp.CheckFileExists(file));
        }
        finally { File.Delete(file); }
        Assert.False(UtilityHelp.CheckFileExists(file));
    }
}
