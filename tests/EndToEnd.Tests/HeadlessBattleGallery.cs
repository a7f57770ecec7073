using ClientFramework;
using Game.Gallery;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;

namespace EndToEnd.Tests;

/// <summary>The battle gallery loaded in a headless host of 30 frames a second and a 1334 by 750 screen, with its log.</summary>
internal sealed class HeadlessBattleGallery : IDisposable
{
    public const int Width = 1334, Height = 750;

    private readonly IDisposable _listener, _world;

    public HeadlessBattleGallery()
    {
        ComponentRegistry.RegisterAssembly(typeof(GalleryBattleScene).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(OvixBattleEngine).Assembly);
        Host = new HeadlessHost(new HostOptions { FrameTime = 1f / 30, LogToConsole = false, LogToFile = false, ScreenWidth = Width, ScreenHeight = Height });
        _listener = EngineLog.Listen(e => Log.Add(e.Level + " " + e.Message));
        _world = Client.ClientComposition.Build();
        new GalleryBattleScene().Register();
        Assert.NotNull(SceneManager.LoadScene(GalleryBattleScene.Name));
    }

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = new();

    /// <summary>The battle's script logged this line ("card phase 1", say).</summary>
    public bool Logged(string battleLine) => Log.Any(l => l.EndsWith("[Battle] " + battleLine, StringComparison.Ordinal));

    /// <summary>Steps until the battle logs the line, at most the given frames; says whether it did.</summary>
    public bool StepUntil(string battleLine, int frames)
    {
        for (int i = 0; i < frames && !Logged(battleLine); i++) Host.Step();
        return Logged(battleLine);
    }

    public string Tail => string.Join("\n", Log.TakeLast(10));

    public void Dispose()
    {
        _world.Dispose();
        _listener.Dispose();
        Host.Dispose();
    }
}
