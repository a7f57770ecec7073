/*
 * Checks that DictionaryEntries.Of yields the same entries in the same order as the dictionary's
 * own enumerator, and that walking a plain Dictionary through the read-only interface allocates
 * nothing.
 */
using System.Collections.ObjectModel;

namespace OvixEngine.Tests.Core;

/// <summary>The per-draw walk of a read-only dictionary: every entry of any kind of dictionary, without garbage for a plain one.</summary>
public class DictionaryEntriesTests
{
    private static List<string> Walk(IReadOnlyDictionary<string, int> d)
    {
        var seen = new List<string>();
        foreach (var (key, value) in DictionaryEntries.Of(d)) seen.Add($"{key}={value}");
        return seen;
    }

    public static TheoryData<string> Kinds => new() { "plain", "sorted", "read-only wrapper", "empty" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_entry_is_walked_in_the_dictionarys_own_order(string kind)
    {
        // The keys go in out of order, so the sorted dictionary walks differently from the plain
        // one and a mix-up of the two would show.
        var plain = new Dictionary<string, int> { ["b"] = 2, ["a"] = 1, ["c"] = 3 };
        IReadOnlyDictionary<string, int> d = kind switch
        {
            "plain" => plain,
            "sorted" => new SortedDictionary<string, int>(plain),
            "read-only wrapper" => new ReadOnlyDictionary<string, int>(plain),
            _ => new Dictionary<string, int>(),
        };
        Assert.Equal(d.Select(e => $"{e.Key}={e.Value}"), Walk(d));
    }

    [Fact]
    public void A_plain_dictionary_is_walked_without_garbage()
    {
        IReadOnlyDictionary<string, int> d = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var sum = 0;
        // These rounds warm the code up, so that one-time allocations fall before the measurement
        // starts.
        for (var i = 0; i < 100; i++)
            foreach (var (_, value) in DictionaryEntries.Of(d)) sum += value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            foreach (var (_, value) in DictionaryEntries.Of(d)) sum += value;
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 110 walks of 1 + 2 make 330, which shows the loops really visited the entries.
        Assert.Equal(330, sum);
    }
}
