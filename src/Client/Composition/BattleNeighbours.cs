using GameBase;
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client;

/// <summary>Timelines pause, stop and find their roots through the battle engine.</summary>
internal sealed class BattleEngineForTimelines : ITimelineBattle
{
    public void SubscribePause(Action<bool> handler) => OvixBattleEngine.AddPauseListener(new OvixBattleEngine.PauseEvent(handler));
    public void UnsubscribePause(Action<bool> handler) => OvixBattleEngine.RemovePauseListener(new OvixBattleEngine.PauseEvent(handler));
    public void SubscribeStop(Action handler) => OvixBattleEngine.AddStopListener(new OvixBattleEngine.StopEvent(handler));
    public void UnsubscribeStop(Action handler) => OvixBattleEngine.RemoveStopListener(new OvixBattleEngine.StopEvent(handler));
    public SceneObject? GetActorRoot() => OvixBattleEngine.GetActorRoot();
    public SceneObject? GetSkillRoot() => OvixBattleEngine.GetSkillRoot();

    // No formation table yet: every side stands round the origin and the player's side is 1.
    public Vector3 GetFormationCenterPos(int force) => Vector3.Zero;
    public int PlayerForce => 1;
    public float DefaultDis => 4f;
    public Vector3 SceneCenter => Vector3.Zero;
}

/// <summary>Actors play their effects from the battle engine's effect pools, under its effects' root.</summary>
internal sealed class BattleEngineActorEffects : IActorEffects
{
    public PoolCtrl? Create(string name, bool attach, float delay) =>
        OvixBattleEngine.CreateEffect(name, null, attach, delay, false, null);
}
