using Client.App;

namespace ClientFramework;

/// <summary>
/// The guild of the current player as the server last pushed it, with its synced value and variable stores and
/// its script wrapper. One record per running client, created on first use and never replaced. Main thread only.
/// </summary>
public sealed class Guild
{
    private readonly LuaGuild _lua_guild;
    private readonly GuildValues _guild_values;
    private readonly GuildVars _guild_vars;

    private Guild()
    {
        _lua_guild = new LuaGuild(this);
        _guild_values = new GuildValues(this);
        _guild_vars = new GuildVars(this);
        Init();
    }

    public static Guild Self => ClientWorld.Current.State<Slot>().Guild ??= new Guild();

    public ulong id { get; set; }
    public string? name { get; set; }
    public int level { get; set; }
    public string? declaration { get; set; }
    public int joinlimit { get; set; }
    public int needapprove { get; set; }
    public int flag { get; set; }

    public LuaGuild GetLua() => _lua_guild;

    public GuildValues GetValues() => _guild_values;

    public GuildVars GetVars() => _guild_vars;

    /// <summary>Empties both stores; the base fields stay.</summary>
    public void Init()
    {
        _guild_values.Init();
        _guild_vars.Init();
    }

    public void Release() => Util.CallMethod("Guild", "OnRelease", _lua_guild);

    /// <summary>The session ended: base fields back to their start values and both stores emptied.</summary>
    internal void Forget()
    {
        id = 0;
        name = null;
        level = 0;
        declaration = null;
        joinlimit = 0;
        needapprove = 0;
        flag = 0;
        Init();
    }

    private sealed class Slot
    {
        public Guild? Guild;
    }
}
