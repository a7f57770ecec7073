using System.Globalization;

namespace ClientFramework;

/// <summary>The scripts' view of the player's guild; forwards to the record. Main thread only.</summary>
public sealed class LuaGuild
{
    private readonly Guild _guild;

    public LuaGuild(Guild guild) => this._guild = guild;

    public ulong Id => _guild.id;
    public string? Name => _guild.name;

    // A read-only variable under a getter's name: that is the name the scripts use.
    public string? GetDeclaration => _guild.declaration;

    public void SetName(string? name) => _guild.name = name;

    public void SetDeclaration(string? text) => _guild.declaration = text;

    public void SetJoinLvlLimit(int limit) => _guild.joinlimit = limit;

    public int GetJionLvlLimit() => _guild.joinlimit;

    public long GetValue(uint key) => _guild.GetValues().GetValue(key);

    public long GetVar(uint high, uint low) => _guild.GetVars().GetVar(high, low);

    /// <summary>Client code only: empties the guild's stores.</summary>
    public void Clear() => _guild.Init();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "LuaGuild(id:{0} name:{1})", _guild.id, _guild.name);
}
