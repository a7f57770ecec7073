/*
 * Checks the player and guild records, the wrappers through which Lua scripts see them, and how
 * they are emptied. Player.Self and Guild.Self are shared records that are cleared in place, so
 * every test works inside its own DataFixture. Values and variables arrive by sync into two stores
 * beside the base fields. The player's guild id decides whether the guild can be reached: while it
 * is zero, GetMyGuild gives null whatever the guild record holds.
 */
using Client.Tests.App;
using ClientFramework;

namespace Client.Tests.Data;

public sealed class PlayerRecordTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Self_is_one_record_whose_wrapper_holds_the_guild_wrapper()
    {
        var player = Player.Self;
        Assert.Same(player, Player.Self);
        Assert.Same(player.GetLua(), LuaHelper.GetMe());
        player.GetLua().SetGuildId(3);
        Assert.Same(Guild.Self.GetLua(), player.GetLua().GetMyGuild());
        Assert.Same(Guild.Self.GetLua(), LuaHelper.GetMyGuild());
    }

    /// <summary>
    /// The key carries the high half in its upper 32 bits: 1 and 2 make 4294967298. Both halves at
    /// their maximum make ulong.MaxValue, so no bit may be lost on the way.
    /// </summary>
    public static TheoryData<string, uint, uint, ulong> VarKeys => new()
    {
        { "player", 1, 2, (1ul << 32) + 2 },
        { "player", 0, 9, 9 },
        { "player", uint.MaxValue, uint.MaxValue, ulong.MaxValue },
        { "guild", 1, 2, (1ul << 32) + 2 },
        { "guild", 0, 9, 9 },
    };

    [Theory]
    [MemberData(nameof(VarKeys))]
    public void A_variable_is_read_by_its_two_halves_and_an_absent_one_reads_zero(string owner, uint high, uint low, ulong key)
    {
        Action<ulong, long> sync = owner == "player" ? Player.Self.GetVars().OnSync : Guild.Self.GetVars().OnSync;
        Func<uint, uint, long> read = owner == "player" ? Player.Self.GetVars().GetVar : Guild.Self.GetVars().GetVar;
        Assert.Equal(0, read(high, low));
        sync(key, 9);
        Assert.Equal(9, read(high, low));
        // Flipping the lowest bit of the high half gives a key that was never set. A store that
        // looked at the low half alone would answer 9 here.
        Assert.Equal(0, read(high ^ 1, low));
    }

    [Fact]
    public void Init_empties_both_stores_and_keeps_the_base_fields()
    {
        var player = Player.Self;
        (player.Id, player.Role, player.NickName, player.AutoGraph, player.GuildId, player.Accid) = (1, 2, "n", "a", 3, 4);
        Fill(player);
        player.Init();
        Assert.Equal(0, player.GetValues().GetValue(9));
        Assert.Equal(0, player.GetVars().GetVar(0, 9));
        Assert.Equal((1ul, 2u, "n", "a", 3ul, 4ul), (player.Id, player.Role, player.NickName, player.AutoGraph, player.GuildId, player.Accid));
    }

    [Fact]
    public void Logout_leaves_the_record_and_release_tells_the_scripts_before_forgetting_player_and_guild()
    {
        var player = Player.Self;
        (player.Id, player.NickName, player.GuildId, player.Accid) = (7, "Mira", 3, 4);
        Fill(player);
        (Guild.Self.id, Guild.Self.name, Guild.Self.joinlimit) = (30, "Owls", 12);
        Guild.Self.GetVars().OnSync(1, 1);

        player.OnLogout();
        Assert.Equal((7ul, 5L), (player.Id, player.GetValues().GetValue(9)));
        player.Release();

        // The script reads the id and name from the record while OnRelease runs, so 7 and Mira
        // show that the fields are cleared only afterwards. The guild is emptied too, but no
        // Guild.OnRelease is recorded.
        Assert.Equal(new[] { "Player.OnLogout|me", "Player.OnRelease|me|7|Mira" }, _f.Calls);
        Assert.Equal((0ul, 0u, (string?)null, (string?)null, 0ul, 0ul),
            (player.Id, player.Role, player.NickName, player.AutoGraph, player.GuildId, player.Accid));
        Assert.Equal(0, player.GetValues().GetValue(9));
        Assert.Equal((0ul, (string?)null, 0, 0L), (Guild.Self.id, Guild.Self.name, Guild.Self.joinlimit, Guild.Self.GetVars().GetVar(0, 1)));
        Assert.Null(player.GetLua().GetMyGuild());
        // Release empties the record and does not replace it, so a reference taken earlier still
        // points at the current player.
        Assert.Same(player, Player.Self);
    }

    /// <summary>
    /// A null nickname becomes empty text in the crash reporter's user id and does not stop the
    /// login.
    /// </summary>
    [Theory]
    [InlineData("Mira", "id:7 name:Mira")]
    [InlineData(null, "id:7 name:")]
    public void Login_tells_the_scripts_and_names_the_crash_reporters_user(string? nickname, string userId)
    {
        (Player.Self.Id, Player.Self.NickName) = (7, nickname);
        Player.Self.OnLogin();
        Assert.Equal(new[] { "Player.OnLogin|me" }, _f.Calls);
        Assert.Equal(userId, CrashReporterUser.UserId);
    }

    [Fact]
    public void Scripts_read_and_set_the_player_through_its_wrapper()
    {
        (Player.Self.Id, Player.Self.Role, Player.Self.NickName) = (1ul << 60, 4, "Mira");
        Player.Self.GetVars().OnSync((1ul << 32) + 2, 9);
        // table.concat takes only strings and numbers, so the 64-bit values and the nil guild go
        // through tostring first.
        _f.Lua.Lua.DoString(@"local me = ClientFramework.LuaHelper.GetMe()
            got = table.concat({ tostring(me.Id), me.Role, me.NickName, tostring(me:GetVar(1, 2)), tostring(me:GetValue(3)),
                tostring(me:GetMyGuild()) }, ',')
            me:SetRole(6) me:SetNickName('Kit') me:SetAutoGraph('hi')");
        // The id is 2 to the power 60, beyond the 53 bits a Lua number can count exactly. It
        // arrives as an unsigned 64-bit value, which tostring ends with ULL. Value 3 was never
        // synced and reads 0.
        Assert.Equal("1152921504606846976ULL,4,Mira,9,0,nil", _f.Lua.Eval("got"));
        Assert.Equal((6u, "Kit", "hi"), (Player.Self.Role, Player.Self.NickName, Player.Self.AutoGraph));
    }

    [Fact]
    public void Leaving_the_guild_empties_its_stores_and_keeps_its_base_fields()
    {
        var me = Player.Self.GetLua();
        me.SetGuildId(5);
        var guild = Guild.Self;
        (guild.id, guild.name, guild.declaration, guild.joinlimit, guild.needapprove, guild.flag, guild.level) = (5, "Owls", "d", 10, 1, 2, 3);
        guild.GetVars().OnSync(9, 1);
        guild.GetValues().OnValuesSync(Sync.GuildValues(-1, (9, 4)));

        // GetDeclaration is read with a dot and no call, because it yields the text itself, unlike
        // GetJionLvlLimit(). The script changes name, declaration and level limit before it sets
        // the guild id to 0, so the checks below also show that leaving keeps these changes.
        _f.Lua.Lua.DoString(@"local g = ClientFramework.LuaHelper.GetMe():GetMyGuild()
            got = table.concat({ g.Id, g.Name, g.GetDeclaration, g:GetJionLvlLimit(), g:GetValue(9), g:GetVar(0, 9) }, ',')
            g:SetName('Larks') g:SetDeclaration('x') g:SetJoinLvlLimit(20)
            ClientFramework.LuaHelper.GetMe():SetGuildId(0)
            none = ClientFramework.LuaHelper.GetMe():GetMyGuild() == nil");
        Assert.Equal("5,Owls,d,10,4,1", _f.Lua.Eval("got"));
        Assert.Equal(true, _f.Lua.Eval("none"));
        Assert.Equal((0L, 0L), (guild.GetValues().GetValue(9), guild.GetVars().GetVar(0, 9)));
        // The guild record's own id stays 5; what became 0 is the guild id held by the player.
        Assert.Equal((5ul, "Larks", "x", 20, 1, 2, 3), (guild.id, guild.name, guild.declaration, guild.joinlimit, guild.needapprove, guild.flag, guild.level));
        // Leaving through SetGuildId raises neither OnRelease nor OnValueChange in the scripts.
        Assert.Empty(_f.Calls);
    }

    /// <summary>
    /// pcall returns false when the read inside it raises an error, so both members must be unknown
    /// to Lua; a plain nil would fail this test.
    /// </summary>
    [Fact]
    public void The_guild_wrapper_keeps_its_clear_away_from_the_scripts() =>
        Assert.Equal(true, _f.Lua.Eval(
            "not pcall(function() return ClientFramework.LuaHelper.GetMyGuild().Clear end) and not pcall(function() return ClientFramework.LuaHelper.GetMe().Accid end)"));

    [Fact]
    public void The_sdk_bridge_reads_the_player_and_the_guild_name_by_default()
    {
        var sdk = Client.App.ClientWorld.Current.Neighbour<ISdkPlayer>();
        (Player.Self.Id, Player.Self.NickName) = (5, null);
        Player.Self.GetValues().OnValuesSync(Sync.PlayerValues(-1, (17, 3)));
        Guild.Self.name = "Owls";
        // The guild already has a name, but the player's guild id is still 0, so the bridge gives
        // null. The null nickname, in contrast, is given as empty text.
        Assert.Equal((5ul, "", 3L, (string?)null), (sdk.Id, sdk.NickName, sdk.Value(17), sdk.GuildName));
        Player.Self.GetLua().SetGuildId(8);
        // The name set earlier shows as soon as the player's guild id is no longer zero.
        Assert.Equal("Owls", sdk.GuildName);
    }

    /// <summary>
    /// Puts value 5 and variable 6 under key 9, so that a zero read later proves a store was
    /// emptied. Source -1 raises no OnValueChange, which lets the tests compare the recorded script
    /// calls exactly.
    /// </summary>
    private static void Fill(Player player)
    {
        player.GetValues().OnValuesSync(Sync.PlayerValues(-1, (9, 5)));
        player.GetVars().OnSync(9, 6);
    }
}
