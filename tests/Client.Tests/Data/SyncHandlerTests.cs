/*
 * Feeds player and guild sync messages through the fixture's receive path by message id, then
 * checks what the records, the two stores, the log lines and the script calls hold afterwards.
 * Player.Self and Guild.Self are shared statics, so each test writes or syncs the state it needs
 * before it reads, and every test builds a fresh fixture that is disposed after it. Base
 * information is expected to log one line and call no script, value syncs to call scripts and log
 * nothing, and variable syncs to do neither.
 */
using Client.Tests.App;
using ClientFramework;
using Packet;
using TulkGame.Network;

namespace Client.Tests.Data;

/// <summary>The player and guild sync handlers, each with its table of messages and what they leave behind.</summary>
public sealed class SyncHandlerTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<PlayerBaseInfoSync, string> PlayerBaseInfos => new()
    {
        { new PlayerBaseInfoSync(), "【玩家】基础信息同步，角色ID = 0，职业 = 0, 昵称 = ，创建时间 = 0" },
        {
            new PlayerBaseInfoSync { id = ulong.MaxValue, role = 3, nickname = "米拉", autograph = "hi", createtime = 1700000000 },
            "【玩家】基础信息同步，角色ID = 18446744073709551615，职业 = 3, 昵称 = 米拉，创建时间 = 1700000000"
        },
    };

    [Theory]
    [MemberData(nameof(PlayerBaseInfos))]
    public void Player_base_information_sets_four_fields_logs_them_and_hands_the_creation_time_to_the_sdk(
        PlayerBaseInfoSync message, string line)
    {
        var player = Player.Self;
        (player.Id, player.NickName, player.GuildId, player.Accid) = (1, "old", 44, 55);
        _f.Receive(ID.PLAYER_BASEINFO_SYNC, message);
        Assert.Equal((message.id, message.role, message.nickname, message.autograph, 44ul, 55ul),
            (player.Id, player.Role, player.NickName, player.AutoGraph, player.GuildId, player.Accid));
        Assert.Equal(new[] { line }, _f.Lines);
        Assert.Equal(message.createtime.ToString(System.Globalization.CultureInfo.InvariantCulture), SDKManager.roleAttribute?.roleCT);
        Assert.Empty(_f.Calls);
    }

    public static TheoryData<GuildBaseInfoSync, string> GuildBaseInfos => new()
    {
        { new GuildBaseInfoSync(), "【公会】基础信息同步，公会ID = 0，等级 = 0, 昵称 = " },
        { new GuildBaseInfoSync { id = 12 }, "【公会】基础信息同步，公会ID = 12，等级 = 0, 昵称 = " },
        {
            new GuildBaseInfoSync { id = 30, name = "Owls", declaration = "d", joinlimit = -2, needapprove = 1, flag = 7 },
            "【公会】基础信息同步，公会ID = 30，等级 = 0, 昵称 = Owls"
        },
    };

    [Theory]
    [MemberData(nameof(GuildBaseInfos))]
    public void Guild_base_information_overwrites_all_six_fields_and_leaves_the_stores(GuildBaseInfoSync message, string line)
    {
        var guild = Guild.Self;
        (guild.id, guild.name, guild.declaration, guild.joinlimit, guild.needapprove, guild.flag) = (9, "x", "y", 5, 5, 5);
        guild.GetVars().OnSync(1, 2);
        // The negative source stores key 1 without a change notice, so the check for no script
        // calls at the end sees only what the base information caused.
        guild.GetValues().OnValuesSync(Sync.GuildValues(-1, (1, 3)));
        _f.Receive(ID.GUILD_BASEINFO_SYNC, message);
        // The level is expected to be 0 for every message, since the message supplies no level;
        // the log line prints the same 0.
        Assert.Equal((message.id, message.name, message.declaration, message.joinlimit, message.needapprove, message.flag, 0),
            (guild.id, guild.name, guild.declaration, guild.joinlimit, guild.needapprove, guild.flag, guild.level));
        // The variable synced under the plain key 1 is read back as high half 0 and low half 1.
        Assert.Equal((2L, 3L), (guild.GetVars().GetVar(0, 1), guild.GetValues().GetValue(1)));
        Assert.Equal(new[] { line }, _f.Lines);
        Assert.Empty(_f.Calls);
    }

    [Fact]
    public void Value_syncs_reach_their_stores_through_the_handler_table()
    {
        // Each notice carries the difference from the stored value, not the new value: 5 - 0 = 5,
        // then 8 - 5 = 3. For the guild it is 10 - 0 = 10, then 4 - 10 = -6, with source 1 passed
        // along.
        _f.Receive(ID.PLAYER_VALUES_SYNC, Sync.PlayerValues(0, (9, 5), (9, 8)));
        _f.Receive(ID.GUILD_VALUES_SYNC, Sync.GuildValues(1, (2, 10), (2, 4)));
        // An empty body decodes to a message without entries, so it adds neither a notice nor an
        // error line.
        _f.Receive(ID.PLAYER_VALUES_SYNC, Array.Empty<byte>());
        Assert.Equal(new[]
        {
            "Player.OnValueChange|me|9|5|0", "Player.OnValueChange|me|9|3|0",
            "Guild.OnValueChange|guild|2|10|1", "Guild.OnValueChange|guild|2|-6|1",
        }, _f.Calls);
        Assert.Empty(_f.Lines);
    }

    /// <summary>
    /// The columns are owner, entries, high and low half of the key to read, and the expected
    /// value. The key (1 &lt;&lt; 32) + 2 is read as high 1, low 2; of two entries for key 5 the
    /// later one, 2, wins; a key that was not sent reads 0.
    /// </summary>
    public static TheoryData<string, (ulong, long)[], uint, uint, long> VarSyncs => new()
    {
        { "Player", new[] { ((1ul << 32) + 2, 9L) }, 1, 2, 9 },
        { "Player", new[] { (5ul, 1L), (5ul, 2L) }, 0, 5, 2 },
        { "Player", new (ulong, long)[0], 0, 5, 0 },
        { "Guild", new[] { (5ul, 1L), (5ul, 2L) }, 0, 5, 2 },
        { "Guild", new[] { ((1ul << 32) + 2, -9L) }, 1, 2, -9 },
    };

    [Theory]
    [MemberData(nameof(VarSyncs))]
    public void Variable_syncs_store_in_list_order_silently(string owner, (ulong, long)[] vars, uint high, uint low, long read)
    {
        if (owner == "Player") _f.Receive(ID.PLAYER_VARS_SYNC, Sync.PlayerVars(vars));
        else _f.Receive(ID.GUILD_VARS_SYNC, Sync.GuildVars(vars));
        long got = owner == "Player" ? Player.Self.GetVars().GetVar(high, low) : Guild.Self.GetVars().GetVar(high, low);
        Assert.Equal(read, got);
        Assert.Empty(_f.Calls);
        Assert.Empty(_f.Lines);
    }

    [Fact]
    public void Syncs_that_arrive_before_the_scripts_run_still_fill_the_records()
    {
        // With the Lua state closed no notice can be delivered, yet source 0 asks for one; the
        // values must be stored all the same.
        _f.Lua.Lua.Close();
        _f.Receive(ID.GUILD_VALUES_SYNC, Sync.GuildValues(0, (1, 5)));
        _f.Receive(ID.PLAYER_VARS_SYNC, Sync.PlayerVars((7, 7)));
        Assert.Equal((5L, 7L), (Guild.Self.GetValues().GetValue(1), Player.Self.GetVars().GetVar(0, 7)));
    }
}
