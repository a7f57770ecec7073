namespace EndToEnd.Tests;

/// <summary>Where the repository and the built game lie, found from the test's own folder.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string GameData => Path.Combine(Root, "gamedata");

    /// <summary>The game program, built in the same configuration as the tests.</summary>
    public static string GameDll
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";
            var game = Path.Combine(Root, "src", "Game", "bin", configuration, "net10.0", "Game.dll");
            Assert.True(File.Exists(game), $"{game} is missing: build the solution first (./test does)");
            return game;
        }
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "OvixClient.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no OvixClient.sln above " + AppContext.BaseDirectory);
    }
}
