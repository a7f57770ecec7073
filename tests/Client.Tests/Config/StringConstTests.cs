/*
 * Checks the built-in texts, which are looked up by number and variant without any game data.
 * GetText takes the wanted variant and a normal variant to fall back on, with English as the last
 * resort; called with a number alone, it follows the current language. An unknown number gives
 * null silently.
 */
using Client.Config;

namespace Client.Tests.Config;

public sealed class StringConstTests : IDisposable
{
    /// <summary>
    /// Ten numbers from 101, ten from 201 and four from 301 make the 24; a text added to one
    /// variant must be added to all five and here.
    /// </summary>
    private static readonly int[] s_numbers = [101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 201, 202, 203, 204, 205, 206, 207, 208, 209, 210, 301, 302, 303, 304];

    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_variant_holds_the_same_24_numbers()
    {
        // The order of the variants is compared too, not just their presence.
        Assert.Equal(["cn", "tw", "en", "th", "vi"], StringConst.LanguageDict.Keys);
        foreach (var texts in StringConst.LanguageDict.Values)
            Assert.Equal(s_numbers, texts.Keys.Order());
    }

    [Theory]
    [InlineData("th", 106, "ยืนยัน")]
    [InlineData("cn", 106, "确定")]
    [InlineData("en", 210, "Other\nDownloads")]
    [InlineData("tw", 101, "用戶端版本號不匹配或者找不到管道號:\n Url[{0}]\nClient.version[{1}],Channel[{2}]")]
    [InlineData("vi", 208, "Tải tệp thất bại, vui lòng tỉa lại client lần nữa!")]
    [InlineData("th", 104, "กำลังเชื่อมต่อเซิร์ฟ…")]
    [InlineData("cn", 301, "检测到 {0:0.00}MB 补丁更新\n请在WIFI环境下载!")]
    public void Texts_are_answered_in_the_given_variant(string variant, int number, string expected)
    {
        // The same variant is passed as the fallback, so another normal variant cannot hide a
        // missing text.
        Assert.Equal(expected, StringConst.GetText(number, variant, variant));
    }

    [Fact]
    public void GetText_follows_the_current_language()
    {
        // Saving "Thai" makes th the current variant, which the short GetText then uses.
        LanguageMgr.Instance.SetSavedLanguage("Thai");
        Assert.Equal("ยืนยัน", StringConst.GetText(106));
        Assert.Null(StringConst.GetText(999));
    }

    [Theory]
    [InlineData("cn")]
    [InlineData("tw")]
    [InlineData("en")]
    [InlineData("th")]
    [InlineData("vi")]
    public void An_unknown_number_is_none_without_a_log_line(string variant)
    {
        using var log = new LogCapture();
        Assert.Null(StringConst.GetText(999, variant, variant));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_variant_without_texts_falls_back_to_the_normal_variant_then_to_English()
    {
        using var log = new LogCapture();

        // The first fallback is silent; only when "jp" and "kr" are both missing does English
        // answer, with a log line naming the wanted variant.
        Assert.Equal("确定", StringConst.GetText(106, "jp", "cn"));
        Assert.Empty(log.Lines);
        Assert.Equal("CONFIRM", StringConst.GetText(106, "jp", "kr"));
        Assert.True(log.Has("找不到语言配置：jp"));
    }

    [Fact]
    public void Placeholders_fill_in_the_invariant_culture()
    {
        // The pattern 0.00 rounds 12.345 to 12.35, and the invariant culture keeps the point where
        // others would print a comma.
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, StringConst.GetText(301, "en", "en")!, 12.345);
        Assert.Equal("12.35MB file need to be updated\nplease make sure to have WIFI", text);
    }
}
