using System.Globalization;
using Packet;
using TulkGame.Network;

namespace ClientFramework;

/// <summary>
/// The scripts' view of the current player. Holds the guild's wrapper from its construction on, so
/// <see cref="GetMyGuild"/> always hands out the same object. Main thread only.
/// </summary>
public sealed class LuaPlayer
{
    private readonly Player _player;
    private readonly LuaGuild _guild;

    public LuaPlayer(Player player)
    {
        this._player = player;
        _guild = Guild.Self.GetLua();
    }

    public ulong Id => _player.Id;
    public uint Role => _player.Role;
    public string? NickName => _player.NickName;
    public ulong GuildId => _player.GuildId;
    public string? AutoGraph => _player.AutoGraph;

    public void SetRole(uint role) => _player.Role = role;

    public void SetNickName(string? name) => _player.NickName = name;

    public void SetAutoGraph(string? text) => _player.AutoGraph = text;

    /// <summary>Leaving the guild (0) also empties the guild's stores.</summary>
    public void SetGuildId(ulong id)
    {
        _player.GuildId = id;
        if (id == 0) _guild.Clear();
    }

    public long GetVar(uint high, uint low) => _player.GetVars().GetVar(high, low);

    public long GetValue(uint key) => _player.GetValues().GetValue(key);

    public LuaGuild? GetMyGuild() => _player.GuildId != 0 ? _guild : null;

    /// <summary>Sends the script's bytes to the server's scripts as message 101, kept for retransmission.</summary>
    public void CallServerScript(byte[]? buffer) =>
        Net.Instance.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = buffer ?? Array.Empty<byte>() }, true);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "LuaPlayer(id:{0} name:{1})", _player.Id, _player.NickName);
}
