namespace ClientFramework;

/// <summary>Logic frames of real time, whatever the time scale.</summary>
public sealed class NormalScriptTimer : ScriptTimer
{
    public NormalScriptTimer() : base(false) { }

    public override void OnUnscaledFixedUpdate(ulong frame) => OnTick(frame);

    public int GetLogicFrame() => LogicFrame;
}
