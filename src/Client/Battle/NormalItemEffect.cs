using LuaInterface;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Tells the scripts once that an item effect has gone: when its object is disabled or destroyed, whichever comes
/// first. The handle is owned from <see cref="Setup"/> until it has been called.
/// </summary>
public sealed class NormalItemEffect : Behaviour
{
    public int ItemId;
    public LuaFunction? OnEffectEnd;

    /// <summary>A handle given before is replaced without being called or released.</summary>
    public void Setup(int itemId, LuaFunction? onEffectEnd)
    {
        ItemId = itemId;
        OnEffectEnd = onEffectEnd;
    }

    protected override void OnDisable() => Report();

    protected override void OnDestroy() => Report();

    private void Report()
    {
        var handle = OnEffectEnd;
        if (handle is null || !handle.IsAlive) return;
        OnEffectEnd = null;
        try
        {
            handle.Call(ItemId, SceneObject);
        }
        catch (LuaException e)
        {
            // A failing script must not break the disable or destroy it reports.
            EngineLog.Error("[NormalItemEffect]" + e.Message);
        }
        finally
        {
            handle.Dispose();
        }
    }
}
