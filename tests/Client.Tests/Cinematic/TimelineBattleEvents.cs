using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cinematic;

/// <summary>
/// A battle the test drives: pausing and stopping every subscribed timeline works, and effects hang under roots of
/// their own made on first use.
/// </summary>
public sealed class TimelineBattleEvents : ITimelineBattle
{
    private readonly List<Action<bool>> _pause = new();
    private readonly List<Action> _stop = new();
    private SceneObject? _actorRoot, _skillRoot;

    public bool IsPaused { get; private set; }

    public void SubscribePause(Action<bool> handler) => _pause.Add(handler);
    public void UnsubscribePause(Action<bool> handler) => _pause.Remove(handler);
    public void SubscribeStop(Action handler) => _stop.Add(handler);
    public void UnsubscribeStop(Action handler) => _stop.Remove(handler);

    /// <summary>Tells every subscriber of the moment; those that unsubscribe meanwhile are still told.</summary>
    public void Pause(bool pause)
    {
        IsPaused = pause;
        foreach (var h in _pause.ToArray()) h(pause);
    }

    /// <summary>Stops every timeline subscribed at this moment.</summary>
    public void StopAllTimeLine()
    {
        foreach (var h in _stop.ToArray()) h();
    }

    public int PauseSubscribers => _pause.Count;
    public int StopSubscribers => _stop.Count;

    public SceneObject GetActorRoot() => Root(ref _actorRoot, "TimelineActorRoot");
    public SceneObject GetSkillRoot() => Root(ref _skillRoot, "TimelineSkillRoot");

    /// <summary>Formation centres by side, as a battle would place them.</summary>
    public Dictionary<int, System.Numerics.Vector3> FormationCenters { get; } = new();

    public System.Numerics.Vector3 GetFormationCenterPos(int force) =>
        FormationCenters.TryGetValue(force, out var c) ? c : System.Numerics.Vector3.Zero;

    public int PlayerForce { get; set; } = 1;

    public float DefaultDis { get; set; } = 4f;

    public System.Numerics.Vector3 SceneCenter { get; set; }

    SceneObject? ITimelineBattle.GetActorRoot() => GetActorRoot();
    SceneObject? ITimelineBattle.GetSkillRoot() => GetSkillRoot();

    private static SceneObject Root(ref SceneObject? root, string name)
    {
        if (!EngineObject.IsAlive(root)) root = new SceneObject(name);
        return root!;
    }
}
