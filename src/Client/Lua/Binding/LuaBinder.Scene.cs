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

    /// <summary>The script wrapper of a scene character record: it gives the record back.</summary>
    private static void BindLuaActorType(BindingTable t) => t.Type(typeof(LuaActor), configure: r => r.Only("actor", "New"));

    /// <summary>The tutorial highlight, its circle mask and the arrow's sides.</summary>
    private static void BindTutorialTypes(BindingTable t)
    {
        t.Type(typeof(TutorialHelper), configure: r => r.Only(
            "FindGameObject", "SetTarget", "ArrowFollow", "ReleaseFollow", "ForwardEvent", "CoypBatch", "Wait",
            "FindAction", "AnyClickAction", "EventAction", "Circle"));
        t.Type(typeof(TutorialCircle), configure: r => r.Only("FocusTarget", "RefreshCenter", "HideCirlce"));
        t.Types(typeof(ElementSide));
    }

    /// <summary>The map scene controller that hands its corners to the map camera.</summary>
    private static void BindGenericMapType(BindingTable t) =>
        t.Type(typeof(GenericMapSceneCtrl), configure: r => r.Only("SetRayActions", "CameraCtrl", "ModelRoot"));
}
