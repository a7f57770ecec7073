namespace Game;

/// <summary>
/// Work done once early in a run, so that the frames where the game first needs it find it done: on workers the
/// default font and the launcher's readers before the first frame, later the script types and their call glue, the
/// path search, the components' saved members and the collections the first town and battle frames use; on the main thread, one a frame, the
/// message serializers, and a slice a frame of the Lua state the scripts will start in. Nothing waits for it.
/// </summary>
internal static class WarmUp
{
    /// <summary>Frames into the run at which the warming starts: past the first frames, which compile the most code.</summary>
    private const int StartFrame = 30;

    /// <summary>Main-thread time a frame may give to building the scripts' state ahead.</summary>
    private static readonly TimeSpan s_stateSlice = TimeSpan.FromMilliseconds(2);

    private static bool s_stateBuilt;

    private static readonly IReadOnlyList<Type> s_messages = Packet.MessageCatalog.Entries.Select(e => e.MessageType).Distinct().ToList();

    /// <summary>Before the first frame, on workers: the default font, the JSON library and the bundle reader, which the launcher's first frames need.</summary>
    public static void BeforeFirstFrame()
    {
        // Apart, so that what the first frame needs is not queued behind what the third needs.
        _ = Task.Run(() => _ = OvixEngine.UI.Font.Default);
        _ = Task.Run(Client.Launch.LaunchWarmUp.PackageSettings);
        _ = Task.Run(Client.Launch.LaunchWarmUp.FileListsAndBundles);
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
