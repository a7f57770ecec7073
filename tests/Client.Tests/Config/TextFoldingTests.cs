/*
 * Checks the character tables and the text folding, filtering and markup helpers. Dict maps
 * ideographs between simplified and traditional forms and to initials, WordHelper folds width,
 * case, number symbols and script, and HashFilter finds and masks listed keys. The tests are pure
 * calls on in-memory data and need no client world.
 */
using Tesmo.Util;

namespace Client.Tests.Config;

public class DictTests
{
    [Fact]
    public void The_tables_cover_the_ideographs_from_4E00_to_9FA5()
    {
        // 0x9FA5 - 0x4E00 + 1 = 20902, one entry per code point; a table of another length would
        // shift or miss characters.
        Assert.Equal(20902, Dict.Simplified.Length);
        Assert.Equal(20902, Dict.Traditional.Length);
        Assert.Equal(20902, Dict.strChineseFirstPY.Length);
        Assert.Equal(73, Dict.nums1.Length);
        Assert.Equal(64, Dict.nums2.Length);
    }

    [Theory]
    [InlineData('万', '万', '萬', 'W')]
    [InlineData('萬', '万', '萬', 'W')]
    [InlineData('与', '与', '與', 'Y')]
    [InlineData('與', '与', '與', 'Y')]
    [InlineData('们', '们', '們', 'M')]
    [InlineData('們', '们', '們', 'M')]
    [InlineData('国', '国', '國', 'G')]
    [InlineData('國', '国', '國', 'G')]
    [InlineData('门', '门', '門', 'M')]
    [InlineData('門', '门', '門', 'M')]
    [InlineData('中', '中', '中', 'Z')]
    public void Telling_rows_of_the_three_tables(char c, char simplified, char traditional, char initial)
    {
        // Tables are indexed by the distance from U+4E00: 万 is U+4E07 and sits at index 7. Either
        // form of a pair must lead to the same row values.
        Assert.Equal(simplified, Dict.Simplified[c - 0x4E00]);
        Assert.Equal(traditional, Dict.Traditional[c - 0x4E00]);
        Assert.Equal(initial, Dict.GetFirstPinYin(c));
        Assert.Equal(traditional, Dict.SimplifiedToTraditional(c));
        Assert.Equal(simplified, Dict.TraditionalToSimplified(c));
    }

    [Theory]
    [InlineData('\u9FA6')]
    [InlineData('\u4DFF')]
    [InlineData('a')]
    public void Characters_outside_the_ideograph_range_come_back_unchanged(char c)
    {
        Assert.Equal(c, Dict.GetFirstPinYin(c));
        Assert.Equal(c, Dict.SimplifiedToTraditional(c));
        Assert.Equal(c, Dict.TraditionalToSimplified(c));
    }

    [Fact]
    public void Initials_are_upper_case_letters_and_conversions_stay_ideographs()
    {
        Assert.True(Dict.strChineseFirstPY.Count(c => c is >= 'A' and <= 'Z') > 20800);
        // Entries without a letter, at most 101 of the 20902, must hold an ideograph.
        Assert.All(Dict.strChineseFirstPY, c => Assert.True(c is >= 'A' and <= 'Z' || Dict.IsIdeograph(c)));
        Assert.All(Dict.Simplified + Dict.Traditional, c => Assert.False(char.IsSurrogate(c)));
    }
}

public class WordHelperTests
{
    [Theory]
    [InlineData('A', 'a')]
    [InlineData('Z', 'z')]
    [InlineData('a', 'a')]
    [InlineData('@', '@')]
    [InlineData('\uFF21', 'a')]  // full-width A
    [InlineData('\uFF41', 'a')]  // full-width a
    [InlineData('\uFF10', '0')]  // full-width 0
    [InlineData('①', '1')]
    [InlineData('❾', '9')]
    [InlineData('⓪', '0')]
    [InlineData('㊀', '㊀')]
    [InlineData('萬', '万')]
    [InlineData('\u3000', '\u3000')]
    public void ToSenseWord_folds_one_character(char c, char expected)
    {
        // Full-width letters lose the offset 0xFEE0 and then their case: U+FF21 becomes A, then a.
        // The ideographic space and ㊀ stay as they are.
        Assert.Equal(expected, WordHelper.ToSenseWord(c));
    }

    [Fact]
    public void Width_conversions_round_trip()
    {
        var wide = WordHelper.ToSBC("a b");
        Assert.Equal("\uFF41\u3000\uFF42", wide);
        Assert.Equal("a b", WordHelper.ToDBC(wide));
        // The offset is added even to the zero character, giving U+FEE0, while a space has its own
        // mapping to U+3000 and ideographs are left alone.
        Assert.Equal("\uFEE0", WordHelper.ToSBC("\0"));
        Assert.Equal("中", WordHelper.ToSBC("中"));
    }

    [Fact]
    public void Chinese_conversions_and_number_symbols()
    {
        Assert.Equal("萬與們國門x", WordHelper.ToTraditionalChinese("万与们国门x"));
        Assert.Equal("万与们国门x", WordHelper.ToSimplifiedChinese("萬與們國門x"));
        // Bracketed and filled digits become plain ones, but the circled ideographs ㊀ and ㊈ are
        // kept.
        Assert.Equal("3㊀㊈9", WordHelper.TransitionToNumberString("⑶㊀㊈❾"));
        Assert.Equal("abc1万", WordHelper.ToSenseIllegalWords("ABc①萬"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Abc 123 中文", false)]
    [InlineData("\uFF21\uFF42①", false)]
    [InlineData("a_b", true)]
    [InlineData("a\u3000b", true)]
    [InlineData("😀", true)]
    public void HasNontext_tests_the_folded_characters(string text, bool expected)
    {
        Assert.Equal(expected, WordHelper.HasNontext(text));
    }

    [Fact]
    public void RemoveNontext_marks_what_is_not_text_and_keeps_the_rest_unfolded()
    {
        // Each rejected character is replaced by U+0001, so length and positions stay the same;
        // folding only decides, and the kept characters return in their original form.
        Assert.Equal("A\u0001\uFF42\u0001萬", WordHelper.RemoveNontext("A-\uFF42!萬"));
    }
}

public class HashFilterTests
{
    private static HashFilter With(params string[] keys)
    {
        var filter = new HashFilter();
        foreach (var key in keys)
            filter.AddKey(key);
        return filter;
    }

    [Fact]
    public void Shorter_keys_are_found_and_replaced_first()
    {
        var filter = With("ab", "b");

        Assert.True(filter.HasBadWord("ab"));
        Assert.Equal("b", filter.FindOne("ab"));
        // Hits come by key length first, so "b" precedes "ab" although it starts later in the
        // text.
        Assert.Equal(["b", "ab"], filter.FindAll("ab"));
        // Masking "b" first leaves "a*", which no longer contains "ab", so the a stays visible.
        Assert.Equal("a*", filter.Replace("ab", '*'));
    }

    [Fact]
    public void FindAll_includes_overlapping_hits_in_length_then_position_order()
    {
        // "aa" is found at positions 0 and 1, then "aaa" at 0; overlaps are not skipped and
        // repeats are not merged.
        Assert.Equal(["aa", "aa", "aaa"], With("aa", "aaa").FindAll("aaa"));
    }

    [Fact]
    public void Replace_masks_every_occurrence_of_a_hit_key()
    {
        var filter = With("cd", "x");
        // Empty and null keys are accepted without raising and must not match anything, as the
        // checks on "abc" show.
        filter.AddKey("");
        filter.AddKey(null);

        Assert.Equal("ab**ef**-*", filter.Replace("abcdefcd-x", '*'));
        Assert.False(filter.HasBadWord("abc"));
        Assert.Equal("", filter.FindOne("abc"));
        Assert.False(new HashFilter().HasBadWord("abc"));
    }
}

public class TrieNodeAndColourTests
{
    [Fact]
    public void Add_creates_a_child_once_and_TryGetValue_finds_it()
    {
        var root = new TrieNode();
        var child = root.Add('a');
        child.m_end = true;

        // Adding the same character again returns the existing child, so its m_end mark and
        // anything below it are not lost.
        Assert.Same(child, root.Add('a'));
        Assert.True(root.TryGetValue('a', out var found));
        Assert.Same(child, found);
        Assert.False(root.TryGetValue('b', out _));
    }

    [Fact]
    public void AddColorRichText_wraps_the_text_in_the_colour_name()
    {
        // The enum member's name is written into the tag as it stands, so renaming a member would
        // change the markup.
        Assert.Equal("<color=red>hi</color>", AddColorRichTextClass.AddColorRichText("hi", ColorEnum.red));
    }
}
