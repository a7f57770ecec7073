using System.Globalization;
using Client.App;
using LuaInterface;

namespace ClientFramework;

/// <summary>
/// The current player: the role's base fields, the synced value and variable stores, and the script wrapper.
/// One record per running client, created on first use and never replaced. Main thread only.
/// </summary>
public sealed class Player
{
    private readonly LuaPlayer _lua_player;
    private readonly PlayerValues _player_values;
    private readonly PlayerVars _player_vars;

    private Player()
    {
        // The wrapper takes the guild's wrapper, which creates the guild record first.
        _lua_player = new LuaPlayer(this);
        _player_values = new PlayerValues(this);
        _player_vars = new PlayerVars(this);
        Init();
    }

    public static Player Self => ClientWorld.Current.State<Slot>().Player ??= new Player();

    public ulong Id { get; set; }
    public uint Role { get; set; }
    public string? NickName { get; set; }
    public string? AutoGraph { get; set; }
    public ulong GuildId { get; set; }
    public ulong Accid { get; set; }

    public PlayerValues GetValues() => _player_values;

    public PlayerVars GetVars() => _player_vars;

    public LuaPlayer GetLua() => _lua_player;

    /// <summary>Empties both stores; the base fields stay.</summary>
    public void Init()
    {
        _player_values.Init();
        _player_vars.Init();
    }

    /// <summary>The player entered the game: the scripts, then the crash reporter's user id.</summary>
    public void OnLogin()
    {
        Util.CallMethod("Player", "OnLogin", _lua_player);
        CrashReporterUser.SetUserId(string.Format(CultureInfo.InvariantCulture, "id:{0} name:{1}",
            _lua_player.Id, _lua_player.NickName ?? ""));
    }

    public void OnLogout() => Util.CallMethod("Player", "OnLogout", _lua_player);

    /// <summary>
    /// Tells the scripts, then forgets the session's player and guild, so the next account starts from an empty
    /// record and never sees the previous one's guild. The wrapper and store objects stay the same.
    /// </summary>
    public void Release()
    {
        Util.CallMethod("Player", "OnRelease", _lua_player);
        Id = 0;
        Role = 0;
        NickName = null;
        AutoGraph = null;
        GuildId = 0;
        Accid = 0;
        Init();
        Guild.Self.Forget();
    }

    /// <summary>Hands the server's bytes to Rpc.OnCallScript; kept for later while the scripts are not running.</summary>
    public void OnRemoteScriptCall(LuaByteBuffer buffer) => ScriptCallBacklog.Deliver(buffer);

    private sealed class Slot
    {
        public Player? Player;
    }
}
