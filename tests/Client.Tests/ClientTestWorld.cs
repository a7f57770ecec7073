using Client;
using Client.App;
using OvixEngine.Hosting;

namespace Client.Tests;

/// <summary>
/// A headless engine with one client built on it by the composition root, the way the game builds it; a test
/// passes fakes for the neighbours it wants to watch. Disposing ends both.
/// </summary>
public sealed class ClientTestWorld : IDisposable
{
    public ClientTestWorld(Action<ClientWorldOverrides>? configure = null, HostOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new HostOptions { LogToConsole = false, LogToFile = false });
        World = ClientComposition.Build(configure);
    }

    public HeadlessHost Host { get; }

    public ClientWorld World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose()
    {
        World.Dispose();
        Host.Dispose();
    }
}
