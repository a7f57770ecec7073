/*
 * Covers the two record types that carry data to and from the SDK as JSON text.
 * TulkSDKMgr.TulkBaseData numbers each new record and throws on unreadable numbers, while TulkData
 * has no number and falls back to zero or empty text. Both keep members in the order they were
 * first set, which the tests check by comparing whole strings.
 */
using ClientFramework;
using tulksdk;

namespace Client.Tests.Sdk;

public sealed class RecordTests : IDisposable
{
    private readonly SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    [Fact]
    public void Records_are_numbered_in_order_and_a_parsed_record_keeps_only_what_it_read()
    {
        var first = new TulkSDKMgr.TulkBaseData();
        var second = new TulkSDKMgr.TulkBaseData();
        Assert.Equal("{\"data_ins_key\":\"0\"}", first.DataToString());
        Assert.Equal("1", second.GetData("data_ins_key"));

        // Parsing replaces the whole map, so the record's own number is gone. The code stays a
        // JSON number in the output, yet GetData returns it as text.
        second.StringToData("{\"result_code\":100,\"user_id\":\"u1\"}");
        Assert.Equal("{\"result_code\":100,\"user_id\":\"u1\"}", second.DataToString());
        Assert.Equal("100", second.GetData("result_code"));
        Assert.Equal(100, second.GetInt("result_code"));

        var copy = new TulkSDKMgr.TulkBaseData();
        // The copy takes over the number 0 of its source in place of the one it was created with.
        copy.copyData(first);
        Assert.Equal("0", copy.GetData("data_ins_key"));
    }

    /// <summary>
    /// Setting a again changes its value but not its place. Integers and booleans are stored as
    /// text, with true as 1, while a null string stays a JSON null.
    /// </summary>
    [Fact]
    public void Members_keep_their_first_position_and_take_text_forms()
    {
        var data = new TulkSDKMgr.TulkBaseData();
        data.SetData("a", "x");
        data.SetData("b", 7);
        data.SetData("c", true);
        data.SetData("a", "y");
        data.SetData("n", (string?)null);
        Assert.Equal("{\"data_ins_key\":\"0\",\"a\":\"y\",\"b\":\"7\",\"c\":\"1\",\"n\":null}", data.DataToString());
        Assert.True(data.GetBool("c"));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    public void GetBool_is_true_for_1_only(string text, bool expected)
    {
        var data = new TulkSDKMgr.TulkBaseData();
        data.SetData("k", text);
        Assert.Equal(expected, data.GetBool("k"));
    }

    /// <summary>
    /// GetData gives empty text for an absent member, but GetInt does not treat that as 0. GetBool
    /// throws for the word true as well, because it accepts integers only.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("true")]
    [InlineData("1.5")]
    public void GetInt_of_an_absent_or_non_integer_member_raises(string? text)
    {
        var data = new TulkSDKMgr.TulkBaseData();
        if (text != null) data.SetData("k", text);
        Assert.Equal(text ?? "", data.GetData("k"));
        Assert.Throws<FormatException>(() => data.GetInt("k"));
        Assert.Throws<FormatException>(() => data.GetBool("k"));
    }

    [Fact]
    public void Malformed_text_raises_and_leaves_the_record_empty_null_text_leaves_no_map()
    {
        var data = new TulkSDKMgr.TulkBaseData();
        // The old content is lost even though parsing fails: the record number is no longer there
        // afterwards.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => data.StringToData("{\"a\":"));
        Assert.Equal("{}", data.DataToString());

        data.StringToData("null");
        Assert.Null(data.attMap);
        // Reading a member creates the missing map again, so attMap is null only until the next
        // access.
        Assert.Equal("", data.GetData("a"));
        Assert.NotNull(data.attMap);

        data.StringToData("");
        Assert.Equal("{}", data.DataToString());
    }

    /// <summary>
    /// Unlike GetInt of the other record type, this getter does not throw on absent or unreadable
    /// text.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData("", 0f)]
    [InlineData("abc", 0f)]
    [InlineData("2.5", 2.5f)]
    public void Client_layer_GetFloat_reads_zero_unless_a_number(string? text, float expected)
    {
        var data = new TulkData();
        if (text != null) data.SetData("k", text);
        Assert.Equal(expected, data.GetFloat("k"));
    }

    [Fact]
    public void Client_layer_writes_null_as_empty_text_and_arrays_as_json_text()
    {
        var data = new TulkData();
        data.SetData("s", null);
        data.SetStringArray("e", null);
        // An array is stored as JSON text inside a string member, hence the escaped quotes; a null
        // array becomes an empty list.
        data.SetStringArray("p", ["a", "b"]);
        data.SetInt("i", -3);
        data.SetBool("b", false);
        Assert.Equal("{\"s\":\"\",\"e\":\"[]\",\"p\":\"[\\\"a\\\",\\\"b\\\"]\",\"i\":\"-3\",\"b\":\"0\"}", data.DataToString());

        // A JSON array is no record, so the map becomes null and the output empty, without an
        // exception.
        data.StringToData("[1,2]");
        Assert.Null(data.AttMap);
        Assert.Equal("", data.DataToString());
        Assert.Empty(TulkDataParser.Deserialize(null)!);
    }
}
