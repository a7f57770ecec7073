using System.Globalization;

namespace ClientFramework;

/// <summary>The scripts' view of the player's guild; forwards to the record. Main thread only.</summary>
public sealed class LuaGuild
{
    private readonly Guild guild;

    public LuaGuild(Guild guild) => this.guild = guild;

    public ulong Id => guild.id;
    public string? Name => guild.name;

    // A read-only variable under a getter's name: that is the name the scripts use.
    public string? GetDeclaration => guild.declaration;

    public void SetName(string? name) => guild.name = name;

    public void SetDeclaration(string? text) => guild.declaration = text;

    public void SetJoinLvlLimit(int limit) => guild.joinlimit = limit;

    public int GetJionLvlLimit() => guild.joinlimit;

    public long GetValue(uint key) => guild.GetValues().GetValue(key);

    public long GetVar(uint high, uint low) => guild.GetVars().GetVar(high, low);

    /// <summary>Client code only: empties the guild's stores.</summary>
    public void Clear() => guild.Init();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "LuaGuild(id:{0} name:{1})", guild.id, guild.name);
}
