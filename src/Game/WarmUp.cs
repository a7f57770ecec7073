namespace Game;

/// <summary>
/// Work done once on workers early in a run, so that the frames where the game first needs it find it done: the
/// script types and their call glue, the message serializers and the default font. Nothing waits for it.
/// </summary>
internal static class WarmUp
{
    /// <summary>Frames into the run at which the workers start: past the first frames, which compile the most code.</summary>
    private const int StartFrame = 30;

    public static void AfterStart(int frame)
    {
        if (frame != StartFrame) return;
        ClientFramework.LuaManager.PrepareScriptTypes();
        _ = Task.Run(() => TulkGame.Network.ProtoSerializer.Prepare(Packet.MessageCatalog.Entries.Select(e => e.MessageType)));
        _ = Task.Run(() => _ = OvixEngine.UI.Font.Default);
    }
}
