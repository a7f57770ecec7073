/*
 * Tests the JSON layer under the configs: reading into typed or open values, writing, and reading
 * tables whose first row names the columns. Failures are split in two. Deserialize logs a null
 * document but raises on a broken one, while Parse2Table logs both and answers null.
 * ParseConfigRows does its work while it is stepped through, so its errors appear there and not at
 * the call.
 */
using System.Text;
using Client.Config;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Config;

public sealed class JsonManagerTests : IDisposable
{
    // A client of its own: the log lines and documents read here are this test's alone.
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Deserialize_of_null_logs_the_null_error_and_of_a_broken_document_raises()
    {
        using var log = new LogCapture();

        Assert.Null(JsonManager.Deserialize<object>("null"));
        // Empty input counts as a null document too, which is why two equal error lines are
        // expected below.
        Assert.Null(JsonManager.Deserialize<List<int>>(Array.Empty<byte>()));
        Assert.Equal(2, log.Errors.Count(e => e == JsonManager.NullDocumentError));
        // These documents raise: arrays or objects never closed, content after the end of the
        // value, and an object where a list was asked for. A caller of Deserialize has to expect
        // exceptions as well as null.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => JsonManager.Deserialize<object>("[1,2"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => JsonManager.Deserialize<object>("[[1]"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => JsonManager.Deserialize<Dictionary<string, object?>>("{\"a\":[1,"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => JsonManager.Deserialize<object>("[1] 2"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => JsonManager.Deserialize<List<int>>("{\"a\":1}"));
    }

    [Fact]
    public void Deserialize_of_bytes_skips_a_byte_order_mark_and_keeps_date_like_text_as_text()
    {
        // GetBytes writes no byte order mark, so it is put in front by hand.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"when\":\"2024-01-02T03:04:05\"}")).ToArray();

        var value = Assert.IsType<JObject>(JsonManager.Deserialize<object>(bytes));

        // Newtonsoft turns ISO date text into date tokens by default. The String type shows this
        // is switched off, so such text comes back as written.
        Assert.Equal(JTokenType.String, value["when"]!.Type);
    }

    [Fact]
    public void Values_read_as_any_value_keep_their_shapes()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so it proves whole numbers are
        // read as long. 18446744073709551616 is 2^64, too big for a long, and becomes a
        // BigInteger. Nested arrays and objects stay Newtonsoft tokens.
        var map = JsonManager.Deserialize<Dictionary<string, object?>>(
            """{"i":9007199254740993,"big":18446744073709551616,"d":1.5,"s":"x","b":false,"n":null,"a":[1],"o":{}}""")!;

        Assert.Equal(9007199254740993L, map["i"]);
        Assert.IsType<System.Numerics.BigInteger>(map["big"]);
        Assert.Equal(1.5, map["d"]);
        Assert.Equal("x", map["s"]);
        Assert.Equal(false, map["b"]);
        Assert.Null(map["n"]);
        Assert.IsType<JArray>(map["a"]);
        Assert.IsType<JObject>(map["o"]);
    }

    /// <summary>
    /// Uses public fields, not properties, with defaults that supply a null member and the largest
    /// long for the output.
    /// </summary>
    private sealed class Record
    {
        public int id;
        public string? name = null;
        public long big = long.MaxValue;
    }

    [Fact]
    public void Serialize_writes_compact_json_with_public_fields_and_null_members()
    {
        // Members come out in the order they are declared, without spaces, and the null name is
        // written and not left out.
        Assert.Equal("""{"id":3,"name":null,"big":9223372036854775807}""", JsonManager.Serialize(new Record { id = 3 }));
        Assert.Equal("[1.5,\"a\"]", JsonManager.Serialize(new object[] { 1.5, "a" }));
    }

    [Fact]
    public void DeserializeFile_of_a_missing_file_logs_the_path_and_answers_null()
    {
        using var log = new LogCapture();
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json");

        Assert.Null(JsonManager.DeserializeFile<object>(path));
        // The path is the first of two error lines, so a log reader meets the file's name before
        // the error that follows from it.
        Assert.Equal(path, log.Errors.First());
        Assert.Equal(2, log.Errors.Count());
    }

    /// <summary>
    /// These are a table without a header row, a null document, one cut short, and a header that
    /// has a number where a column name belongs.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("[[1")]
    [InlineData("[[\"id\",5]]")]
    public void Parse2Table_logs_and_answers_null_for_a_document_that_is_no_table(string json)
    {
        using var log = new LogCapture();
        Assert.Null(JsonManager.Parse2Table(json));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void A_table_that_does_not_parse_is_one_line_naming_it_and_the_reason()
    {
        using var log = new LogCapture();
        // The text "sword has no closing quote, so the reader runs to the end of the document and
        // raises. The second argument is the name put in the log line.
        Assert.Null(JsonManager.Parse2Table("[[\"id\",\"name\"],[1,\"sword]]", "Item"));
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("table Item does not parse: Unterminated string", line);
        // .NET stack trace lines begin with this text, so its absence shows that just the message
        // was logged.
        Assert.DoesNotContain("   at ", line);
    }

    [Fact]
    public void Parse2Table_without_an_id_column_still_returns_the_table()
    {
        using var log = new LogCapture();

        // Here a missing id column is only logged. The header row is not counted, so one data row
        // gives a count of 1.
        var table = JsonManager.Parse2Table("""[["name"],["a"]]""");

        Assert.NotNull(table);
        Assert.Equal(1, table.Count);
        Assert.True(log.Has("数据表中没有id列！！"));
    }

    [Fact]
    public void ParseConfigRows_reads_nothing_until_stepped_and_yields_one_shared_row()
    {
        // Each step refills the same ConfigRow, so values must be read before the next step. A
        // caller that stored the rows would hold one object several times.
        var rows = JsonManager.ParseConfigRows(Encoding.UTF8.GetBytes("""[["id","s"],[1,"a"],[2,"b"]]"""));
        var texts = new List<string?>();
        ConfigRow? shared = null;
        foreach (var row in rows)
        {
            shared ??= row;
            Assert.Same(shared, row);
            texts.Add(row.Get<string>("s"));
        }
        Assert.Equal(["a", "b"], texts);

        // A broken document raises only when stepped.
        var broken = JsonManager.ParseConfigRows(Encoding.UTF8.GetBytes("[[1"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => broken.ToList());
    }

    [Fact]
    public void ParseConfigRows_over_a_table_without_an_id_column_yields_nothing()
    {
        using var log = new LogCapture();
        // The same missing column that Parse2Table tolerates ends this reading with no rows,
        // though the logged line is the same.
        Assert.Empty(JsonManager.ParseConfigRows(Encoding.UTF8.GetBytes("""[["name"],["a"]]""")));
        Assert.True(log.Has("数据表中没有id列！！"));
    }
}
