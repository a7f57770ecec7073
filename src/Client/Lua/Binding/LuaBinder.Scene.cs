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
}

public static partial class LuaBinder
{
    private static void BindGameTownShaderControlType(BindingTable t) =>
        t.Type(typeof(GameTownShaderControl), configure: r => r.Only("GetInst", "AddHologramMaterial", "RemoveHologramMaterial"));

    /// <summary>The town with its characters, taps, places, sequences and hologram, and the two kinds it hands the scripts.</summary>
    private static void BindGameTownSceneControlTypes(BindingTable t)
    {
        t.Type(typeof(GameTownSceneControl), configure: r => r.Only(
            "SetAllDollShowState", "SetNpcShowState", "SetCanHideObjShowState", "ResetModelShadowCaster",
            "GetOnePlayerPos", "GetOwnPlayerPos", "GetPetPos", "GetOwnPetPos", "GetPetObj", "GetOwnPlayerObj", "OwnPlayerObj", "OwnPetObj", "GetInst",
            "SetClickObjCallbackLuaFunc", "SetLoadModelOkFunc", "SyncOwnPlayerPos", "Release",
            "PlayerMoveSpeed", "PlayerMoveAcceleration", "MoveIsUseTimeDelta", "MoveDisPerFrame", "PlayerMoveAniSpeed", "m_fSyncPosTime",
            "IsCanJoyStickUntilAutoGoto", "CheckCameraCanViewLength", "CheckCameraCanViewBound", "OwnPlayerLeaveHomeDoorOpenTime",
            "OwnPlayerLeaveHomeAniTime", "Now_ClickId", "CanClick", "ClickObjFunc", "PanLeftCallback",
            "SetOwnPlayerCanClick", "SetPanCheckMoveValue", "SetJoyStickUIPenetrateArea", "SetCanChangeCameraDistance", "SetPanLeftCallbackFunc",
            "AddExcludeOnOGUIModuleList", "CreateGroundEffect", "DeleteGroundEffect", "WorldToScreenPoint",
            "GetSceneObj", "GetSceneObjPos", "GetSceneBubbleInfo", "ResetCameraTarget", "GetHeadLookCameraYawAngle",
            "EnterTownWithFirstEnterTownAni", "EnterTownWithLeaveHomeAni", "TryPlayLeaveHome", "EnterTownWithNoAni", "TryPlayGoHome",
            "CameraAniState", "SetHomeDoorObstacleState", "AddHologramMaterial", "RemoveHologramMaterial",
            "CreateOwnPlayer", "ReCreateOwnPlayer", "CreateOtherPlayer", "CreatePet", "ReCreatePet", "CreateNPC", "RemoveOnePlayer", "RemoveOnePet",
            "RemoveAllPlayer", "RemoveOneNpc", "RemoveAllNpc", "OnePlayerGoto", "OwnPlayerGoto", "OwnPlayerGotoObj", "SetOwnPlayerTargetObj",
            "StopOwnPlayerWalk", "SetCanUseJoyStick", "SetOwnPlayerCanRunState", "RandomPoint", "ModifyPlayerNickName", "SetOnePlayerHeadWord",
            "SetOwnHeadWord", "SetOneNPCHeadWord", "LetNPCPlayAni"));
        t.Types(typeof(SceneClickObjTypeEnum), typeof(LoadModelType));
    }

    private static void BindHomeAndGuildTypes(BindingTable t)
    {
        t.Type(typeof(GameHomeSceneControl), configure: r => r.Only(
            "GetInst", "CreateHomePlayer", "ReleaseObj", "ResetModelShadowCaster", "SetClickObjCallbackLuaFunc", "OnClickObjFunc", "PlayerGoto",
            "SetStopDistance", "SetCanHideObjShowState", "AddExcludeOnOGUIModuleList", "GetClickObjFun", "ClickObjParam"));
        t.Type(typeof(GameGuildSceneControl), configure: r => r.Only(
            "GetInst", "CreateOtherPlayer", "RemoveOnePlayer", "RemoveAllPlayer", "Release", "OnePlayerGoto", "OnePlayerGotoObj",
            "ModifyPlayerNickName", "SetOnePlayerHeadWord", "SetSceneObjPos", "GetSceneObjPos", "RandomPoint", "OnClickObjFunc",
            "SetPanLeftCallbackFunc", "SetJoyStickUIPenetrateArea", "AddExcludeOnOGUIModuleList",
            "GetClickObjFun", "ClickObjParam", "PlayerMoveSpeed", "PlayerMoveAcceleration", "PlayerMoveAniSpeed", "IsCanJoyStickUntilAutoGoto"));
    }
}
