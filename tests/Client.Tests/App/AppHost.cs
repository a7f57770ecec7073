using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.App;

/// <summary>
/// A headless engine with the app core's process-wide state (facade, managers, game-manager switches,
/// component hosts) started fresh, and the engine log captured in order.
/// </summary>
public sealed class AppHost : IDisposable
{
    private readonly IDisposable listener;
    private readonly TempAppFolders folders = new();

    public AppHost(float frameTime = 0.1f)
    {
        ResetAppState();
        Host = new HeadlessHost(new HostOptions { FrameTime = frameTime, LogToConsole = false, LogToFile = false });
        Client.ClientComposition.Build();
        listener = EngineLog.Listen(e => EngineLines.Add(e.Message));
    }

    public HeadlessHost Host { get; }

    public List<string> EngineLines { get; } = new();

    /// <summary>The placeholder calls logged so far, without the prefix, in order.</summary>
    public List<string> PlaceholderCalls =>
        EngineLines.Where(l => l.StartsWith("[placeholder] ", StringComparison.Ordinal)).Select(l => l["[placeholder] ".Length..]).ToList();

    /// <summary>A "GameManager" object carrying the game manager, woken now.</summary>
    public GameManager AddGameManager() => new SceneObject(Facade.ManagerHostName).AddComponent<GameManager>();

    public void Dispose()
    {
        listener.Dispose();
        Host.Dispose();
        ResetAppState();
        FileLogDebug.SetIsEditorState(false, false);
        folders.Dispose();
    }

    private static void ResetAppState()
    {
        GameManager.ResetStaticsForTests();
        MyComponentCtrl.ForgetAllForTests();
        SDKManager.ResetForTests();
        // A logout goes back to the launcher scene, whose UI root leaves its camera behind.
        UIManager.ResetStaticsForTests();
        ActiveScene.Override = null;
        TulkGame.Network.Net.ForgetInstance();
    }
}
