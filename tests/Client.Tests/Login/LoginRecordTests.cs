/*
 * Exercises the login records, which are stored as one JSON array under the LoginRecord preference
 * key. Tests seed that text or build it through the static LoginRecord methods, then compare the
 * returned records with the raw text read back through Stored. Log messages are collected in
 * _lines by a listener that Dispose removes before the world goes. The expected values count on
 * each test's new world starting with no stored records and no saved account.
 */
using Client.Config;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Login;

public sealed class LoginRecordTests : IDisposable
{
    private readonly ClientTestWorld _world = new();
    private readonly List<string> _lines = new();
    private readonly IDisposable _listener;

    public LoginRecordTests()
    {
        _listener = EngineLog.Listen(e => _lines.Add(e.Message));
    }

    public void Dispose()
    {
        _listener.Dispose();
        _world.Dispose();
    }

    private static string Stored => PlayerPrefsX.GetString("LoginRecord", "");

    /// <summary>
    /// Builds one record as raw JSON; extra goes in before the closing brace, so it must bring its
    /// own leading comma.
    /// </summary>
    private static string Rec(int zone, string accid = "1", string extra = "") =>
        "{\"zone\":" + zone + ",\"level\":2,\"id\":7,\"nickname\":\"n\",\"timestamp\":9,\"accid\":\"" + accid + "\"" + extra + "}";

    [Theory]
    [InlineData(true, new[] { 3, 5 }, true)]
    [InlineData(false, new[] { 3, 5, 3 }, false)]
    public void Loading_with_the_zone_filter_keeps_the_first_of_a_zone_and_rewrites_the_store(bool filter, int[] zones, bool rewritten)
    {
        // Zone 3 appears twice, under accounts 1 and 2. With the filter the result is 3, 5 and
        // account 1 shows that the earlier entry won; without it all three come back and the text
        // stays as it was.
        var text = "[" + Rec(3) + "," + Rec(5) + "," + Rec(3, "2") + "]";
        PlayerPrefsX.SetString("LoginRecord", text);
        var records = LoginRecord.GetAllRecord(filter);
        Assert.Equal(zones, records.Select(r => r.zone));
        Assert.Equal("1", records[0].accid);
        Assert.Equal(rewritten, Stored != text);
        if (rewritten) Assert.Equal(2, Newtonsoft.Json.Linq.JArray.Parse(Stored).Count);
    }

    [Fact]
    public void A_new_zone_is_appended_in_the_stored_form_and_an_existing_one_only_gets_a_new_time()
    {
        LoginRecord.SaveLastUserACCID(1001);
        LoginRecord.AddRecord(7);
        // The text is compared exactly, so member order and the explicit null nickname are part of
        // the stored form.
        Assert.Equal("[{\"zone\":7,\"level\":1,\"id\":0,\"nickname\":null,\"timestamp\":0,\"accid\":\"1001\"}]", Stored);

        LoginRecord.UpdateInfo(7, 30, 55, "Hero", 1, "1001");
        // Entering zone 7 again must keep level 30, id 55 and the name, and only move the time
        // past the 1 set above.
        LoginRecord.AddRecord(7);
        var record = Assert.Single(LoginRecord.GetAllRecord(true));
        Assert.Equal((30, 55UL, "Hero"), (record.level, record.id, record.nickname));
        Assert.True(record.timestamp > 1);
    }

    [Fact]
    public void Records_match_on_account_and_zone()
    {
        PlayerPrefsX.SetString("LoginRecord", "[" + Rec(4, "2") + "]");
        Assert.Null(LoginRecord.GetRecord("1", 4));
        Assert.NotNull(LoginRecord.GetRecord("2", 4));

        // Another account entering the zone takes the zone's one record over.
        LoginRecord.SaveLastUserACCID(1);
        LoginRecord.AddRecord(4);
        var record = Assert.Single(LoginRecord.GetAllRecord(true));
        // The level drops from the stored 2 to 1, so the record starts afresh for the new account
        // and is not merely relabelled.
        Assert.Equal(("1", 1), (record.accid, record.level));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"zone\":1}")]
    [InlineData("[{\"zone\":\"x\",\"level\":1}, 5]")]
    public void Corrupt_stored_records_are_logged_treated_as_empty_and_overwritten(string text)
    {
        PlayerPrefsX.SetString("LoginRecord", text);
        // Text that is no JSON, an object in place of the array, and an array with unusable
        // entries must all read as no records.
        Assert.Empty(LoginRecord.GetAllRecord(true));
        Assert.Contains(_lines, l => l.StartsWith("[LoginRecord]", StringComparison.Ordinal));
        LoginRecord.SaveLastUserACCID(3);
        LoginRecord.AddRecord(2);
        Assert.Single(Newtonsoft.Json.Linq.JArray.Parse(Stored));
    }

    [Fact]
    public void Account_ids_and_missing_members_read_as_stored()
    {
        Assert.Equal("0", LoginRecord.LastUserACCID);
        LoginRecord.SaveLastUserACCID(ulong.MaxValue);
        // The largest ulong comes back digit for digit, which a signed or floating-point store
        // would not manage.
        Assert.Equal("18446744073709551615", LoginRecord.LastUserACCID);
        PlayerPrefsX.SetString("LoginRecord", "[{\"zone\":1,\"level\":2}]");
        var record = Assert.Single(LoginRecord.GetAllRecord(false));
        Assert.Equal((0UL, (string?)null, 0UL), (record.id, record.accid, record.timestamp));
    }

    [Fact]
    public void Update_of_a_zone_without_a_record_logs_and_stores_nothing()
    {
        LoginRecord.UpdateInfo(9, 1, 1, "x");
        // The account in the message is 0 because none was given or saved.
        Assert.Contains("[LoginRecord]UpdateInfo Error: can't find record -> zone[9],accid[0]", _lines);
        Assert.False(PlayerPrefsX.HasKey("LoginRecord"));
        var target = new LoginRecord.Data { zone = 1 };
        target.SetData(new LoginRecord.Data { zone = 2, level = 3, nickname = "a" });
        // SetData takes over level and nickname but leaves the target's own zone at 1; a null
        // accid prints as nothing.
        Assert.Equal("[LoginRecord]Data: zone[1],level[3],id[0],nickname[a],timestamp[0],accid[]", target.ToString());
    }
}
