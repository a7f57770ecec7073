using Client.Lua;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>Global module, after the language service.</summary>
    private static void BindTimelineCtrlType(BindingTable t) =>
        t.Type(typeof(OvixCmtTimeLineCtrl), configure: r => r.Only(
            "Initialize", "UpdateFrame", "IsPlaying", "Show", "Stop", "StopLoop", "IsStopLoop", "GetCurrentFrame",
            "PersistTime", "CameraMode", "PlayMode", "FRAME_RATE", "PERSIST_FRAME_RATE",
            "Length", "IsCanPause", "IsLoop", "LoopStart", "LoopEnd", "CtrlBgmVolume", "OwnerActor", "TargetActor",
            "TimeLines", "TimeStartedPlaying", "CompleteCallFunc", "RoundCallFunc"));

    /// <summary>Global module, after the touch helper of the lobby.</summary>
    private static void BindTimelineModeTypes(BindingTable t) => t.Types(typeof(PlayTimeLineMode), typeof(CameraAnimMode));
}
