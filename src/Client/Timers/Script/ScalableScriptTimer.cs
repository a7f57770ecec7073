namespace ClientFramework;

/// <summary>Logic frames of game time: it follows the time scale and stops at scale 0.</summary>
public sealed class ScalableScriptTimer : ScriptTimer
{
    public ScalableScriptTimer() : base(true) { }

    public override void OnScaledFixedUpdate(ulong frame) => OnTick(frame);

    public int GetBattleLogicFrame() => LogicFrame;
}
