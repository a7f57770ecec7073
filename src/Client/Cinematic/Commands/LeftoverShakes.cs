using GameBase;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Runs the camera shakes of a timeline that went back to its pool before they ended, so a shake always lasts its
/// length; held while the battle is paused, gone once the last one ends.
/// </summary>
public sealed class LeftoverShakes : Behaviour
{
    private readonly TimerMgr _timers = new();

    public int Count => _timers.Count;

    public void Take(TimerMgr from)
    {
        from.Foreach(_timers.AddTimer);
        from.Clear();
    }

    protected override void Update()
    {
        if (OvixBattleEngine.IsPause) return;
        _timers.OnUpdate(Time.DeltaTime);
        if (_timers.Count == 0) Destroy(SceneObject);
    }
}
