using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Lives while script calls wait for the scripts: each frame it hands them over once the scripts run, then
/// removes its object. Kept across scene loads. Main thread only.
/// </summary>
internal sealed class ScriptCallBacklogPump : Behaviour
{
    public static void Ensure()
    {
        if (IsAlive(ScriptCallBacklog.Pump)) return;
        var host = new SceneObject("ScriptCallBacklog");
        DontDestroyOnLoad(host);
        ScriptCallBacklog.Pump = host.AddComponent<ScriptCallBacklogPump>();
    }

    protected override void Update()
    {
        ScriptCallBacklog.DeliverPending();
        if (ScriptCallBacklog.PendingCount > 0) return;
        ScriptCallBacklog.Pump = null;
        Destroy(SceneObject);
    }
}
