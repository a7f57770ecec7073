namespace ClientFramework;

public static partial class LuaHelper
{
    /// <summary>The current player's script wrapper; the player record is made on first use.</summary>
    public static LuaPlayer GetMe() => Player.Self.GetLua();

    /// <summary>The guild's script wrapper; the guild record is made on first use.</summary>
    public static LuaGuild GetMyGuild() => Guild.Self.GetLua();
}
