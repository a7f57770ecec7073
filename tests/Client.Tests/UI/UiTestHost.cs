using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.UI;

/// <summary>
/// A headless world for the UI framework: every UI singleton starts afresh, the scripts' global events and chunks
/// are recorded, and the engine log is captured. Frames are 0.1 s unless said otherwise.
/// </summary>
public sealed class UiTestHost : IDisposable
{
    private readonly IDisposable listener;
    private readonly Action<string> savedChunk = UiScripts.RunChunk;
    private readonly Action<string, object?[]> savedEvent = UiScripts.GlobalEvent;

    public UiTestHost(int width = 1334, int height = 750, float frameTime = 0.1f)
    {
        ResetStatics();
        Host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, FrameTime = frameTime, LogToConsole = false, LogToFile = false });
        listener = EngineLog.Listen(e => EngineLines.Add(e.Message));
        Client.ClientComposition.Build(o => o.Use<Client.Assets.IAssetsScriptHost>(new Client.Tests.Assets.RecordingScriptHost(Chunks)));
        UiScripts.RunChunk = Chunks.Add;
        UiScripts.GlobalEvent = (name, args) => Events.Add((name, args, Host.FrameCount));
    }

    public HeadlessHost Host { get; }
    public List<string> EngineLines { get; } = new();
    public List<string> Chunks { get; } = new();
    public List<(string Name, object?[] Args, int Frame)> Events { get; } = new();

    /// <summary>The values sent with "OnWaittingPanelVisible", in order.</summary>
    public List<bool> WaitingVisibility =>
        Events.Where(e => e.Name == UI_Waiting_Panel_Manager.VisibleEvent).Select(e => (bool)e.Args[0]!).ToList();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose()
    {
        listener.Dispose();
        Host.Dispose();
        UiScripts.RunChunk = savedChunk;
        UiScripts.GlobalEvent = savedEvent;
        ResetStatics();
        UiPanels.GameDataSource = UiPanels.DefaultGameDataSource;
        ResourceManagerConfig.Reader = ResourceManager.LoadConfigBytes;
    }

    private static void ResetStatics()
    {
        UIManager.ResetStaticsForTests();
        UI_MessageBox_Manager.ResetForTests();
        UI_Waiting_Panel_Manager.ResetForTests();
        UI_FadeInOut_Manager.ResetForTests();
        // Framework tests take game-data panels from the built-in templates, whatever bundle module another test left.
        UiPanels.GameDataSource = UiPanels.BuiltinNextFrame;
        UITools.ResetForTests();
        TabNavigator.ResetForTests();
        MyComponentCtrl.ForgetAllForTests();
        ResourceManagerConfig.Reader = _ => null;
    }
}

/// <summary>UI tests share the framework's singletons with the app tests, so they run in the same serial collection.</summary>
