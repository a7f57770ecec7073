/*
 * Drives AnalyticsMgr through its static methods and reads back the local analytics log, a text
 * file with one JSON object per line, to check which record each event id and payload produces.
 * xUnit builds a new instance per test case, so a fresh SdkHost is in place before the first call
 * and is disposed afterwards. Records reads the file anew at each call, and Only additionally
 * demands exactly one line, so a stray extra record fails the test.
 */
using ClientFramework;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.Sdk;

namespace Client.Tests.Sdk;

public sealed class AnalyticsTests : IDisposable
{
    private readonly SdkHost _sdk = new();

    public void Dispose() => _sdk.Dispose();

    /// <summary>
    /// A missing file counts as no records, so the tests that expect nothing pass whether or not
    /// the log was created. Lines keep their file order, which lets callers index by order of
    /// writing.
    /// </summary>
    private static List<JObject> Records()
    {
        var path = LocalEventLog.PathOf(LocalEventLog.AnalyticsFile);
        return File.Exists(path) ? File.ReadAllLines(path).Select(JObject.Parse).ToList() : [];
    }

    private static JObject Only() => Assert.Single(Records());

    /// <summary>
    /// A missing item_number and one that is not a number ("x") both fall back to a count of 1 and
    /// log one info line; a readable 3 is used as it is and logs none.
    /// </summary>
    [Theory]
    [InlineData("{\"item_name\":\"Potion\",\"item_number\":3}", 3, 0)]
    [InlineData("{\"item_name\":\"Potion\"}", 1, 1)]
    [InlineData("{\"item_name\":\"Potion\",\"item_number\":\"x\"}", 1, 1)]
    public void An_item_use_records_its_count_or_1(string payload, int count, int logLines)
    {
        AnalyticsMgr.SetEvent("10001", payload);
        var record = Only();
        Assert.Equal(("use", "Potion", count), ((string)record["event"]!, (string)record["item"]!, (int)record["count"]!));
        Assert.Equal(logLines, _sdk.Log.Count(e => e.Level == LogLevel.Info && e.Message.StartsWith("获取物品使用数量失败,Exception:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The price falls back by itself: "cheap" becomes 1.0 while the readable count of 2 is kept.
    /// </summary>
    [Theory]
    [InlineData("{\"item_name\":\"Gem\",\"item_number\":2,\"price\":6.5}", 2, 6.5)]
    [InlineData("{\"item_name\":\"Gem\",\"item_number\":2,\"price\":\"cheap\"}", 2, 1.0)]
    public void An_item_purchase_records_count_and_price(string payload, int count, double price)
    {
        AnalyticsMgr.SetEvent("10002", payload);
        var record = Only();
        Assert.Equal(("purchase", count, price), ((string)record["event"]!, (int)record["count"]!, (double)record["price"]!));
    }

    [Fact]
    public void Reward_and_charge_events_become_their_records_only()
    {
        AnalyticsMgr.SetEvent("10003", "{\"diamond_number\":30,\"source\":\"quest\"}");
        AnalyticsMgr.SetEvent("10004", "{\"game_order_id\":\"A1\",\"price\":6}");
        Assert.Equal(["reward", "charge_success"], Records().Select(r => (string)r["event"]!));
        // The payload's game_order_id is stored under the name order_id.
        Assert.Equal("A1", (string)Records()[1]["order_id"]!);
    }

    /// <summary>
    /// Ids are matched as exact text. "010001" and " 10001" would equal 10001 if parsed as numbers,
    /// yet both become custom events that keep the id unchanged and nest the payload under
    /// "values".
    /// </summary>
    [Theory]
    [InlineData("10005")]
    [InlineData("010001")]
    [InlineData(" 10001")]
    public void Any_other_id_is_a_custom_event_with_every_member(string eventId)
    {
        AnalyticsMgr.SetEvent(eventId, "{\"a\":1,\"b\":\"x\"}");
        var record = Only();
        Assert.Equal(("custom", eventId, 1L, "x"), ((string)record["event"]!, (string)record["event_id"]!, (long)record["values"]!["a"]!, (string)record["values"]!["b"]!));
    }

    [Fact]
    public void A_null_payload_records_nothing_and_logs_the_event()
    {
        AnalyticsMgr.SetEvent("10001", "null");
        Assert.Empty(Records());
        Assert.Contains("自定义打点事件10001数据源异常", _sdk.Errors);
        // An empty object is not treated like a null payload: the missing member raises, and the
        // check after it shows that nothing was written before the exception.
        Assert.Throws<KeyNotFoundException>(() => AnalyticsMgr.SetEvent("10004", "{}"));
        Assert.Empty(Records());
    }

    /// <summary>
    /// SetLevel(3) comes before any account and yields a warning, so the two SetLevel calls leave
    /// one level record. SetAccount writes three records, and mission states 0, 1 and 2 become
    /// begin, completed and failed, while 3 adds nothing.
    /// </summary>
    [Fact]
    public void Missions_account_and_start_are_recorded_and_unknown_states_are_not()
    {
        AnalyticsMgr.Init();
        AnalyticsMgr.SetLevel(3);
        AnalyticsMgr.SetAccount("acc", "Name", "S1");
        AnalyticsMgr.SetLevel(4);
        AnalyticsMgr.SetMission("m", 0, "");
        AnalyticsMgr.SetMission("m", 1, "");
        AnalyticsMgr.SetMission("m", 2, "boss");
        AnalyticsMgr.SetMission("m", 3, "");
        AnalyticsMgr.RequestCharge("o", "p", 6, "CNY", 60, "iap");
        Assert.Equal(["start", "account", "account_name", "game_server", "level", "mission_begin", "mission_completed", "mission_failed", "charge_request"],
            Records().Select(r => (string)r["event"]!));
        Assert.Equal("vemra", (string)Records()[0]["channel"]!);
        Assert.Contains(_sdk.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("SetLevel before SetAccount"));
    }
}
