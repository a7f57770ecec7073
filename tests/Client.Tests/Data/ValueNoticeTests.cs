/*
 * Drives the value stores directly with sync messages, past the handler table, and compares the
 * stored values with the change notices that the recording scripts receive. A notice carries the
 * key, the new value minus the stored one, and the source; a negative source or a zero change
 * gives none. Player changes must also reach the SDK bridge, which reads the store, so the store
 * has to be written before the notice goes out. The local helpers Sync and Read pick the player's
 * or the guild's store by the owner's name.
 */
using Client.Tests.App;
using ClientFramework;

namespace Client.Tests.Data;

/// <summary>The player's and the guild's value stores: what is stored and which change notices the scripts get.</summary>
public sealed class ValueNoticeTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, long?, (uint, long)[], int, string[], long> Cases => new()
    {
        // owner, stored value of key 9 before (null: absent), entries, source, notices ("key|change|source"), key 9 after
        { "Player", null, new[] { (9u, 5L), (9u, 8L) }, 0, new[] { "9|5|0", "9|3|0" }, 8 },
        { "Guild", null, new[] { (9u, 3L), (9u, 7L) }, 2, new[] { "9|3|2", "9|4|2" }, 7 },
        { "Player", null, new[] { (9u, 5L) }, -1, new string[0], 5 },
        { "Guild", 10, new[] { (9u, 40L) }, -1, new string[0], 40 },
        { "Player", null, new (uint, long)[0], 0, new string[0], 0 },
        { "Guild", 10, new (uint, long)[0], 3, new string[0], 10 },
        { "Player", 6, new[] { (9u, 6L) }, 0, new string[0], 6 },
        { "Guild", null, new[] { (9u, 0L) }, 0, new string[0], 0 },
        { "Player", null, new[] { (9u, 7L) }, 0, new[] { "9|7|0" }, 7 },
        { "Player", 10, new[] { (9u, 4L) }, 0, new[] { "9|-6|0" }, 4 },
        { "Guild", 10, new[] { (9u, 4L) }, 0, new[] { "9|-6|0" }, 4 },
        // Beyond 2^53 the change arrives exact, as a 64-bit integer, for both owners.
        { "Player", null, new[] { (9u, (1L << 53) + 1) }, 0, new[] { "9|9007199254740993LL|0" }, (1L << 53) + 1 },
        { "Guild", null, new[] { (9u, (1L << 53) + 1) }, 0, new[] { "9|9007199254740993LL|0" }, (1L << 53) + 1 },
        // The change wraps like any 64-bit subtraction.
        { "Guild", long.MinValue, new[] { (9u, 1L) }, 0, new[] { "9|-9223372036854775807LL|0" }, 1 },
        { "Player", null, new[] { (9u, 1L), (4u, 2L) }, 0, new[] { "9|1|0", "4|2|0" }, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sync_stores_every_entry_in_order_and_tells_each_change_unless_the_source_is_negative(
        string owner, long? before, (uint, long)[] entries, int source, string[] notices, long after)
    {
        // The earlier value is put in with source -1, which stores it without a notice; a null
        // leaves key 9 absent, which counts as 0 in the subtraction.
        if (before is { } stored) Sync(owner, -1, (9, stored));
        _f.Clear();
        Sync(owner, source, entries);
        string prefix = owner + ".OnValueChange|" + (owner == "Player" ? "me" : "guild") + "|";
        // The whole sequence is compared, so a missing, extra or reordered notice fails the case.
        Assert.Equal(notices.Select(n => prefix + n), _f.Calls);
        Assert.Equal(after, Read(owner, 9));
    }

    [Fact]
    public void A_player_change_reaches_the_sdk_bridge_after_the_store_holds_it_and_a_guild_change_does_not()
    {
        Player.Self.Id = 8;
        // Neither of these two syncs may fill the role attribute: the first has a negative source,
        // the second belongs to the guild although it uses the same level key.
        Sync("Player", -1, (PlayerValueDef.PLAYER_VALUE_LEVEL, 1));
        Sync("Guild", 0, (PlayerValueDef.PLAYER_VALUE_LEVEL, 9));
        Assert.Null(SDKManager.roleAttribute);

        // The bridge takes the level before the change as the stored level minus the change: 3 - 2 > 0.
        Sync("Player", 0, (PlayerValueDef.PLAYER_VALUE_LEVEL, 3));
        // The order shows in the numbers: a bridge called before the store was written would
        // compute 1 - 2 = -1 instead of 3 - 2 = 1.
        Assert.Equal((8ul, 3L), (SDKManager.roleAttribute?.roleId, SDKManager.roleAttribute?.roleLevel));
    }

    [Fact]
    public void A_script_error_in_a_notice_is_logged_and_the_rest_of_the_sync_goes_on()
    {
        // The recording function is kept in a local and wrapped: key 1 raises an error before it
        // is recorded, and other keys are passed on to the recorder.
        _f.Lua.Lua.DoString("local rec = Player.OnValueChange Player.OnValueChange = function(p, k, d, s) if k == 1 then error('boom') end rec(p, k, d, s) end");
        Sync("Player", 0, (1, 1), (2, 2));
        Assert.Equal(new[] { "Player.OnValueChange|me|2|2|0" }, _f.Calls);
        Assert.Single(_f.Lines, l => l.Contains("boom", StringComparison.Ordinal));
        // The entry whose notice failed keeps its value, because it was stored before the script
        // was called.
        Assert.Equal(1, Read("Player", 1));
    }

    [Fact]
    public void Without_running_scripts_the_values_are_still_stored()
    {
        _f.Lua.Lua.Close();
        Sync("Guild", 0, (9, 5));
        Sync("Player", 0, (9, 6));
        Assert.Equal((5L, 6L), (Read("Guild", 9), Read("Player", 9)));
        // Closed scripts are skipped without any log line, unlike a script that raises an error.
        Assert.Empty(_f.Lines);
    }

    private static void Sync(string owner, int source, params (uint, long)[] entries)
    {
        // The helper class is written as Data.Sync because inside this class the plain name Sync
        // means this method.
        if (owner == "Player") Player.Self.GetValues().OnValuesSync(Data.Sync.PlayerValues(source, entries));
        else Guild.Self.GetValues().OnValuesSync(Data.Sync.GuildValues(source, entries));
    }

    private static long Read(string owner, uint key) =>
        owner == "Player" ? Player.Self.GetValues().GetValue(key) : Guild.Self.GetValues().GetValue(key);
}
