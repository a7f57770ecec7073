using TulkGame.Network;

namespace DevServer.Game;

/// <summary>How the development login and game servers are started. Ports 0 pick free ports.</summary>
public sealed class DevServerOptions
{
    public int LoginPort { get; init; }
    public int GamePort { get; init; }

    /// <summary>The zone number the game server plays.</summary>
    public int Zone { get; init; } = 1;

    /// <summary>Places ahead of a client after its first token login; 0 lets it in at once.</summary>
    public int QueueLength { get; init; }

    /// <summary>Refuses every token login as over its load.</summary>
    public bool Full { get; init; }

    /// <summary>Frame limits and the cipher key, the same setting as the client's.</summary>
    public NetSettings Net { get; init; } = NetSettings.Default;

    /// <summary>Where accounts (salted password hashes only) and roles persist; none keeps them in memory.</summary>
    public string? AccountsFile { get; init; }

    public TimeSpan SessionGrace { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Connections that send nothing for this long are closed (see <see cref="GameServerOptions.IdleTimeout"/>).</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(2);

    public Action<string> Log { get; init; } = line => Console.WriteLine(line);
}
