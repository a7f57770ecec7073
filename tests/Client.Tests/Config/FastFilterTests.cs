/*
 * Tests a bad-word filter, a string set that can look up slices of a larger string, and the prime
 * helpers beside them. The filter tests build a filter from a word list and compare the answers of
 * HasBadWord, FindOne, FindAll and Replace on the same text, since one scan rule has to show
 * through all four. They run inside a ClientTestWorld, which must be disposed after each test. The
 * set and prime tests need no world and share no state.
 */
using Tesmo.Util;

namespace Client.Tests.Config;

public sealed class FastFilterTests : IDisposable
{
    // A client of its own: the log lines and documents read here are this test's alone.
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Adds the words one by one through AddKey in the order given, so an empty word in the list
    /// takes the same path as a usable one.
    /// </summary>
    private static FastFilter With(params string[] words)
    {
        var filter = new FastFilter();
        foreach (var word in words)
            filter.AddKey(word);
        return filter;
    }

    [Fact]
    public void At_one_start_the_shortest_word_wins_and_masks_no_further()
    {
        // Both words start at index 0 of "abcd". "ab" is complete after two units, so the scan
        // stops there: "abc" is never reported and the "c" stays unmasked.
        var filter = With("ab", "abc");

        Assert.True(filter.HasBadWord("abcd"));
        Assert.Equal("ab", filter.FindOne("abcd"));
        Assert.Equal(["ab"], filter.FindAll("abcd"));
        Assert.Equal("**cd", filter.Replace("abcd", '*'));
    }

    [Fact]
    public void An_abandoned_start_skips_the_starts_before_the_unit_that_stopped_it()
    {
        // In "abd" the scan opens "abc" at index 0 and is stopped by "d" at index 2. It goes on
        // from that "d" and never tries index 1, so "bd" is missed here although the same filter
        // finds it standing alone.
        var filter = With("abc", "bd");

        Assert.False(filter.HasBadWord("abd"));
        Assert.Equal("", filter.FindOne("abd"));
        Assert.True(filter.HasBadWord("bd"));
    }

    /// <summary>
    /// The cases are upper case, full-width letters, a gap inside the word, only a part of it, and
    /// no text. None holds the units a, b side by side, so there is no folding of case or width.
    /// </summary>
    [Theory]
    [InlineData("AB")]
    [InlineData("\uFF41\uFF42")] // full-width a b
    [InlineData("a b")]
    [InlineData("a")]
    [InlineData("")]
    public void Matching_is_exact_on_code_units(string text)
    {
        Assert.False(With("ab").HasBadWord(text));
    }

    [Fact]
    public void Replace_without_a_match_returns_the_same_instance_and_masks_separate_matches()
    {
        var filter = With("ab", "坏词");
        // Concat builds a new string at run time, so Assert.Same can pass only if Replace hands
        // back the very object it was given.
        var clean = string.Concat("x", "yz");

        Assert.Same(clean, filter.Replace(clean, '*'));
        // The second and third matches touch, at indexes 5 to 6 and 7 to 8, so their masks join
        // into four stars while FindAll still lists them apart.
        Assert.Equal("**-x-****", filter.Replace("ab-x-坏词ab", '*'));
        Assert.Equal(["ab", "坏词", "ab"], filter.FindAll("ab-x-坏词ab"));
    }

    [Fact]
    public void Words_of_sixteen_units_are_kept_and_longer_ones_refused_with_an_error()
    {
        var sixteen = new string('x', 16);
        var filter = With("y", sixteen);
        using var log = new LogCapture();

        // Sixteen units is the limit, inclusive. The 17-unit word logs an error and is dropped, so
        // MaxWordLength stays 16 and a text made of that word finds nothing.
        filter.AddKey(new string('z', 17));

        Assert.Equal(16, filter.MaxWordLength);
        Assert.True(log.Has("参数最大16个字符"));
        // The leading "-" moves the match to index 1, so a word of the greatest length is also
        // found away from the start of the text.
        Assert.True(filter.HasBadWord("-" + sixteen));
        Assert.False(filter.HasBadWord(new string('z', 17)));
    }

    [Fact]
    public void Empty_and_absent_words_are_ignored_and_a_text_shorter_than_a_word_is_safe()
    {
        var filter = With("", "abcdef");
        // Neither the empty word nor null counts towards MaxWordLength, which comes from "abcdef"
        // alone.
        filter.AddKey(null);

        Assert.Equal(6, filter.MaxWordLength);
        // "abc" is a prefix of the only word. The text ends in the middle of the match, which must
        // give false and not an index error.
        Assert.False(filter.HasBadWord("abc"));
        Assert.False(new FastFilter().HasBadWord("anything"));
    }

    [Fact]
    public void HasBadWord_and_a_Replace_without_a_match_allocate_nothing()
    {
        var filter = With("ab", "坏词", "abcdefghijklmnop");
        // The text keeps opening matches that fail: "a" is followed by "x", and "坏" by a space.
        // The scan therefore does real work without finding a word.
        var text = string.Concat(Enumerable.Repeat("xyz axb 坏 a", 50));
        // Both calls run once before measuring, so one-time costs such as JIT compilation stay out
        // of the count.
        filter.HasBadWord(text);
        filter.Replace(text, '*');

        // The counter covers the current thread only, so tests on other threads do not disturb it.
        // The asserts wait until the difference is taken because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = filter.HasBadWord(text);
        var same = filter.Replace(text, '*');
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(found);
        Assert.Same(text, same);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_match_as_their_two_code_units()
    {
        // The emoji is a surrogate pair, two chars in a .NET string, hence two stars for one
        // visible character.
        var filter = With("😀");
        Assert.Equal("a**b", filter.Replace("a😀b", '*'));
    }
}

public class HashStringSetTests
{
    [Fact]
    public void Substring_lookups_compare_in_place_and_nothing_is_held_before_the_first_add()
    {
        var set = new HashStringSet();
        // Both forms of lookup must answer false on a set that has had no Add, when there is no
        // storage to search yet.
        Assert.False(set.Contains("abc", 0, 1));
        Assert.False(set.Contains("a"));

        Assert.True(set.Add("bc"));
        Assert.False(set.Add("bc"));

        // The arguments are text, start and length: (1, 2) is "bc", which is held, while (1, 3) is
        // "bcd" and (0, 2) is "ab". The length must match as well as the units.
        Assert.True(set.Contains("abcd", 1, 2));
        Assert.False(set.Contains("abcd", 1, 3));
        Assert.False(set.Contains("abcd", 0, 2));
        Assert.Equal(1, set.Count);
    }

    [Fact]
    public void The_set_grows_through_prime_sizes_and_keeps_every_text()
    {
        var set = new HashStringSet();
        // The words are distinct, so each Add must answer true. The lookups run after the last
        // Add, so words stored before a growth must still be found after it.
        var words = Enumerable.Range(0, 5000).Select(i => "w" + i).ToList();
        foreach (var word in words)
            Assert.True(set.Add(word));

        Assert.Equal(5000, set.Count);
        Assert.All(words, word => Assert.True(set.Contains(word)));
        Assert.All(words, word => Assert.True(set.Contains("<" + word + ">", 1, word.Length)));
        Assert.False(set.Contains("w5000"));
    }

    [Fact]
    public void Removed_slots_are_reused_and_emptying_resets_the_set()
    {
        var set = new HashStringSet();
        foreach (var word in new[] { "a", "b", "c", "d" })
            set.Add(word);

        Assert.True(set.Remove("b"));
        Assert.False(set.Remove("b"));
        Assert.False(set.Contains("b"));
        Assert.True(set.Add("e"));
        Assert.True(set.Contains("e") && set.Contains("a") && set.Contains("d"));

        // Removing the last four texts empties the set through Remove alone. The following Add
        // shows that it still works from that state, as it must after Clear.
        foreach (var word in new[] { "a", "c", "d", "e" })
            Assert.True(set.Remove(word));
        Assert.Equal(0, set.Count);
        Assert.True(set.Add("f"));

        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.False(set.Contains("f"));
        Assert.True(set.Add("f"));
    }

    /// <summary>
    /// The hash starts at 0 and takes one unit at a time, so empty text gives 0 and "ab" gives 97 *
    /// 31 + 98 = 3105.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 97)]
    [InlineData("ab", 97 * 31 + 98)]
    public void The_hash_is_h_times_31_plus_unit(string text, int expected)
    {
        Assert.Equal(expected, HashStringSet.Hash(text, 0, text.Length));
    }

    [Fact]
    public void The_hash_wraps_and_clears_the_sign_bit()
    {
        // With units of 65535 the running value is 2017429440 after four and passes the int range
        // at the fifth, so twelve units are sure to wrap.
        var text = new string('\uFFFF', 12);
        var h = 0;
        foreach (var unit in text)
            h = unchecked(h * 31 + unit);
        // The mask keeps the low 31 bits, so the result is never negative and a remainder taken
        // from it cannot be negative either.
        Assert.Equal(h & 0x7FFFFFFF, HashStringSet.Hash(text, 0, text.Length));
        Assert.True(HashStringSet.Hash(text, 0, text.Length) >= 0);
    }
}

public class HashHelpersTests
{
    /// <summary>
    /// The minimum is inclusive, so 3 gives 3. 4 gives 7 because the prime 5 is not in the table.
    /// Above the last entry, 7199369, the answer is searched for, and 7199370 gives 7199371.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(1104, 1327)]
    [InlineData(7199369, 7199369)]
    [InlineData(7199370, 7199371)]
    public void GetPrime_answers_the_first_table_prime_then_the_next_odd_prime(int min, int expected)
    {
        Assert.Equal(expected, HashHelpers.GetPrime(min));
    }

    [Fact]
    public void The_table_holds_72_ascending_primes_from_3_to_7199369()
    {
        Assert.Equal(72, HashHelpers.primes.Length);
        Assert.Equal(3, HashHelpers.primes[0]);
        Assert.Equal(7199369, HashHelpers.primes[^1]);
        Assert.Equal([3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103], HashHelpers.primes.Take(24));
        Assert.All(HashHelpers.primes, p => Assert.True(HashHelpers.IsPrime(p)));
        // Comparing the table with its own sorted copy proves the ascending order, which taking
        // the first entry not below a minimum depends on.
        Assert.Equal(HashHelpers.primes.Order(), HashHelpers.primes);
    }

    /// <summary>
    /// 2 is the one even prime, and 9 is a square, which catches a divisor loop that stops before
    /// the square root.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(9, false)]
    [InlineData(7199371, true)]
    public void IsPrime(int n, bool expected) => Assert.Equal(expected, HashHelpers.IsPrime(n));
}
