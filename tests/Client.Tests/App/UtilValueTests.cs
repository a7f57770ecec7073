/*
 * Checks the helpers that turn values into other values: durations, versions, names, paths,
 * numbers and digests. They need no engine, so this class sets nothing up; the localized duration
 * texts depend on the language service and are tested in a class with its own client world.
 */
using ClientFramework;

namespace Client.Tests.App;

public class UtilValueTests
{
    /// <summary>
    /// The largest unit present and the next one are shown, and the rest is dropped: 3725 s is 1 h
    /// 2 min 5 s and gives "01H02M". Zero and negative values have no largest unit and fall back to
    /// the clock form.
    /// </summary>
    [Theory]
    [InlineData(90061, "01D01H")]
    [InlineData(3600, "01H00M")]
    [InlineData(3725, "01H02M")]
    [InlineData(61, "01M01S")]
    [InlineData(59, "59S")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "-00:00:05")]
    public void Seconds_become_the_two_largest_units(int seconds, string expected) =>
        Assert.Equal(expected, Util.ConvertSecondToString(seconds, false));

    /// <summary>
    /// Whole days are lost in a clock format: 90061 s is a day plus 01:01:01. A lone H needs the
    /// percent sign, since .NET would otherwise read it as a standard format.
    /// </summary>
    [Theory]
    [InlineData("{0:HH:mm:ss}", 90061, "01:01:01")]
    [InlineData("{0:HH:mm}", 86399, "23:59")]
    [InlineData("at {0:%H}h", 7200, "at 2h")]
    public void Seconds_fill_a_clock_format(string format, int seconds, string expected) =>
        Assert.Equal(expected, Util.ConvertSecondToFormatString(format, seconds));

    [Fact]
    public void Clock_format_refuses_negative_seconds() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Util.ConvertSecondToFormatString("{0:HH}", -1));

    /// <summary>
    /// Pieces compare as numbers, so 10 is above 9. A missing piece ranks below a present one, even
    /// a zero, and pieces past the given count are ignored, so a count of 0 makes any two versions
    /// equal.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.4", 3, -1)]
    [InlineData("1.10", "1.9", 2, 1)]
    [InlineData("1.2", "1.2.0", 3, -1)]
    [InlineData("1.2.0", "1.2", 3, 1)]
    [InlineData("1.2.9", "1.2.0", 2, 0)]
    [InlineData("2.0.0", "2.0.0", 3, 0)]
    [InlineData("1.2", "1.3", 0, 0)]
    public void Versions_compare_piece_by_piece(string a, string b, int parts, int expected) =>
        Assert.Equal(expected, Util.VersionCompare(a, b, parts));

    [Fact]
    public void A_version_piece_that_is_not_a_number_raises() =>
        Assert.Throws<FormatException>(() => Util.VersionCompare("1.x", "1.2", 2));

    /// <summary>
    /// Without an underscore the whole text comes back; with one at the end, nothing is left.
    /// </summary>
    [Theory]
    [InlineData("icon_item_1001", "1001")]
    [InlineData("plain", "plain")]
    [InlineData("trailing_", "")]
    public void Uid_keeps_the_part_after_the_last_underscore(string text, string expected) =>
        Assert.Equal(expected, Util.Uid(text));

    [Theory]
    [InlineData("a/b/file.tar.gz", "gz")]
    [InlineData("noext", "")]
    [InlineData("dot.", "")]
    public void Extension_is_the_text_after_the_last_dot(string path, string expected) =>
        Assert.Equal(expected, Util.GetFileExtName(path));

    [Theory]
    [InlineData("http://host/a", true)]
    [InlineData("https://host/a", true)]
    [InlineData("HTTP://host/a", false)]
    [InlineData("file:///a", false)]
    public void Absolute_http_paths_are_case_sensitive(string path, bool expected) =>
        Assert.Equal(expected, Util.IsAbsoluteHttpPath(path));

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -1.5 gives -2.
    /// </summary>
    public static TheoryData<object, int> IntCases => new() { { 2.5, 2 }, { 3.5, 4 }, { "42", 42 }, { 7L, 7 }, { -1.5f, -2 } };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Int_rounds_ties_to_even_and_parses_texts(object value, int expected) => Assert.Equal(expected, Util.Int(value));

    /// <summary>
    /// The double nearest to 1.005 lies just below it, so it rounds down; 0.125 is an exact tie and
    /// goes to the even 0.12.
    /// </summary>
    [Theory]
    [InlineData(1.005, 1.0f)]
    [InlineData(2.345678, 2.35f)]
    [InlineData("0.125", 0.12f)]
    public void Float_keeps_two_decimals(object value, float expected) => Assert.Equal(expected, Util.Float(value));

    /// <summary>
    /// 2 to the power 40 does not fit an int but is exact as a double, so a conversion through 32
    /// bits would fail here.
    /// </summary>
    [Fact]
    public void Long_converts_beyond_32_bits() => Assert.Equal(1L << 40, Util.Long((double)(1L << 40)));

    [Fact]
    public void Time_is_unix_milliseconds()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long now = Util.GetTime();
        Assert.InRange(now, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void Md5_is_lower_case_hex_of_utf8(string text, string expected) => Assert.Equal(expected, Util.md5(text));

    /// <summary>
    /// Only the low byte of the key counts, so 0x1FF and -1 both act as 0xFF.
    /// </summary>
    [Theory]
    [InlineData(0x5A)]
    [InlineData(0x1FF)]
    [InlineData(-1)]
    public void Xor_uses_the_low_byte_and_undoes_itself(int key)
    {
        byte[] input = { 0, 1, 0x7F, 0x80, 0xFF };
        byte[] once = Util.EncryptBuff(input, key);
        // The result is a new array; the caller's input must stay unchanged.
        Assert.Equal(new byte[] { 0, 1, 0x7F, 0x80, 0xFF }, input);
        Assert.Equal(input.Select(b => (byte)(b ^ (byte)key)), once);
        // Applying the same XOR twice restores the input.
        Assert.Equal(input, Util.EncryptBuff(once, key));
    }
}

public sealed class UtilLocalizedTimeTests : IDisposable
{
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(90061, "01天01小时")]
    [InlineData(3600, "01小时00分")]
    [InlineData(59, "59秒")]
    public void Localized_units_are_the_interface_texts(int seconds, string expected)
    {
        // The unit texts are read by id from the interface table: 19 for days, 18 for hours, 17
        // for minutes and 16 for seconds.
        Client.Config.LanguageService.Instance.StringsByFile[Client.Config.TextType.INTERFACE] =
            new Dictionary<int, string?> { [19] = "天", [18] = "小时", [17] = "分", [16] = "秒" };
        Assert.Equal(expected, Util.ConvertSecondToString(seconds, true));
    }
}
