using Client.Lua;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The battle hub with the operations scripts drive it by; its pause flag and listeners stay the code's.</summary>
    private static void BindBattleEngineType(BindingTable t) =>
        t.Type(typeof(OvixBattleEngine), configure: r => r.Only(
            "GetActorRoot", "GetSkillRoot", "GetPSRoot", "GetBattleCameraRoot", "ActiveBattleCamera", "ActiveTouchCamera",
            "CameraLookAtActor", "CameraLookAtPos", "CreateEffect", "PlayEffectOnPosition", "PlayTimeLine", "Pause",
            "StopAllTimeLine", "Clear", "Release", "New"));

    /// <summary>Module OvixBattleEngine: the pause and stop delegate constructors.</summary>
    private static void BindBattleEngineDelegateModule(BindingTable t)
    {
        t.Begin(nameof(OvixBattleEngine));
        t.Delegates(typeof(OvixBattleEngine.PauseEvent), typeof(OvixBattleEngine.StopEvent));
        t.End();
    }
}
