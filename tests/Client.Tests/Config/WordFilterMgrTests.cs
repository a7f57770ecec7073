/*
 * Checks how the word filter loads its forbidden words and allowed character ranges, and how it
 * answers afterwards. The constructor installs in-memory tables as the client's config source, and
 * Dispose releases that installation. A test puts its tables into _data first and then calls
 * Initialize, because that call is what reads them. Initialize returns false when a table is
 * missing or a range row is bad, yet whatever did load stays in use.
 */
using Client.Config;

namespace Client.Tests.Config;

public sealed class WordFilterMgrTests : IDisposable
{
    /// <summary>
    /// The empty and null rows add no word and cause no failure, since Initialize still returns
    /// true with this table. ab is also the start of abc, which shows which of the two a match
    /// takes.
    /// </summary>
    private const string Words = """[["id","string"],[1,"ab"],[2,"abc"],[3,""],[4,null],[5,"坏"]]""";
    /// <summary>
    /// Bounds are hexadecimal, with or without 0x. The z in row 4 is not, so a test that needs
    /// Initialize to succeed has to replace that row.
    /// </summary>
    private const string Ranges = """[["id","from","to"],[1,"0x30","0x39"],[2,"61","7A"],[3,"4E00","9FA5"],[4,"z",""]]""";

    private readonly MemoryConfigBytes _data = new();
    private readonly ClientTestWorld _installed;

    public WordFilterMgrTests() => _installed = _data.Install();

    public void Dispose() => _installed.Dispose();

    private static WordFilterMgr Filter => WordFilterMgr.Instance;

    [Fact]
    public void Initialize_loads_both_tables_by_name()
    {
        _data.With("normal/BadWords", Words).With("normal/CodeRanges", """[["id","from","to"],[1,"0x30","0x39"],[2,"61","7A"],[3,"4E00","9FA5"]]""");

        Assert.True(Filter.Initialize());

        Assert.Equal(["normal/BadWords", "normal/CodeRanges"], _data.Asked);
        // Both ab and abc match at the first character and the shorter one wins: two stars, then c
        // and d unchanged, then one star for 坏.
        Assert.Equal("**cd*", Filter.Filter("abcd坏", '*'));
        Assert.True(Filter.HasFilterWord("xx坏"));
        Assert.False(Filter.HasFilterWord("xyz"));
    }

    /// <summary>
    /// The ranges are 30 to 39, 61 to 7A and 4E00 to 9FA5. A has code 41 and the space 20, so
    /// neither is inside one, and a single such character makes the result true.
    /// </summary>
    [Theory]
    [InlineData("abc123", false)]
    [InlineData("", false)]
    [InlineData("中文名", false)]
    [InlineData("Abc", true)]     // upper case is outside the ranges
    [InlineData("a b", true)]
    [InlineData("a😀", true)]     // each surrogate is tested on its own
    public void HasNontext_tests_every_code_unit_against_the_ranges(string text, bool expected)
    {
        _data.With("normal/BadWords", Words).With("normal/CodeRanges", """[["id","from","to"],[1,"0x30","0x39"],[2,"61","7A"],[3,"4E00","9FA5"]]""");
        Assert.True(Filter.Initialize());

        Assert.Equal(expected, Filter.HasNontext(text));
    }

    [Theory]
    [InlineData("good", true)]
    [InlineData("", true)]
    [InlineData("Good", false)]   // a character outside the ranges
    [InlineData("xabx", false)]   // a forbidden word
    public void IsValidName_needs_allowed_characters_and_no_forbidden_word(string name, bool expected)
    {
        // Only a to z is allowed here, so xabx passes the range check and fails because it
        // contains ab.
        _data.With("normal/BadWords", Words).With("normal/CodeRanges", """[["id","from","to"],[1,"61","7A"]]""");
        Assert.True(Filter.Initialize());

        Assert.Equal(expected, Filter.IsValidName(name));
    }

    [Fact]
    public void A_range_with_from_above_to_allows_nothing_and_an_empty_cell_counts_as_zero()
    {
        // Row 1 would let m (6D) through if its bounds were put in order. Row 2 becomes the range
        // 0 to 0, which admits just the character with code 0.
        _data.With("normal/BadWords", Words).With("normal/CodeRanges", """[["id","from","to"],[1,"7A","61"],[2,"","0"]]""");
        Assert.True(Filter.Initialize());

        Assert.True(Filter.HasNontext("m"));
        Assert.False(Filter.HasNontext("\0"));
    }

    [Fact]
    public void A_missing_word_table_fails_without_reading_the_range_table()
    {
        _data.With("normal/CodeRanges", Ranges);
        using var log = new LogCapture();

        Assert.False(Filter.Initialize());

        Assert.Equal(["normal/BadWords"], _data.Asked);
        Assert.NotEmpty(log.Errors);
        // The filter counts as loaded although Initialize failed; it has no words, so text passes
        // unchanged.
        Assert.True(Filter.IsLoaded);
        Assert.Equal("ab", Filter.Filter("ab", '*'));
    }

    [Fact]
    public void A_bad_range_row_is_logged_and_skipped_and_Initialize_reports_it()
    {
        // zz is not hexadecimal, and 100000000 is 2 to the power 32, one more than 32 bits can
        // hold. Row 2 between them must still load.
        _data.With("normal/BadWords", Words).With("normal/CodeRanges", """[["id","from","to"],[1,"zz","7A"],[2,"61","7A"],[3,"0","100000000"]]""");
        using var log = new LogCapture();

        Assert.False(Filter.Initialize());

        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("normal/CodeRanges row", StringComparison.Ordinal)));
        Assert.False(Filter.HasNontext("abc"));
        Assert.True(Filter.HasFilterWord("ab"));
    }

    [Fact]
    public void A_missing_range_table_keeps_the_earlier_ranges()
    {
        _data.With("normal/BadWords", Words).With("normal/CodeRanges", """[["id","from","to"],[1,"61","7A"]]""");
        Assert.True(Filter.Initialize());
        // The words load again but the ranges can't, and the a to z range from the first
        // Initialize stays in force.
        _data.Without("normal/CodeRanges");
        Assert.False(Filter.Initialize());

        Assert.False(Filter.HasNontext("abc"));
        Assert.True(Filter.HasNontext("ABC"));
    }

    [Fact]
    public void Before_Initialize_and_after_Release_text_passes_unchanged_with_one_warning()
    {
        using var log = new LogCapture();

        Assert.Equal("abc", Filter.Filter("abc", '*'));
        Assert.False(Filter.HasFilterWord("abc"));
        // With no range list loaded yet, no character counts as outside, so upper case passes too.
        Assert.False(Filter.HasNontext("ABC"));
        Assert.True(Filter.IsValidName("abc"));
        Assert.Single(log.Warnings);

        _data.With("normal/BadWords", Words).With("normal/CodeRanges", """[["id","from","to"],[1,"61","7A"]]""");
        Assert.True(Filter.Initialize());
        Filter.Release();

        Assert.False(Filter.IsLoaded);
        Assert.Equal("abc", Filter.Filter("abc", '*'));
        Assert.True(Filter.HasNontext("ABC")); // the range list stays after Release
    }

    [Fact]
    public void A_table_without_an_id_column_adds_nothing_and_still_succeeds()
    {
        // The missing id column means that ab is not taken, which is no error. Row 4 of the ranges
        // becomes 0 to 0, because its z would make Initialize return false for another reason.
        _data.With("normal/BadWords", """[["string"],["ab"]]""").With("normal/CodeRanges", Ranges.Replace("[4,\"z\",\"\"]", "[4,\"0\",\"0\"]"));

        Assert.True(Filter.Initialize());
        Assert.False(Filter.HasFilterWord("ab"));
    }
}
