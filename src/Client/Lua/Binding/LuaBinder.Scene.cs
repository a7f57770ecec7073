using Client.Lua;

namespace ClientFramework;

public static partial class LuaBinder
{
    private static void BindAnimTypeEnum(BindingTable t) => t.Types(typeof(AnimType));

    /// <summary>The animation controller with its play, stop, pause and query operations.</summary>
    private static void BindAnimationCtrlType(BindingTable t) =>
        t.Type(typeof(AnimationCtrl), configure: r => r.Only(
            "SetAnimNames", "SetAnimName", "CallAnim", "CallAnimWithTime", "PlaySpeIdle", "PlayGetHeroAnim", "Stop", "Pause",
            "Sample", "SetAnimSpeed", "GetAnimLength", "GetRemainLength", "IsPlayingAnim", "IsPlaying", "New"));

    /// <summary>Global module, after the actor: the bar's offset and extra scale.</summary>
    private static void BindHpBarFollowType(BindingTable t) =>
        t.Type(typeof(HpBarFollow3DGameObject), configure: r => r.Only("SetTransformOffset", "ExtraScale"));
}
