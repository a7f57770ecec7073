/*
 * Checks how the emoji table is parsed from its JSON file and how long it is kept. The first use
 * of EmojiIndex reads the bytes from the config source, and later uses return the same table until
 * Clear is called. A failed read counts as the one read too, so the rows gathered before the error
 * remain. FakeSource supplies the JSON and counts reads, which is how the tests tell a cached
 * table from a new one.
 */
using System.Text;
using Client.Config;
using ClientFramework;

namespace Client.Tests.TextWidgets;

public sealed class EmojiConfigUtilsTests : IDisposable
{
    private readonly FakeSource _source = new();
    private readonly ClientTestWorld _world;

    public EmojiConfigUtilsTests()
    {
        _world = new ClientTestWorld(o => o.Use<IConfigBytesSource>(_source));
        // Drops any table already held, so the first use in a test reads from this test's source.
        EmojiConfigUtils.Clear();
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private sealed class FakeSource : IConfigBytesSource
    {
        public string? Json;
        public int Reads;
        public byte[]? LoadMultiLngConfigBytes(string name) => null;
        public byte[]? LoadMultiVersionConfigBytes(string name)
        {
            Assert.Equal("ui/UIEmojiConfig", name);
            // Counted before the null check, so a missing file is a read as well.
            Reads++;
            return Json is null ? null : Encoding.UTF8.GetBytes(Json);
        }
    }

    [Fact]
    public void Rows_load_once_by_their_whole_tag_with_numbers_or_texts_of_numbers()
    {
        // Mixes numbers with numbers written as text, and has an unknown field that is ignored.
        // The key is taken as written: "e2" gains no brackets, and "[E1]" is a different row from
        // "[e1]".
        _source.Json = """[{"Key":"[e1]","X":0.25,"Y":"0.5","Size":"0.125","Other":1},{"Key":"e2","X":0,"Y":0,"Size":1},{"Key":"[E1]","X":1,"Y":1,"Size":1}]""";
        var index = EmojiConfigUtils.EmojiIndex;
        Assert.Equal(new EmojiInfo { x = 0.25f, y = 0.5f, size = 0.125f, len = 0 }, index["[e1]"]);
        Assert.True(index.ContainsKey("e2"));
        Assert.False(index.ContainsKey("[e2]"));
        Assert.Equal(1f, index["[E1]"].x);
        Assert.All(index.Values, v => Assert.Equal(0, v.len));
        Assert.Same(index, EmojiConfigUtils.EmojiIndex);
        Assert.Equal(1, _source.Reads);
        EmojiConfigUtils.Clear();
        _ = EmojiConfigUtils.EmojiIndex;
        Assert.Equal(2, _source.Reads);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"Key\":\"[e1]\"}")]
    public void No_file_or_no_array_leaves_the_table_empty(string? json)
    {
        _source.Json = json;
        // The empty table is cached like a full one: the second use finds it without another read.
        Assert.Empty(EmojiConfigUtils.EmojiIndex);
        Assert.Empty(EmojiConfigUtils.EmojiIndex);
        Assert.Equal(1, _source.Reads);
    }

    /// <summary>
    /// The middle row is the bad one each time: a repeated key, a missing Size, then an X that is
    /// no number. "[a]" is kept and "[c]" is never reached.
    /// </summary>
    [Theory]
    [InlineData("""[{"Key":"[a]","X":0,"Y":0,"Size":1},{"Key":"[a]","X":0,"Y":0,"Size":1},{"Key":"[c]","X":0,"Y":0,"Size":1}]""")]
    [InlineData("""[{"Key":"[a]","X":0,"Y":0,"Size":1},{"Key":"[b]","X":0,"Y":0},{"Key":"[c]","X":0,"Y":0,"Size":1}]""")]
    [InlineData("""[{"Key":"[a]","X":0,"Y":0,"Size":1},{"Key":"[b]","X":"wide","Y":0,"Size":1},{"Key":"[c]","X":0,"Y":0,"Size":1}]""")]
    public void A_bad_element_raises_there_and_keeps_the_rows_before_it(string json)
    {
        _source.Json = json;
        Assert.ThrowsAny<Exception>(() => EmojiConfigUtils.EmojiIndex);
        // The second use does not raise; it returns the partly filled table.
        var index = EmojiConfigUtils.EmojiIndex;
        Assert.Equal(new[] { "[a]" }, index.Keys);
        Assert.Equal(1, _source.Reads);
    }

    [Fact]
    public void Malformed_json_raises_before_any_row()
    {
        // The text breaks off inside the first row, so parsing fails before any row is stored.
        _source.Json = "[{\"Key\":";
        Assert.ThrowsAny<Exception>(() => EmojiConfigUtils.EmojiIndex);
        Assert.Empty(EmojiConfigUtils.EmojiIndex);
    }
}
