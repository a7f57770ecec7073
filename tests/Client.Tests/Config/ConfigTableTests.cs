/*
 * Checks tables parsed from JSON arrays, where the first inner array holds the titles and each
 * later one a data row. Rows are found by id or by index and come back either as the table's one
 * shared ConfigRow, refilled on each use, or as a fresh map. The remaining tests cover how cells
 * are typed and converted, and which bad data is logged and which raises. Tests that read the log
 * open a LogCapture before the step that should write to it.
 */
using Client.Config;
using Newtonsoft.Json.Linq;

namespace Client.Tests.Config;

public sealed class ConfigTableTests : IDisposable
{
    // A client of its own: the log lines and documents read here are this test's alone.
    private readonly ClientTestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Parse2Table can return null; raising here makes a mistyped fixture fail at once rather than
    /// as a null reference later.
    /// </summary>
    private static ConfigTable Table(string json) =>
        JsonManager.Parse2Table(json) ?? throw new InvalidOperationException("fixture did not parse");

    [Fact]
    public void Lookups_by_id_answer_the_last_matching_row_and_minus_two_for_none()
    {
        var table = Table("""[["id","name"],[1,"a"],[1,"b"],[7,"c"]]""");

        Assert.Equal(3, table.Count);
        // Rows 0 and 1 both carry id 1 and the later one wins. Indexes count data rows only,
        // without the titles.
        Assert.Equal(1, table.IndexOf(1));
        Assert.Equal("b", table.UseRow(1)!.Get<string>("name"));
        Assert.Equal("c", table.GetRow(7)!["name"]);
        Assert.Equal(-2, table.IndexOf(99));
        Assert.Null(table.UseRow(99));
        Assert.Null(table.GetRow(99));
    }

    [Fact]
    public void The_id_column_need_not_be_first_and_numeric_text_ids_convert()
    {
        var table = Table("""[["name","id"],["x","12"],["y",13.0]]""");

        Assert.Equal(1, table.IdColumn);
        // The text "12" and the double 13.0 are both converted to whole numbers before they are
        // compared.
        Assert.Equal(0, table.IndexOf(12));
        Assert.Equal(1, table.IndexOf(13));
        Assert.Equal(13, table.GetId(1));
    }

    /// <summary>
    /// Two data rows make 0 and 1 the valid indexes, so 2 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(100)]
    public void GetId_outside_the_data_rows_is_zero(int index)
    {
        var table = Table("""[["id"],[5],[6]]""");
        Assert.Equal(0, table.GetId(index));
    }

    [Fact]
    public void A_short_row_is_reported_when_the_data_is_set_and_raises_when_read()
    {
        using var log = new LogCapture();
        var table = Table("""[["id","name"],[1,"a"],[2]]""");

        // The message counts the title row as 0, so the short row it calls 2 is data index 1
        // below. It is kept in the table and raises only when read.
        Assert.True(log.Has("表格第2行数据出错，标题数：2，列数：1"));
        Assert.Equal("a", table.UseRowByIndex(0)["name"]);
        Assert.ThrowsAny<Exception>(() => table.UseRowByIndex(1));
        Assert.ThrowsAny<Exception>(() => table.GetRowByIndex(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.UseRowByIndex(2));
    }

    [Fact]
    public void A_table_without_an_id_column_logs_and_answers_false_but_still_reads_by_index()
    {
        using var log = new LogCapture();
        var table = new ConfigTable();

        // False reports the missing id column, but the rows are stored all the same.
        Assert.False(table.ResetData([["name"], ["a"]]));

        Assert.True(log.Has("数据表中没有id列！！"));
        Assert.Equal(1, table.Count);
        Assert.Equal("a", table.GetRowByIndex(0)["name"]);
    }

    [Fact]
    public void ResetData_raises_for_an_empty_list_and_a_title_that_is_not_text()
    {
        var table = new ConfigTable();
        // An empty list has no title row to read; ThrowsAny also accepts types derived from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => table.ResetData([]));
        Assert.Throws<FormatException>(() => table.ResetData([["id", 3L]]));
    }

    [Fact]
    public void A_row_whose_id_does_not_convert_is_logged_and_passed_over_in_lookups()
    {
        using var log = new LogCapture();
        var table = Table("""[["id","v"],["x",1],[4,2]]""");

        // Passing over a bad row does not renumber the others: id 4 stays at index 1. The log
        // calls the bad row 1 because it counts the titles.
        Assert.Equal(1, table.IndexOf(4));
        Assert.Contains(log.Errors, e => e.StartsWith("Table row 1 skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void Iterate_yields_the_shared_row_refilled_per_row_and_nothing_for_an_empty_table()
    {
        var table = Table("""[["id","v"],[1,"a"],[2,"b"]]""");
        var seen = new List<(int, string?)>();
        ConfigRow? first = null;
        foreach (var row in table.Iterate())
        {
            first ??= row;
            Assert.Same(first, row);
            // Values are copied out inside the loop; rows kept for later would all be the same
            // object, showing the last row.
            seen.Add((row.GetInt("id"), row.Get<string>("v")));
        }

        Assert.Same(table.SharedRow, first);
        Assert.Equal([(1, "a"), (2, "b")], seen);
        Assert.Empty(Table("""[["id"]]""").Iterate());
    }

    [Fact]
    public void GetRow_hands_out_a_fresh_map_each_call_while_UseRow_reuses_one()
    {
        var table = Table("""[["id","v"],[1,"a"],[2,"b"]]""");

        var one = table.GetRow(1);
        var two = table.GetRow(1);
        Assert.NotSame(one, two);
        // The second call refills the row the first one returned, which is why SharedRow then
        // reads "b". A caller needing two rows at once must use GetRow.
        Assert.Same(table.UseRow(1), table.UseRow(2));
        Assert.Equal("b", table.SharedRow["v"]);
    }

    [Fact]
    public void Cells_read_as_64_bit_integers_big_integers_doubles_texts_booleans_null_and_nodes()
    {
        var row = Table("""[["id","i","big","d","s","b","n","a","o"],[1,5,123456789012345678901234567890,2.5,"t",true,null,[1,"x"],{"k":1}]]""").UseRowByIndex(0);

        Assert.IsType<long>(row["i"]);
        // Too large for a long, so the cell becomes a BigInteger instead of losing digits in a
        // double.
        Assert.IsType<System.Numerics.BigInteger>(row["big"]);
        Assert.IsType<double>(row["d"]);
        Assert.Equal("t", row["s"]);
        Assert.Equal(true, row["b"]);
        Assert.Null(row["n"]);
        // A null cell and an absent column both read as null; only Contains tells them apart.
        Assert.True(row.Contains("n"));
        Assert.IsType<JArray>(row["a"]);
        Assert.IsType<JObject>(row["o"]);
        Assert.Null(row["absent"]);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. A null cell
    /// counts as 0.
    /// </summary>
    public static TheoryData<string, int> IntCells => new()
    {
        { "2.5", 2 },
        { "3.5", 4 },
        { "-2.5", -2 },
        { "\"17\"", 17 },
        { "true", 1 },
        { "false", 0 },
        { "null", 0 },
        { "2147483647", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(IntCells))]
    public void GetInt_converts_cells_with_ties_to_even(string cell, int expected)
    {
        // The cell is pasted in as raw JSON, so a text value has to bring its own quotes.
        var row = Table($$"""[["id","v"],[1,{{cell}}]]""").UseRowByIndex(0);
        Assert.Equal(expected, row.GetInt("v"));
    }

    /// <summary>
    /// The first value is one more than int.MaxValue; it must raise, not wrap round to a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData("2147483648")]
    [InlineData("\"x\"")]
    public void GetInt_raises_for_a_value_that_does_not_fit_or_parse(string cell)
    {
        var row = Table($$"""[["id","v"],[1,{{cell}}]]""").UseRowByIndex(0);
        Assert.ThrowsAny<Exception>(() => row.GetInt("v"));
    }

    [Fact]
    public void GetInt_of_a_missing_column_is_zero()
    {
        Assert.Equal(0, Table("""[["id"],[1]]""").UseRowByIndex(0).GetInt("absent"));
    }

    [Fact]
    public void Get_of_another_type_logs_the_cast_error_and_answers_null()
    {
        using var log = new LogCapture();
        var row = Table("""[["id","v"],[1,42]]""").UseRowByIndex(0);

        // Get only casts, where GetInt converts: a whole number is not turned into text, and the
        // log names its stored type, Int64.
        Assert.Null(row.Get<string>("v"));
        Assert.True(log.Has("Cast Int64 to String : 42"));
    }

    [Fact]
    public void GetList_turns_an_array_cell_into_plain_values()
    {
        var row = Table("""[["id","v"],[1,[1,2.5,"x",true,[3]]]]""").UseRowByIndex(0);

        var list = row.GetList("v")!;

        Assert.Equal(1L, list[0]);
        Assert.Equal(2.5, list[1]);
        Assert.Equal("x", list[2]);
        Assert.Equal(true, list[3]);
        // Only the outer array is unpacked; a nested one stays a JArray.
        Assert.IsType<JArray>(list[4]);
    }

    [Fact]
    public void GetList_of_a_text_cell_logs_the_cast_error_then_the_array_error()
    {
        using var log = new LogCapture();
        var row = Table("""[["id","v"],[1,"x"]]""").UseRowByIndex(0);

        Assert.Null(row.GetList("v"));
        // The whole error list is compared, so the order counts and a further error would fail the
        // test.
        Assert.Equal(["Cast String to JArray : x", "v Can't convert to array."], log.Errors);
    }

    [Fact]
    public void A_row_refuses_a_repeated_title()
    {
        var row = new ConfigRow();
        row.Add("a", 1);
        // Add never overwrites, so a row that is to be filled again has to be cleared first.
        Assert.Throws<ArgumentException>(() => row.Add("a", 2));
        row.Clear();
        Assert.False(row.Contains("a"));
    }
}
