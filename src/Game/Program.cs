using System.Diagnostics;
using Game.Road;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;

namespace Game;

/// <summary>Opens the window (or runs headless), boots the first scene and runs until the window closes or the frames run out.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = GameOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"game: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("game " + ProgramVersion);
            return 0;
        }
        ComponentRegistry.RegisterAssembly(typeof(Program).Assembly);
        // Templates from the downloaded bundles name the client's components.
        ComponentRegistry.RegisterAssembly(typeof(ClientFramework.LuaBehaviour).Assembly);
        var boots = BootScenes.Discover();
        if (BootScenes.Chosen(boots, args) is { } chosen) options = options with { Scene = chosen.SceneName };
        var hostOptions = new HostOptions
        {
            DataDirectory = options.DataDirectory, PackageDataDirectory = options.PackageDirectory, WindowTitle = "Ovix",
            KeepStillFrames = !options.DrawEveryFrame,
            // In the game proper, on the wall clock, a model decoding on a worker finishes in a later frame instead of
            // holding this one; galleries and runs of a given number of frames keep every load to the next frame.
            BundleFinishWait = options.Scene == Client.Launch.LauncherScene.Name && (options.PlaysRoad || !options.Headless)
                ? TimeSpan.FromMilliseconds(2) : null,
        };
        if (options.CoresFloor) return Road.CoreRun.Floor(hostOptions);
        // In the game proper a script's first call of a member does not wait for its glue to compile: it runs
        // interpreted meanwhile. Galleries keep compiling at the first call, so their frames stay alike.
        LuaInterface.LuaState.QuickFirstCalls = options.Scene == Client.Launch.LauncherScene.Name;
        try
        {
            return options.Headless ? RunHeadless(options, hostOptions, boots) : RunWindow(options, hostOptions, boots);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"game: {ex.Message}");
            return 1;
        }
    }

    /// <summary>The program's informational version, without the build's source hash.</summary>
    public static string ProgramVersion =>
        (typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0.0.0").Split('+')[0];

    private static int RunHeadless(GameOptions options, HostOptions hostOptions, IReadOnlyList<IBootScene> boots)
    {
        WarmUp.BeforeFirstFrame(hostOptions, options.Scene == Client.Launch.LauncherScene.Name);
        hostOptions.DataDirectory ??= DataFolders.ResolvePersistent(null);
        using var host = new HeadlessHost(hostOptions);
        var pacer = CollectorPacer.ForProcess();
        using var interrupt = QuitOnInterrupt(host.RequestQuit);
        // The client is built before the road tracker listens to its log.
        Client.ClientComposition.Build();
        using var road = new RoadTracker();
        using var frameLog = options.FrameLogPath is { } logPath ? new FrameLog(logPath) : null;
        host.Phases = frameLog?.Phases;
        if (!Boot(options.Scene, boots)) return 1;
        if (options.DialogueTest) OpenDialogueTest();
        WarmUp.BeforeFirstStep();
        if (options.PlaysRoad)
        {
            // Against a real server the game's clock must follow the wall clock, or its time-outs would fire early.
            var wall = Stopwatch.StartNew();
            var last = 0.0;
            void StepInRealTime()
            {
                Thread.Sleep(2);
                var now = wall.Elapsed.TotalSeconds;
                host.Step((float)Math.Min(now - last, 0.1));
                last = now;
                WarmUp.AfterStart(host.FrameCount);
                frameLog?.Record(host.FrameCount, road.Furthest);
                pacer.AfterFrame();
            }
            var result = options.StillReportPath is { } still
                ? CoreRun.Still(options, host, road, StepInRealTime, still)
                : RoadRunner.Play(options, road, StepInRealTime, () => host.QuitRequested, null, host.Input);
            host.Run(0);
            if (frameLog != null) Console.WriteLine("frame log: " + frameLog.Summary());
            return result;
        }
        host.Run(options.Frames);
        EngineLog.Info($"headless run finished after {host.FrameCount} frames");
        return 0;
    }

    private static int RunWindow(GameOptions options, HostOptions hostOptions, IReadOnlyList<IBootScene> boots)
    {
        WarmUp.BeforeFirstFrame(hostOptions, options.Scene == Client.Launch.LauncherScene.Name);
        using var host = new WindowHost(hostOptions);
        var pacer = CollectorPacer.ForProcess();
        using var interrupt = QuitOnInterrupt(host.RequestQuit);
        // The client is built before the road tracker listens to its log.
        Client.ClientComposition.Build();
        using var road = new RoadTracker();
        using var frameLog = options.FrameLogPath is { } logPath ? new FrameLog(logPath) : null;
        host.Phases = frameLog?.Phases;
        void Step()
        {
            host.Step();
            WarmUp.AfterStart(host.FrameCount);
            frameLog?.Record(host.FrameCount, road.Furthest);
            pacer.AfterFrame();
        }
        if (!Boot(options.Scene, boots)) return 1;
        if (options.DialogueTest) OpenDialogueTest();
        WarmUp.BeforeFirstStep();
        var counter = FrameCounter.Create(options.ShowFrameRate);
        Client.Config.LanguageSwitchKey.Create();
        if (options.Cores)
        {
            var measured = CoreRun.Play(options, host, road, Step);
            if (host.QuitRequested) host.Run();
            if (frameLog != null) Console.WriteLine("frame log: " + frameLog.Summary());
            return measured;
        }
        if (options.ShotsDirectory is { } shots)
        {
            void Shoot(string name)
            {
                var path = Path.Combine(shots, name + ".png");
                host.SaveScreenshot(path);
                OwnPlayerView.WriteBeside(path);
            }
            var result = RoadRunner.Play(options, road, Step, () => host.QuitRequested, Shoot, host.Input, () => host.GraphicsHeld);
            if (host.QuitRequested) host.Run();
            if (frameLog != null) Console.WriteLine("frame log: " + frameLog.Summary());
            return result;
        }
        if (options.ProbeDirectory is { } probeFolder)
        {
            var probe = new UiProbe(probeFolder, () => counter.FramesPerSecond);
            while (!host.QuitRequested && probe.Poll(host.SaveScreenshot))
            {
                host.Step();
                road.Poll();
            }
            if (host.QuitRequested) host.Run();
            return 0;
        }
        if (options.Screenshot is { } path)
        {
            host.Run(Math.Max(1, options.Frames - 1));
            if (!host.QuitRequested) host.SaveScreenshot(path);
        }
        else
        {
            for (var i = 0; !host.QuitRequested && (options.Frames <= 0 || i < options.Frames); i++)
            {
                host.Step();
                WarmUp.AfterStart(host.FrameCount);
                pacer.AfterFrame();
                road.Poll();
            }
            if (host.QuitRequested) host.Run();
        }
        EngineLog.Info($"window closed after {host.FrameCount} frames");
        return 0;
    }

    /// <summary>Ctrl+C ends the run through the normal quit (quit callbacks, settings saved) instead of killing it.</summary>
    private static IDisposable QuitOnInterrupt(Action requestQuit)
    {
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            e.Cancel = true;
            requestQuit();
        };
        Console.CancelKeyPress += handler;
        return new Unsubscribe(() => Console.CancelKeyPress -= handler);
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>Registers the boot scenes and loads the first, on the client built on the host's world.</summary>
    /// <summary>The development dialogue scene: plays the town arrival once the game has started, then on its buttons.</summary>
    private static void OpenDialogueTest()
    {
        var scene = new SceneObject("DialogueSceneTest");
        EngineObject.DontDestroyOnLoad(scene);
        scene.AddComponent<ClientFramework.DialogueSceneTest>().DialogueID = 1;
    }

    private static bool Boot(string scene, IReadOnlyList<IBootScene> boots)
    {
        foreach (var boot in boots)
        {
            try { boot.Register(); }
            catch (Exception ex) { EngineLog.Exception(ex, null, $" while registering the scene {boot.SceneName}"); }
        }
        return SceneManager.LoadScene(scene) is not null;
    }
}
