using Client;
using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace Client.Tests.UI;

/// <summary>
/// A headless engine with a client built on it for the UI framework: the scripts' global events and chunks are
/// recorded, game-data panels come from the built-in templates, there is no configuration to read, and the engine
/// log is captured. Frames are 0.1 s unless said otherwise. A test passes further fakes when the world is built.
/// </summary>
public sealed class UiTestHost : IDisposable
{
    private readonly IDisposable _listener;

    public UiTestHost(int width = 1334, int height = 750, float frameTime = 0.1f, Action<ClientWorldOverrides>? configure = null)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, FrameTime = frameTime, LogToConsole = false, LogToFile = false });
        _listener = EngineLog.Listen(e => EngineLines.Add(e.Message));
        World = ClientComposition.Build(o =>
        {
            o.Use<IUiScriptHost>(new RecordingScripts(this));
            o.Use<IGameDataPanels>(new BuiltinPanels());
            o.Use<IUiConfigReader>(new NoConfiguration());
            o.Use<Client.Assets.IAssetsScriptHost>(new Client.Tests.Assets.RecordingScriptHost(Chunks));
            configure?.Invoke(o);
        });
    }

    public HeadlessHost Host { get; }
    public ClientWorld World { get; }
    public List<string> EngineLines { get; } = new();
    public List<string> Chunks { get; } = new();
    public List<(string Name, object?[] Args, int Frame)> Events { get; } = new();

    /// <summary>The values sent with "OnWaittingPanelVisible", in order.</summary>
    public List<bool> WaitingVisibility =>
        Events.Where(e => e.Name == UI_Waiting_Panel_Manager.VisibleEvent).Select(e => (bool)e.Args[0]!).ToList();

    /// <summary>A screen-space canvas that takes pointer events, and the event system that sends them.</summary>
    public static RectTransform PointerCanvas(string name = "Canvas")
    {
        var canvas = new SceneObject(name, typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        return (RectTransform)canvas.Transform;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose()
    {
        _listener.Dispose();
        World.Dispose();
        Host.Dispose();
    }

    private sealed class RecordingScripts(UiTestHost ui) : IUiScriptHost
    {
        public void RunChunk(string chunk) => ui.Chunks.Add(chunk);

        public void RaiseGlobalEvent(string name, object?[] args) => ui.Events.Add((name, args, ui.Host.FrameCount));
    }
}

/// <summary>A client with no configuration files.</summary>
public sealed class NoConfiguration : IUiConfigReader
{
    public byte[]? Read(string name) => null;
}

/// <summary>Configuration files given by name, as texts.</summary>
public sealed class ConfigurationTexts(IReadOnlyDictionary<string, string> tables) : IUiConfigReader
{
    public byte[]? Read(string name) => tables.TryGetValue(name, out var text) ? System.Text.Encoding.UTF8.GetBytes(text) : null;
}

/// <summary>Sprite loads recorded as they are asked, for the test to answer.</summary>
public sealed class RecordedSprites(Action<int, int, Action<OvixEngine.UI.Sprite?>, bool> load) : ISpriteSource
{
    public void LoadSprite(int type, int id, Action<OvixEngine.UI.Sprite?> done, bool unload) => load(type, id, done, unload);
}

/// <summary>Sprite rows looked up through the test's functions.</summary>
public sealed class ConfigRows(Func<string, Client.Assets.UIConfig.UIABConfigClass?>? byName = null, Func<int, int, Client.Assets.UIConfig.UIABConfigClass?>? byTypeAndId = null) : IUiConfigLookup
{
    public Client.Assets.UIConfig.UIABConfigClass? ByName(string assetName) => byName?.Invoke(assetName);

    public Client.Assets.UIConfig.UIABConfigClass? ByTypeAndId(int type, int id) => byTypeAndId?.Invoke(type, id);
}

/// <summary>Game-data panels made by the test's function.</summary>
public sealed class GameDataPanels(Action<string, Action<SceneObject>> load) : IGameDataPanels
{
    public void Load(string path, Action<SceneObject> onCreated) => load(path, onCreated);
}
