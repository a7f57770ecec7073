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

    /// <summary>The actor on every model, with its fields, its position property and its node, animation, face and voice operations.</summary>
    private static void BindActorCtrlType(BindingTable t) =>
        t.Type(typeof(OvixActorCtrl), configure: r => r.Only(
            "m_kAnimCtrl", "ForceID", "FormationID", "EyeRowCol", "MouthRowCol", "ActorPosition", "Initialize", "GetRoot",
            "GetNodePosition", "Show", "PlayAnim", "StopAnim", "IsPlayingAnim", "IsPlayingAnyAnim", "PlaySpeIdle", "Sample",
            "PauseAnime", "Pause", "Hurt", "Die", "PlayEffect", "DoEmotion", "PlayVoice", "RandomPlayVoice", "Release"));

    /// <summary>The node types with their conversion from a number.</summary>
    private static void BindRootTypeEnum(BindingTable t) => t.Types(typeof(RootType));

    /// <summary>Module OvixBattleEngine: the pause and stop delegate constructors.</summary>
    private static void BindBattleEngineDelegateModule(BindingTable t)
    {
        t.Begin(nameof(OvixBattleEngine));
        t.Delegates(typeof(OvixBattleEngine.PauseEvent), typeof(OvixBattleEngine.StopEvent));
        t.End();
    }
}
