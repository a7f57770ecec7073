namespace ClientFramework;

/// <summary>
/// What the SDK's reports and payments carry of the signed-in player: the player's store and guild, and the server
/// clock that stamps a level-up. Main thread only.
/// </summary>
public interface ISdkPlayer
{
    ulong Id { get; }

    /// <summary>The nickname, empty when the player has none yet.</summary>
    string NickName { get; }

    /// <summary>A value of the player's store by key; 0 for a value it does not hold.</summary>
    long Value(uint key);

    /// <summary>The name of the player's guild, or null outside a guild.</summary>
    string? GuildName { get; }

    /// <summary>The server clock in whole seconds.</summary>
    ulong ServerSeconds { get; }
}
