using Client.App;
using Client.Launch;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Client.Tests.Launch;

/// <summary>
/// A headless engine with a client world of its own (boxes kept in a list), a temporary data and package folder, and
/// both logs captured; a test passes fakes for the neighbours it watches.
/// </summary>
public sealed class LaunchTestHost : IDisposable
{
    private readonly IDisposable _engineListener;
    private readonly Action<DebugLog.LogType, string> _sink;

    public LaunchTestHost(float frameTime = 0.1f, Action<ClientWorldOverrides>? configure = null)
    {
        Root = Directory.CreateTempSubdirectory("ovix-launch-").FullName;
        Directory.CreateDirectory(PackageFolder);
        DebugLog.ConsoleSink = (_, _) => { };
        Host = new HeadlessHost(new HostOptions
        {
            FrameTime = frameTime, LogToConsole = false, LogToFile = false, DataDirectory = Path.Combine(Root, "data"), PackageDataDirectory = PackageFolder,
        });
        World = ClientComposition.Build(o =>
        {
            o.Use<ILaunchDialogs>(new LaunchDialogs()).UseState(new DebugLog.LogState((_, _) => { }))
                .UseState(new Client.Assets.AssetsEnvironment.Settings { StreamingAssetsPath = PackageFolder + "/", PersistentDataPath = Host.DataPath });
            configure?.Invoke(o);
        });
        _engineListener = EngineLog.Listen(e => { lock (EngineLines) EngineLines.Add(e.Message); });
        _sink = (_, line) => { lock (Lines) Lines.Add(line); };
        DebugLog.LineLogged += _sink;
    }

    public string Root { get; }

    public string PackageFolder => Path.Combine(Root, "package");

    public HeadlessHost Host { get; }

    public ClientWorld World { get; }

    /// <summary>Lines of the client log.</summary>
    public List<string> Lines { get; } = new();

    public List<string> EngineLines { get; } = new();

    public LaunchDialogs Dialogs => (LaunchDialogs)World.Neighbour<ILaunchDialogs>();

    public void WritePackageFile(string name, string text)
    {
        var path = Path.Combine(PackageFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Drives a routine frame by frame until it ends; false when it still runs after the frames.</summary>
    public bool Run(System.Collections.IEnumerator routine, int frames = 1000)
    {
        var done = false;
        var holder = new SceneObject("routine-holder").AddComponent<RoutineHolder>();
        holder.StartRoutine(Wrap(routine, () => done = true));
        return Host.StepUntil(() => done, frames);
    }

    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }

    public void Dispose()
    {
        DebugLog.LineLogged -= _sink;
        _engineListener.Dispose();
        World.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }


    private sealed class RoutineHolder : Behaviour
    {
    }
}
