/*
 * Registers camera, model-touch and UI-model classes with the Lua binding table. Each method hands
 * one class or a small group to the table, and BindGlobalModule decides when a group is
 * registered, so the order of methods here carries no meaning. Where a class is narrowed with
 * Only, the list holds member names as plain strings. The compiler does not check those, so
 * renaming a member in its class means changing the string here and the scripts that use it.
 */
using Client.Lua;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The camera module with the members scripts may touch; the animation slot stays the client's own.</summary>
    private static void BindCameraModuleType(BindingTable t) =>
        t.Type(typeof(CameraModule), configure: r => r.Only(
            "OnStart", "GetCamera", "ActiveCamera", "PostProcessSwitch", "OnLateUpdate", "GetFinalRot", "SaveFov",
            "LoadFov", "CreateBlackCamera", "ShowBlackCamera", "Enable", "IsPostProcessOn", "ParentPos", "ParentScale",
            "ParentRot", "Pos", "ParentPosOffset", "Rot", "RotOffset", "Fov", "FovOffset", "New"));

    /// <summary>The follow camera's settings (the component shows only its flag and configuration) and the render-texture cameras.</summary>
    private static void BindHeadLookConfigTypes(BindingTable t)
    {
        // The component is narrowed to two members, while the two types on the next line are
        // registered with no member list of their own.
        t.Type(typeof(HeadLookCameraConfigObj), configure: r => r.Only("m_IsSetConfigToTarget", "m_Config"));
        t.Types(typeof(HeadLookCameraConfig), typeof(HeadLookCameraType));
        // These strings have to equal the members' names, odd spellings such as AddRTCamrea
        // included. Tidying a spelling here alone would stop it from selecting the member.
        t.Type(typeof(RTCameraCtrl), configure: r => r.Only(
            "AddRTCamrea", "GetRTCamrea", "GetRTCamreaObj", "SetRTCameraTexture", "HideRTCameraObj", "DeleteRTCameraObj",
            "rt_texture_format", "OneOffset", "antiAliasing", "texture_depth", "Name"));
    }

    /// <summary>
    /// Registered without a member list, unlike the Bezier camera below, so a member added to this
    /// class needs no change here.
    /// </summary>
    private static void BindLerpMoveCameraType(BindingTable t) => t.Types(typeof(LerpMoveCamera));

    /// <summary>
    /// A new member of this class stays out of the scripts' reach until its name is added to this
    /// list.
    /// </summary>
    private static void BindBezierCameraType(BindingTable t) =>
        t.Type(typeof(BezierCamera), configure: r => r.Only("Curve", "LookTarget", "Duration", "OnFinished", "IsPlaying", "Progress", "Play", "Stop"));

    private static void BindMapCameraType(BindingTable t) =>
        t.Type(typeof(MapCameraCtrl), configure: r => r.Only(
            "New", "Begin", "End", "CameraFollowTarget", "ChangeCameraDistance", "MoveCameraOffset", "InitSceneBound",
            "OnTapAction", "OnPanAction", "PlayerLookPoint", "HeadLook"));

    private static void BindCameraPreviewType(BindingTable t) =>
        t.Type(typeof(CameraPreview), configure: r => r.Only("SetCamera", "ObjectCamera"));

    private static void BindDragObjectType(BindingTable t) => t.Types(typeof(rAzedi.MyDragObject));

    private static void BindModelTouchTypes(BindingTable t)
    {
        // Each controller gets its own Type call because each needs its own member list; the plain
        // Types form used elsewhere takes only the types.
        t.Type(typeof(VorletTapController), configure: r => r.Only(
            "layer", "tapGameObject", "penetrateOGUI", "AddClickEvent", "ClearClickEvent"));
        t.Type(typeof(VorletRotateController), configure: r => r.Only("rotateGameObject", "RTTextureObj", "CanUICamera"));
    }

    /// <summary>The long-press drag and tap control over scene models.</summary>
    private static void BindModelDragType(BindingTable t) =>
        t.Type(typeof(ModelDragCtrl), configure: r => r.Only(
            "SetPlane", "Clear", "SceneCamera", "Target", "PickTargetLayer", "SweepLayer", "ClickLayer", "FstParam",
            "OnPickTarget", "OnDragEnd", "OnSweepObject", "OnClickObject"));

    /// <summary>The UI canvas, its objects and the lights of models shown in screens.</summary>
    private static void BindUiModelBaseType(BindingTable t) =>
        t.Type(typeof(ShowUIModelBase), configure: r => r.Only("UICanvasObj", "GetUICanvasSubTrans", "CreateLight", "m_RT_side"));

    /// <summary>One character model shown inside a UI element.</summary>
    private static void BindShowCharacterModelType(BindingTable t) =>
        t.Type(typeof(ShowCharacterModel), configure: r => r.Only("GetInst", "ShowPlayerModel", "HidePlayerModel"));
}
