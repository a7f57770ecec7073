using Client.App;
using OvixEngine.Hosting;

namespace Client.Tests.App;

/// <summary>
/// A headless engine whose persistent and package folders are fresh temporary folders, with one client built on
/// it by the composition root: every file the app core writes lands in the folders, and they go with it.
/// </summary>
public sealed class TempAppFolders : IDisposable
{
    public TempAppFolders(float frameTime = 0.1f, Action<ClientWorldOverrides>? configure = null)
    {
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Data);
        Host = new HeadlessHost(new HostOptions
        {
            FrameTime = frameTime, LogToConsole = false, LogToFile = false, DataDirectory = Persistent, PackageDataDirectory = Data,
        });
        World = ClientComposition.Build(configure);
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "appcore-" + Guid.NewGuid().ToString("N"));
    public string Persistent => Path.Combine(Root, "persistent");
    public string Data => Path.Combine(Root, "data");

    public HeadlessHost Host { get; }

    public ClientWorld World { get; }

    public void Dispose()
    {
        World.Dispose();
        Host.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
