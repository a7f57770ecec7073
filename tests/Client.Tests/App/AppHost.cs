using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.App;

/// <summary>
/// A headless engine in temporary folders with one client built on it the way the game builds it, and the
/// engine log captured in order. A test passes fakes for the neighbours it wants to watch.
/// </summary>
public sealed class AppHost : IDisposable
{
    private readonly IDisposable _listener;
    private readonly TempAppFolders _folders;

    public AppHost(float frameTime = 0.1f, Action<ClientWorldOverrides>? configure = null)
    {
        _folders = new TempAppFolders(frameTime, configure);
        _listener = EngineLog.Listen(e => EngineLines.Add(e.Message));
    }

    public HeadlessHost Host => _folders.Host;

    public ClientWorld World => _folders.World;

    public List<string> EngineLines { get; } = new();

    /// <summary>The placeholder calls logged so far, without the prefix, in order.</summary>
    public List<string> PlaceholderCalls =>
        EngineLines.Where(l => l.StartsWith("[placeholder] ", StringComparison.Ordinal)).Select(l => l["[placeholder] ".Length..]).ToList();

    /// <summary>A "GameManager" object carrying the game manager, woken now.</summary>
    public GameManager AddGameManager() => new SceneObject(Facade.ManagerHostName).AddComponent<GameManager>();

    public void Dispose()
    {
        _listener.Dispose();
        _folders.Dispose();
    }
}
