namespace DevServer.Game;

/// <summary>
/// The entry the program and the tests call: a login server and a game server on loopback, sharing
/// one account store. Dispose to stop both.
/// </summary>
public sealed class DevGameServers : IAsyncDisposable
{
    private DevGameServers(GameServer login, GameServer game, DevAccounts accounts, DevFaults faults)
    {
        Faults = faults;
        Login = login;
        Game = game;
        Accounts = accounts;
    }

    public GameServer Login { get; }
    public GameServer Game { get; }
    public DevAccounts Accounts { get; }

    /// <summary>Refusals, silences and drops that tests ask for.</summary>
    public DevFaults Faults { get; }

    /// <summary>"127.0.0.1:port" of each, as the client's server lists write them.</summary>
    public string LoginUrl => Login.Url;
    public string GameUrl => Game.Url;

    public static DevGameServers Start(DevServerOptions? options = null)
    {
        options ??= new DevServerOptions();
        var accounts = options.AccountsFile is { } file ? DevAccounts.Open(file) : new DevAccounts();
        var faults = new DevFaults();
        var login = new GameServer(ServerOptions(options, options.LoginPort, "[login] "));
        var game = new GameServer(ServerOptions(options, options.GamePort, "[game] "));
        DevLoginService.Install(login, accounts, faults);
        DevGameService.Install(game, accounts, options, faults);
        login.Start();
        try
        {
            game.Start();
        }
        catch
        {
            login.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        return new DevGameServers(login, game, accounts, faults);
    }

    public async ValueTask DisposeAsync()
    {
        await Game.DisposeAsync().ConfigureAwait(false);
        await Login.DisposeAsync().ConfigureAwait(false);
    }

    private static GameServerOptions ServerOptions(DevServerOptions options, int port, string prefix) => new()
    {
        Port = port,
        Net = options.Net,
        SessionGrace = options.SessionGrace,
        IdleTimeout = options.IdleTimeout,
        Log = line => options.Log(prefix + line),
    };
}
