namespace EndToEnd.Tests;

/// <summary>One development server for a test, and data folders under its temporary root.</summary>
public abstract class RoadFixture : IAsyncLifetime
{
    internal RoadServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await RoadServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    internal DataFolder NewDataFolder() => new(Server.Root);

    /// <summary>
    /// A new account's game in a window of its own, played with real input: its display, data folder and run, and the
    /// window to probe and press; answers the account's password. Dispose it to stop the game and the display.
    /// </summary>
    internal WindowSession StartInWindow(string account, string probeFolder)
    {
        var display = VirtualDisplay.Start();
        var password = "pw" + Guid.NewGuid().ToString("N")[..10];
        Assert.Equal(DevServer.Game.DevAccounts.LoginOutcome.Ok, Server.Games.Accounts.Login(account, password, out _));
        var probes = Path.Combine(Server.Root, probeFolder);
        var data = NewDataFolder();
        var run = GameRun.Start(Server, data.Root, ["--probe", probes], withInput: true,
            environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        return new WindowSession(display, data, run, new PlayerWindow(run, display, probes), password, probes);
    }

    /// <summary>The points the run passed, in the order its log shows them.</summary>
    internal static List<string> PointsPassed(GameRun run) =>
        run.Lines.Where(l => l.Contains("[Road] reached ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("[Road] reached ", StringComparison.Ordinal) + 15)..]).ToList();

    /// <summary>The creature panel's points, between the town's menu after the battle and the island map.</summary>
    internal static readonly string[] TeamPoints =
        ["the creature panel", "the creature moved to another slot", "the creature turned by a drag", "the tapped creature", "the closed creature panel"];

    /// <summary>
    /// A run that walked from the launcher through the update and the login to the lobby, on into the town (with its
    /// tutorial step unless the role saw it before), into a battle at the arena and back to the town, into the creature panel and out, over the island
    /// map to the world map and back, home, and on to the guild grounds, where the own player casts its shadow.
    /// </summary>
    internal static void AssertRoadEnded(GameRun run, int exitCode, bool newRole = true)
    {
        Assert.True(exitCode == 0, $"exit {exitCode}:\n{run.Tail}");
        Assert.True(run.IndexOf("road: the lobby is reached, then the town, a walk there reached the scripts, a battle, the island and world maps, and the home, then the guild grounds") >= 0, run.Tail);
        string[] tutorial = newRole ? ["the town's tutorial step"] : [];
        Assert.Equal(["the launcher", "the update panel", "the login panel", "the lobby", "the town", .. tutorial, "the walk in the town", "the battle",
            "the town after the battle", .. TeamPoints, "the island map", "the world map", "the pan of the world map", "the town from the world map", "the home",
            "the moved furniture", "the walk in the home", "the guild grounds", "the own player's shadow in the guild grounds"], PointsPassed(run));
        if (!newRole) Assert.True(run.IndexOf("[Tutorial] the step was seen before") >= 0, run.Tail);
    }
}

/// <summary>A game played in a window of its own; disposing kills the game, then frees its data folder and display.</summary>
internal sealed record WindowSession(VirtualDisplay Display, DataFolder Data, GameRun Run, PlayerWindow Window, string Password, string Probes) : IDisposable
{
    public void Dispose()
    {
        Run.Kill();
        Run.Dispose();
        Data.Dispose();
        Display.Dispose();
    }
}
