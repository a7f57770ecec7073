/*
 * Lays down the order in which the client's own types enter the global module. BindGlobalModule
 * registers plain types directly and calls a Bind method where a type has a member list or belongs
 * to a group, so this sequence, not the place of those methods, decides what comes before what. It
 * opens no module itself and relies on the caller having the global one current.
 * BindLanguageMgrModule then adds a nested type under the name of a class registered here.
 */
using Client.App;
using Client.Assets;
using Client.Assets.Files;
using Client.Config;
using Client.Lua;
using GameBase;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The client's own types of the global module, in the table's order.</summary>
    private static void BindGlobalModule(BindingTable t)
    {
        // Summaries on the Bind methods describe their place relative to neighbours in this list,
        // such as after the language service, so moving a line here makes those summaries wrong.
        t.Types(typeof(LanguageMgr));
        // A static library is registered through StaticLibrary, not Types, and so breaks up the
        // runs of Types calls; merging the calls around it would change the order.
        t.StaticLibrary(typeof(LuaInterface.LuaProfiler));
        t.Types(typeof(TestBattle));
        BindCameraModuleType(t);
        BindBattleEngineType(t);
        BindFormationType(t);
        // The member lists in this method are plain strings matched by name, so renaming a member
        // in its class has to be repeated here by hand.
        t.Type(typeof(OvixBattleVersion), configure: r => r.Only("GetPathFileList", "New"));
        BindActorCtrlType(t);
        BindHpBarFollowType(t);
        t.Type(typeof(DelayTimeRemove), configure: r => r.Only("SetDelayCallBack", "SetDelayCallBackById", "Func", "New"));
        BindCountDownType(t);
        BindCardRowType(t);
        BindFloatingTextType(t);
        t.Types(typeof(UITools));
        BindHpBarType(t);
        BindHexagramMeshType(t);
        BindRootTypeEnum(t);
        BindAnimTypeEnum(t);
        t.Type(typeof(LuaPlayer), configure: r => r.Only(
            "SetRole", "SetNickName", "SetGuildId", "SetAutoGraph", "GetVar", "GetValue", "GetMyGuild", "CallServerScript",
            "New", "Id", "Role", "NickName", "GuildId", "AutoGraph"));
        // GetJionLvlLimit is the name scripts call, spelled differently from SetJoinLvlLimit. The
        // spelling has to stay the same here, in the class and in the scripts.
        t.Type(typeof(LuaGuild), configure: r => r.Only(
            "SetName", "SetDeclaration", "SetJoinLvlLimit", "GetJionLvlLimit", "GetValue", "GetVar", "New",
            "Id", "Name", "GetDeclaration"));
        BindLuaActorType(t);
        // Registers ScrollViewLayout alone; the other list types follow at later places through
        // their own methods.
        BindListLayoutTypes(t);
        t.Types(typeof(LongPressEventTrigger));
        BindCameraPreviewType(t);
        t.Types(typeof(PointerTrigger));
        BindGameTownShaderControlType(t);
        BindTextPicType(t);
        BindEffectMaskType(t);
        t.Type(typeof(NormalItemEffect), configure: r => r.Only("Setup"));
        BindSceneDollBaseType(t);
        BindGameTownSceneControlTypes(t);
        t.Types(
            typeof(SceneSchedulerNative),
            typeof(UI_FadeInOut_Manager),
            typeof(FloatType),
            typeof(UI_Waiting_Panel_Manager),
            typeof(UI_MessageInfo_Update));
        BindWarpContentTypes(t);
        t.Types(
            typeof(TextType),
            typeof(LanguageService));
        // Registers the timeline control only. Its neighbours PlayTimeLineMode and CameraAnimMode
        // come much later, through BindTimelineModeTypes.
        BindTimelineCtrlType(t);
        BindChatToolsType(t);
        BindHighLightHelperType(t);
        // Registers four types, not just lists: UIDiffSizeWarpContent, DramaWordPlay,
        // ShowCharacterModel and PageScrollTool. The second and third have Bind methods of their
        // own, called from inside this one, so they must not be called here again.
        BindDiffSizeAndPagingTypes(t);
        BindCaretRecorderType(t);
        t.Type(typeof(CountDownTimer), configure: r => r.Only(
            "StartTimer", "SetTime", "GetSavedTime", "PauseTimer", "SetSelf", "OnTimerFinished", "OnTimerProgressUpdated", "New"));
        BindScrollRectType(t);
        t.Types(typeof(PrefabHelper));
        BindEffectPlayerType(t);
        BindCarouselTypes(t);
        t.Types(typeof(UIScreenAdapter));
        BindSlideType(t);
        BindSortingLayerControllerType(t);
        t.Types(
            typeof(FileCacheManager),
            typeof(DropDownHelper),
            typeof(AnimationCurveHelper));
        BindHomeAndGuildTypes(t);
        BindHandCardTypes(t);
        BindGradientType(t);
        // The volume properties are listed beside the methods that set them, because a property
        // too is hidden from scripts unless it is named.
        t.Type(typeof(AudioManager), configure: r => r.Only("Init", "Clear", "Play", "Stop", "StopBGM", "FadeBGMTo",
            "SetBgmVolume", "SetSEVolume", "BgmVolume", "SEVolume", "SkillVolume", "CameraModuleMode"));
        t.Types(typeof(SoundType));
        BindAnimationCtrlType(t);
        t.Type(typeof(FennikForLua), configure: r => r.Only("SetMainCamera", "AddClick", "RemoveClick", "New"));
        BindTimelineModeTypes(t);
        BindModelTouchTypes(t);
        BindIsleType(t);
        BindBlurShotType(t);
        // Adds DialogueMgr, DStepInfo and DialogueAction in that order, two of them with functions
        // written by hand.
        BindDialogueTypes(t);
        BindBubbleInfoType(t);
        t.Types(
            typeof(DMProfiler),
            typeof(PlayerPrefsX));
        // Given with its full name, since Client alone is also the root of the client's own
        // namespaces.
        t.StaticLibrary(typeof(TulkGame.Network.Client));
        t.Types(typeof(LoginManager));
        BindTutorialTypes(t);
        BindNoDrawBlockType(t);
        t.Types(typeof(DeviceTool));
        // Kept directly after DeviceTool, the place its summary names.
        BindDynamicResolutionType(t);
        t.Types(
            typeof(DESHelper));
        BindLerpMoveCameraType(t);
        BindBezierCameraType(t);
        t.Types(typeof(RoleController));
        BindShrinkTextType(t);
        t.Types(
            typeof(UIIsleCtrl),
            typeof(UIReplaceDisplayItem),
            typeof(UIDisplayOneByOne));
        BindShadowTypes(t);
        BindGenericMapType(t);
        BindMapCameraType(t);
        BindImageTextType(t);
        // Covers three registrations: the static MaterialTool, then MatExcept, then
        // MaterialHolder.
        BindMaterialTypes(t);
        t.Types(typeof(DeviceLevel));
        BindPlayerMoveControllerType(t);
        t.Types(typeof(PoolRootType));
        t.Type(typeof(DelayLuaFun), configure: r => r.Only("SetNow", "ClearTime", "IsInCountDown", "New"));
        BindEmojiTextType(t);
        t.Types(typeof(Client.Launch.FTPTool));
        // A static library can be narrowed as well: scripts see these four members of DailyFlag
        // and no others.
        t.StaticLibrary(typeof(DailyFlag), r => r.Only("HasFlag", "SetFlag", "BeginTime", "ZeroClickRemained"));
        // Covers four types: the follow camera's component, its two configuration types and
        // RTCameraCtrl.
        BindHeadLookConfigTypes(t);
        t.Types(
            typeof(DebugConfig),
            typeof(VoiceType));
        BindCharLimitType(t);
        BindModelDragType(t);
        // ServerListConfig and LoginRecord are registered here as classes; their nested types Game
        // and Data are added by BindNestedTypeModules in modules of the same names.
        t.Types(
            typeof(UIDragCtrl),
            typeof(UIEffAttacher),
            typeof(UIMultiEffAttacher),
            typeof(AssetHolder),
            typeof(UI_Login_Panel_Update),
            typeof(ServerListConfig),
            typeof(LoginRecord));
        BindDollControlType(t);
        BindDollTypeEnum(t);
        BindUiModelBaseType(t);
        t.Types(
            typeof(ResClientConfig),
            typeof(Client.Launch.WebConfig),
            typeof(UIEvent));
        // This is the UIRuntimeAtlas class. The Atlas type is separate and goes into the
        // RuntimeAtlas module through BindRuntimeAtlasModule.
        BindUIRuntimeAtlasType(t);
        t.Types(
            typeof(View),
            typeof(Base),
            typeof(Manager),
            typeof(GameModule));
        BindSceneCharCtrlType(t);
        t.Types(typeof(JsonConfigBase));
    }

    /// <summary>Module LanguageMgr.</summary>
    private static void BindLanguageMgrModule(BindingTable t)
    {
        // Uses the same name as the class registered first in BindGlobalModule, so scripts reach
        // the nested type as LanguageMgr.Config. The name is a plain string and must follow the
        // class if that is renamed.
        t.Begin("LanguageMgr");
        t.Type(typeof(LanguageMgr.Config));
        t.End();
    }
}
