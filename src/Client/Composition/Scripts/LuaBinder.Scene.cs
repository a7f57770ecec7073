using Client.Lua;
using LuaInterface;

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
    /// <summary>The UI health bar over a scene object: its target, offset, fill and value.</summary>
    private static void BindHpBarType(BindingTable t) =>
        t.Type(typeof(HPBarFollow), configure: r => r.Only("Target", "WorldOffset", "Fill", "Value", "SetTarget"));

    private static void BindHpBarFollowType(BindingTable t) =>
        t.Type(typeof(HpBarFollow3DGameObject), configure: r => r.Only("SetTransformOffset", "ExtraScale"));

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

    /// <summary>The doll with its creation, placement, layer, render-texture and release operations; the engine's destruction handler under its own name.</summary>
    private static void BindDollControlType(BindingTable t) =>
        t.Type(typeof(DollControl), configure: r => r.Only(
            "DollType", "IsUpdate", "ModelScale", "HPOffsetY", "IsUIShow", "m_imageRT", "IsCustomCtrlModel", "ModelName", "ActorCtrl",
            "AniCtrl", "ModelObj", "DollObj", "IsDie", "NavAgent", "TextureRTObj", "CreateDollAsync", "CreateDoll", "TryReCreateDoll",
            "Release", "DeleteModel", "ReDoReleaseResource", "Die", "SetPosRot", "SetPosRotScale", "SetRot", "SetPosOffset", "SetBornPos",
            "SetCustomCtrlModel", "SetLayerID", "SetImageRT", "SetRTWidthAndHeight", "SetModelActive", "SetActorCtrl")
            .Function("OnDestroy", (s, L) =>
            {
                LuaValues.CheckSelf<DollControl>(s, L, 1).OnDestroyForScripts();
                return 0;
            }));

    private static void BindDollTypeEnum(BindingTable t) => t.Types(typeof(DollTypeEnum));

    /// <summary>The scene doll base: release of everything and the scene's timed callbacks.</summary>
    private static void BindSceneDollBaseType(BindingTable t) =>
        t.Type(typeof(SceneDollBase), configure: r => r.Only("ReleaseAll", "SetDelayTimeCallback", "SetCDTimeCallback", "SetCDTimeCallbackWithDelay"));

    /// <summary>The scene character list: head bubbles and quick chats.</summary>
    private static void BindSceneCharCtrlType(BindingTable t) =>
        t.Type(typeof(SceneCharCtrl), configure: r => r.Only("GetBubbleInfo", "RemoveBubbleInfo", "ShowPlayerQuickChat", "Clear", "BubbleUIOffset"));

    /// <summary>Name plates and bubbles: the shared canvas switches, custom bubbles, texts, grey and the view check.</summary>
    private static void BindBubbleInfoType(BindingTable t)
    {
        t.Type(typeof(BubbleInfo), configure: r => r.Only(
            "SetUICanvas3DObjShow", "ReleaseAllSubNode", "Create3DUIByCustomPrefab", "SetCustomTrans", "SetText", "SetTextID", "Release3DUI",
            "Set3DUIShowState", "SetTitleGray", "SetTransToHeadMarkPos", "RunUIObjLoadCompleteCallback", "CheckMainCameraCanView",
            "RotateSameCamera", "IsAutoSize", "IsCustomSize", "CustomScale", "UIOffset", "UIRotation", "UIScale", "LoadUIObjCompleteCall",
            "CheckCameraCanViewLength", "CheckCameraCanViewBound", "isShowDebugLine", "TitleType", "TextTitle", "ImageBG", "ImageBGGray",
            "ImageIcon", "IsLoadOk", "UIRootObj"));
        t.Begin(nameof(BubbleInfo));
        t.Type(typeof(BubbleInfo.BubbbleTypeEnum));
        t.End();
    }

    /// <summary>The island map with its figures, walks, camera bounds, gesture callbacks and screen queries.</summary>
    private static void BindIsleType(BindingTable t) =>
        t.Type(typeof(IsleOfConquestSceneControl), configure: r => r.Only(
            "Clear", "CreatePlayer", "MovePlayer", "StopMove", "PlayPlayerAnime", "IsInFrustum", "SetPointerRot", "Lua_InitSceneBound",
            "Lua_GetRandomHeight", "Lua_CameraFollowTarget", "Lua_RegisterGestureEventHandlers", "Lua_ClearGestureEventHandlers",
            "Instance", "UpdateFun", "UiCamera", "ReleaseAll", "SetDelayTimeCallback", "SetCDTimeCallback", "SetCDTimeCallbackWithDelay",
            "GetBubbleInfo", "RemoveBubbleInfo", "ShowPlayerQuickChat", "BubbleUIOffset"));

    /// <summary>The movement component: scripts only stop its walk animation.</summary>
    private static void BindPlayerMoveControllerType(BindingTable t) =>
        t.Type(typeof(PlayerMoveController), configure: r => r.Only("StopWalkAni"));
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
