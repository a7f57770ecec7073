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
        ComponentRegistry.RegisterAssembly(typeof(Program).Assembly);
        var hostOptions = new HostOptions { DataDirectory = options.DataDirectory, WindowTitle = "Ovix" };
        try
        {
            return options.Headless ? RunHeadless(options, hostOptions) : RunWindow(options, hostOptions);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"game: {ex.Message}");
            return 1;
        }
    }

    private static int RunHeadless(GameOptions options, HostOptions hostOptions)
    {
        hostOptions.DataDirectory ??= DataFolders.ResolvePersistent(null);
        using var host = new HeadlessHost(hostOptions);
        if (!Boot(options.Scene)) return 1;
        host.Run(options.Frames);
        EngineLog.Info($"headless run finished after {host.FrameCount} frames");
        return 0;
    }

    private static int RunWindow(GameOptions options, HostOptions hostOptions)
    {
        using var host = new WindowHost(hostOptions);
        if (!Boot(options.Scene)) return 1;
        if (options.Screenshot is { } path)
        {
            host.Run(Math.Max(1, options.Frames - 1));
            if (!host.QuitRequested) host.SaveScreenshot(path);
        }
        else host.Run(options.Frames);
        EngineLog.Info($"window closed after {host.FrameCount} frames");
        return 0;
    }

    private static bool Boot(string scene)
    {
        TestScene.Register();
        return SceneManager.LoadScene(scene) is not null;
    }
}
