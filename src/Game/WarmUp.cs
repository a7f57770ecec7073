namespace Game;

/// <summary>
/// Work done once early in a run, so that the frames where the game first needs it find it done: on workers the
/// script types and their call glue, the default font and the path search; on the main thread, one a frame, the message serializers.
/// Nothing waits for it.
/// </summary>
internal static class WarmUp
{
    /// <summary>Frames into the run at which the warming starts: past the first frames, which compile the most code.</summary>
    private const int StartFrame = 30;

    private static readonly IReadOnlyList<Type> s_messages = Packet.MessageCatalog.Entries.Select(e => e.MessageType).Distinct().ToList();

    public static void AfterStart(int frame)
    {
        if (frame == StartFrame)
        {
            ClientFramework.LuaManager.PrepareScriptTypes();
            _ = Task.Run(() => _ = OvixEngine.UI.Font.Default);
            _ = Task.Run(OvixEngine.Navigation.NavigationSurface.WarmUp);
        }
        // The serializers' first inspection is kept on the thread that sends and receives.
        int message = frame - StartFrame;
        if (message >= 0 && message < s_messages.Count) TulkGame.Network.ProtoSerializer.Prepare(s_messages[message]);
    }
}
