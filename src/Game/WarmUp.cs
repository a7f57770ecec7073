using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;

namespace Game;

/// <summary>
/// Work done once early in a run, so that the frames where the game first needs it find it done: on workers the
/// default font, the launcher's readers and a rehearsal of the launcher's first frames before the first frame, later
/// the script types and their call glue, the path search, the components' saved members and the collections the
/// first town and battle frames use; on the main thread, one a frame, the message serializers, and a slice a frame of
/// the Lua state the scripts will start in. Only the first frame waits, a bounded time, for the rehearsal.
/// </summary>
internal static class WarmUp
{
    /// <summary>Frames into the run at which the warming starts: past the first frames, which compile the most code.</summary>
    private const int StartFrame = 30;

    /// <summary>Main-thread time a frame may give to building the scripts' state ahead.</summary>
    private static readonly TimeSpan s_stateSlice = TimeSpan.FromMilliseconds(2);

    private static bool s_stateBuilt;

    private static readonly IReadOnlyList<Type> s_messages = Packet.MessageCatalog.Entries.Select(e => e.MessageType).Distinct().ToList();

    /// <summary>The longest the first frame waits for the launcher's rehearsal; past it the frame goes on and pays what is left.</summary>
    private static readonly TimeSpan s_rehearsalWait = TimeSpan.FromMilliseconds(300);

    private static Task? s_rehearsal;
    private static volatile Exception? s_rehearsalFault;

    /// <summary>
    /// Before the first frame, on workers: the default font, the JSON library and the bundle reader, which the
    /// launcher's first frames need, and, when the launcher is the first scene, a rehearsal of its first frames.
    /// </summary>
    public static void BeforeFirstFrame(HostOptions options, bool launcher)
    {
        // Apart, so that what the first frame needs is not queued behind what the third needs.
        _ = Task.Run(() => _ = OvixEngine.UI.Font.Default);
        _ = Task.Run(Client.Launch.LaunchWarmUp.PackageSettings);
        _ = Task.Run(Client.Launch.LaunchWarmUp.FileListsAndBundles);
        if (launcher)
        {
            // No world of the caller's may flow into the rehearsal's.
            using (ExecutionContext.SuppressFlow())
                s_rehearsal = Task.Run(() => RehearseLauncher(options.PackageDataDirectory));
        }
    }

    /// <summary>Just before the first frame: waits, a bounded time, for the launcher's rehearsal to end.</summary>
    public static void BeforeFirstStep()
    {
        if (s_rehearsal is { } rehearsal && !rehearsal.Wait(s_rehearsalWait))
            EngineLog.Info("[WarmUp] the launcher's rehearsal was not done before the first frame");
        // Said once the real world logs: a rehearsal that keeps failing would otherwise go unseen.
        if (s_rehearsalFault is { } fault)
            EngineLog.Info($"[WarmUp] the launcher's rehearsal failed: {fault.GetType().Name}: {fault.Message}");
        s_rehearsal = null;
    }

    /// <summary>
    /// The launcher's first frames played once in a world of their own (the package folder read, a temporary data
    /// folder, a silent log), so that the real ones find their code run before; no object, log line, file or
    /// setting of it outlives it.
    /// </summary>
    internal static void RehearseLauncher(string? packageFolder)
    {
        var root = Directory.CreateTempSubdirectory("ovix-rehearsal-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                LogToConsole = false, LogToFile = false, DataDirectory = Path.Combine(root, "data"), PackageDataDirectory = packageFolder,
            });
            using var world = Client.ClientComposition.Build(o => o.UseState(new DebugLog.LogState((_, _) => { })));
            Client.Launch.LaunchWarmUp.FirstFrames(host.Step);
        }
        // A rehearsal that fails costs the real frames their first runs, nothing else.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            s_rehearsalFault = e;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static void AfterStart(int frame)
    {
        if (frame == StartFrame)
        {
            ClientFramework.LuaManager.PrepareScriptTypes();
            _ = Task.Run(OvixEngine.Navigation.NavigationSurface.WarmUp);
            _ = Task.Run(OvixEngine.ComponentRegistry.PrepareMembers);
            _ = Task.Run(Client.FirstFramesWarmUp.Run);
        }
        // The serializers' first inspection is kept on the thread that sends and receives.
        int message = frame - StartFrame;
        if (message >= 0 && message < s_messages.Count) TulkGame.Network.ProtoSerializer.Prepare(s_messages[message]);
        if (frame > StartFrame && !s_stateBuilt)
            s_stateBuilt = ClientFramework.LuaManager.BuildStateAhead(s_stateSlice);
    }
}
