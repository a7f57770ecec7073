/*
 * Checks the stored preferences: values written as JSON nodes, the plain integer and string
 * operations, and the new-day check built on a saved tick count. Each test gets its own client
 * world whose AppClock runs on a hand-set UTC clock, so moving Now moves the client's time without
 * waiting.
 */
using Client.Config;
using Newtonsoft.Json.Linq;
using OvixEngine.Hosting;

namespace Client.Tests.Config;

public sealed class PlayerPrefsXTests : IDisposable
{
    /// <summary>
    /// Starts at 22:30, an hour and a half before midnight, so the day test can cross the boundary
    /// with one change.
    /// </summary>
    private readonly UtcClock _clock = new() { Now = new DateTimeOffset(2026, 3, 4, 22, 30, 0, TimeSpan.Zero) };
    private readonly ClientTestWorld _world;

    public PlayerPrefsXTests() => _world = new ClientTestWorld(o => o.UseState(new Client.App.AppClock(_clock)));

    public void Dispose() => _world.Dispose();

    /// <summary>A clock set by hand, in a time zone without daylight saving.</summary>
    private sealed class UtcClock : TimeProvider
    {
        public DateTimeOffset Now;
        public override DateTimeOffset GetUtcNow() => Now;
        /// <summary>
        /// Fixing the zone makes local midnight equal 00:00 UTC on whatever machine runs the tests.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private sealed class Record
    {
        public int id;
        public string? name;
    }

    [Fact]
    public void Get_of_an_absent_key_is_null_without_a_log_line()
    {
        using var log = new LogCapture();
        Assert.Null(PlayerPrefsX.Get("absent"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Set_then_Get_of_a_list_of_records_gives_an_array_node_with_the_same_fields()
    {
        PlayerPrefsX.Set("records", new List<Record> { new() { id = 1, name = "a" }, new() { id = 2 } });

        var array = Assert.IsType<JArray>(PlayerPrefsX.Get("records"));

        Assert.Equal(2, array.Count);
        Assert.Equal(1, (int)array[0]["id"]!);
        Assert.Equal("a", (string?)array[0]["name"]);
        // The unset name is written as an explicit JSON null, so the field exists with a Null
        // token instead of being absent.
        Assert.Equal(JTokenType.Null, array[1]["name"]!.Type);
        PlayerPrefsX.Set("n", 5);
        // An int goes in but a long comes out, because the JSON reader gives integers as Int64; a
        // cast of the result to int would fail.
        Assert.Equal(5L, PlayerPrefsX.Get("n"));
    }

    [Fact]
    public void The_plain_operations_reach_the_stored_settings()
    {
        PlayerPrefsX.SetInt("i", 3);
        PlayerPrefsX.SetString("s", "x");

        Assert.Equal(3, PlayerPrefsX.GetInt("i", 0));
        Assert.Equal("x", OvixEngine.StoredSettings.GetString("s"));
        Assert.Equal(9, PlayerPrefsX.GetInt("absent", 9));
        PlayerPrefsX.DeleteKey("s");
        Assert.False(PlayerPrefsX.HasKey("s"));
    }

    [Fact]
    public void ChecIsNewDayByKey_turns_true_only_after_the_next_local_midnight()
    {

        // A key that was never stamped counts as a new day.
        Assert.True(PlayerPrefsX.ChecIsNewDayByKey("stamp"));
        PlayerPrefsX.SaveNowTickByKey("stamp");
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("stamp"));

        _clock.Now = new DateTimeOffset(2026, 3, 5, 0, 0, 0, TimeSpan.Zero);
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("stamp")); // exactly midnight
        // The comparison is strict: 00:00 exactly still belongs to the old day, and one tick (100
        // ns) later the new day begins.
        _clock.Now = _clock.Now.AddTicks(1);
        Assert.True(PlayerPrefsX.ChecIsNewDayByKey("stamp"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("99999999999999999999")]
    [InlineData("-5")]
    public void ChecIsNewDayByKey_of_text_that_is_no_tick_count_is_false(string text)
    {
        // The three rows fail in different ways: no digits, a number beyond the Int64 range, and a
        // negative count. Unlike an absent key, such text answers false.
        PlayerPrefsX.SetString("stamp", text);
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("stamp"));
    }
}
