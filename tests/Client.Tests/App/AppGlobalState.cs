namespace Client.Tests.App;

/// <summary>
/// Tests that change process-wide switches of the app core (logger, folders, command line) run in
/// this collection, alone, so that other tests never see those switches half-set.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppGlobalState
{
    public const string Name = "App global state";
}

/// <summary>A temporary folder that the app core's files point at for one test.</summary>
public sealed class TempAppFolders : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "appcore-" + Guid.NewGuid().ToString("N"));
    public string Persistent => Path.Combine(Root, "persistent");
    public string Data => Path.Combine(Root, "data");

    public TempAppFolders()
    {
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Data);
        AppFolders.Override(Persistent, Data);
    }

    public void Dispose()
    {
        FileLogDebug.CloseAll();
        AppFolders.Override(null, null);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
