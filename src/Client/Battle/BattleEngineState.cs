using OvixEngine;

namespace ClientFramework;

/// <summary>
/// What the battle presentation keeps for one client world: its roots, its camera rig and the subscribers of its
/// pause and stop events. The pause flag itself lives in <see cref="GameBase.BattlePause"/>, where pooled objects read it.
/// </summary>
public sealed class BattleEngineState
{
    internal SceneObject? ActorRoot, SkillRoot, ParticleRoot;
    internal SceneObject? CameraRoot;
    internal BattleCamera? CameraRig;
    internal TouchCamera? TouchCamera;
    internal readonly List<OvixBattleEngine.PauseEvent> PauseSubscribers = new();
    internal readonly List<OvixBattleEngine.StopEvent> StopSubscribers = new();
}
