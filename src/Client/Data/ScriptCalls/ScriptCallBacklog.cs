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

    private static readonly Queue<byte[]> s_pending = new();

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

    internal static void Clear() => s_pending.Clear();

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

    private static bool ScriptsRunning()
    {
        LuaManager? lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        return EngineObject.IsAlive(lua) && lua.State != null;
    }
}
