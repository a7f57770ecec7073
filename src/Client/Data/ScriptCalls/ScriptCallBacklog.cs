using Client.App;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Delivers the server's script calls to Rpc.OnCallScript in arrival order. A call that comes while the scripts
/// are not running is kept (up to a bound) and delivered, ahead of any newer one, once they run: at the first
/// frame that finds them running, or at the next call if that comes first. Main thread only.
/// </summary>
public static class ScriptCallBacklog
{
    internal const int Capacity = 256;

    // The calls this client keeps until its scripts run.
    private static Queue<byte[]> s_pending => ClientWorld.Current.State<Pending>().Calls;

    internal static int PendingCount => s_pending.Count;

    public static void Deliver(LuaByteBuffer buffer)
    {
        byte[] bytes = buffer.ToScriptArgument();
        if (!ScriptsRunning())
        {
            Keep(bytes);
            return;
        }
        DeliverPending();
        Call(bytes);
    }

    /// <summary>Hands every kept call to the scripts, oldest first; nothing while they are not running.</summary>
    public static void DeliverPending()
    {
        while (s_pending.Count > 0 && ScriptsRunning()) Call(s_pending.Dequeue());
    }


    private static void Keep(byte[] bytes)
    {
        if (s_pending.Count >= Capacity)
        {
            EngineLog.Warning("Script call dropped before the scripts run: " + Capacity + " calls already wait");
            return;
        }
        if (s_pending.Count == 0) EngineLog.Info("Script call kept until the scripts run");
        s_pending.Enqueue(bytes);
        ScriptCallBacklogPump.Ensure();
    }

    private static void Call(byte[] bytes) => Util.CallMethod("Rpc", "OnCallScript", new object?[] { bytes });

    private sealed class Pending
    {
        public readonly Queue<byte[]> Calls = new();
        public ScriptCallBacklogPump? Pump;
    }

    /// <summary>The pump that hands this client's kept calls over, while there is one.</summary>
    internal static ScriptCallBacklogPump? Pump
    {
        get => ClientWorld.Current.State<Pending>().Pump;
        set => ClientWorld.Current.State<Pending>().Pump = value;
    }

    private static bool ScriptsRunning()
    {
        LuaManager? lua = Facade.Manager<LuaManager>();
        return EngineObject.IsAlive(lua) && lua.State != null;
    }
}
