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
    private readonly Player player;
    private readonly LuaGuild guild;

    public LuaPlayer(Player player)
    {
        this.player = player;
        guild = Guild.Self.GetLua();
    }

    public ulong Id => player.Id;
    public uint Role => player.Role;
    public string? NickName => player.NickName;
    public ulong GuildId => player.GuildId;
    public string? AutoGraph => player.AutoGraph;

    public void SetRole(uint role) => player.Role = role;

    public void SetNickName(string? name) => player.NickName = name;

    public void SetAutoGraph(string? text) => player.AutoGraph = text;

    /// <summary>Leaving the guild (0) also empties the guild's stores.</summary>
    public void SetGuildId(ulong id)
    {
        player.GuildId = id;
        if (id == 0) guild.Clear();
    }

    public long GetVar(uint high, uint low) => player.GetVars().GetVar(high, low);

    public long GetValue(uint key) => player.GetValues().GetValue(key);

    public LuaGuild? GetMyGuild() => player.GuildId != 0 ? guild : null;

    /// <summary>Sends the script's bytes to the server's scripts as message 101, kept for retransmission.</summary>
    public void CallServerScript(byte[]? buffer) =>
        Net.Instance.Send((ushort)ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = buffer ?? Array.Empty<byte>() }, true);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "LuaPlayer(id:{0} name:{1})", player.Id, player.NickName);
}
