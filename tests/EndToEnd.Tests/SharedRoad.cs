namespace EndToEnd.Tests;

/// <summary>
/// One headless road for the tests that only read its log: its own server, a fresh account, played once for all of
/// them, so the suite does not play the same long road side by side several times.
/// </summary>
public sealed class SharedRoad : IAsyncLifetime
{
    private RoadServer _server = null!;
    private DataFolder _data = null!;

    internal GameRun Run { get; private set; } = null!;

    internal int ExitCode { get; private set; }

    public async Task InitializeAsync()
    {
        _server = await RoadServer.StartAsync();
        _data = new DataFolder(_server.Root);
        Run = GameRun.Headless(_server, _data.Root, timeoutSeconds: 600);
        ExitCode = await Run.ExitAsync(TimeSpan.FromSeconds(660));
        // Kept for CI: the tests that read it report only their own part.
        var kept = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "shared-road")).FullName;
        await File.WriteAllTextAsync(Path.Combine(kept, "road.log"), Run.Output);
    }

    public async Task DisposeAsync()
    {
        Run.Dispose();
        _data.Dispose();
        await _server.DisposeAsync();
    }
}

[CollectionDefinition(Name)]
public sealed class SharedRoadCollection : ICollectionFixture<SharedRoad>
{
    public const string Name = "the shared headless road";
}
