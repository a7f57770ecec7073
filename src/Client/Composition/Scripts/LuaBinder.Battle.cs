using Client.Lua;
using LuaInterface;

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

    /// <summary>Global module, after the battle hub: the slot table's setters and queries.</summary>
    private static void BindFormationType(BindingTable t) =>
        t.Type(typeof(OvixBattleFormation), configure: r => r.Only(
            "SetFormationSize", "SetPlayerForce", "SetSceneCenter", "SetFormationPos", "GetFormationCenterPos",
            "GetColumnFrontPos", "GetRowCenter", "GetSameRowIds", "GetSameColIds", "PlayerForce", "DefaultDis", "New"));

    /// <summary>Global module, after the delayed callbacks.</summary>
    private static void BindCountDownType(BindingTable t) =>
        t.Type(typeof(BattleCountDown), configure: r => r.Only("SetStartTime", "m_currentTime", "m_countNumber"));

    /// <summary>Global module, after the card row: the floating texts' operations and the pools' clearing under its engine name.</summary>
    private static void BindFloatingTextType(BindingTable t) =>
        t.Type(typeof(TextHPValueCtrl), configure: r => r.Only(
            "SetPoolItemData", "AddPool", "DisplayTextDamage", "DisplayTextRecover", "DisplayTexCritical", "DisplayTexSkill2",
            "DisplayImgDefense", "DisplayTexSkillDescribe", "DisplayTexBuffBenefit", "DisplayTexBuffHarmful", "DisplayText",
            "DisplaySprite", "ResetDamageOffset").Function("OnDestroy", (s, L) =>
        {
            LuaValues.CheckSelf<TextHPValueCtrl>(s, L, 1).ClearPools();
            return 0;
        }));

    /// <summary>Global module, after the prefab helper.</summary>
    private static void BindEffectPlayerType(BindingTable t) => t.Type(typeof(EffectPlayer), configure: r => r.Only("PlayEffect"));

    /// <summary>Global module, after the curve helper: the drop target, the dragged card and the clicked card, each with its enable step.</summary>
    private static void BindHandCardTypes(BindingTable t)
    {
        t.Type(typeof(DropHandCard), configure: r => r.Only(
            "receivingObject", "GetDropFun", "DropParam", "OnPointerEnterFun", "OnPointerEnterParam1", "OnPointerEnterParam2",
            "OnPointerExitFun", "OnPointerExitParam1", "OnPointerExitParam2", "OnDrop", "OnPointerEnter", "OnPointerExit")
            .Function("OnEnable", (s, L) =>
            {
                LuaValues.CheckSelf<DropHandCard>(s, L, 1).EnableStep();
                return 0;
            }));
        t.Type(typeof(DragHandCard), configure: r => r.Only(
            "m_DraggingIcon", "hasScroll", "isDragX", "isDragY", "minDragOffset", "maxConstraintOffset", "isSelf", "timeDelay",
            "DragParam", "DropParam", "DragBeginFun", "DragEndFun", "OnDragStay", "OnBeginDrag", "OnDrag", "OnEndDrag",
            "OnPointerDown", "OnPointerUp", "SetParent")
            .Function("OnEnable", (s, L) =>
            {
                LuaValues.CheckSelf<DragHandCard>(s, L, 1).EnableStep();
                return 0;
            }));
        t.Type(typeof(ClickHandCard), configure: r => r.Only(
            "OnPointerClickFun", "OnPointerClickParam1", "OnPointerClickParam2", "receivingObject", "OnPointerEnterFun",
            "OnPointerEnterParam1", "OnPointerEnterParam2", "OnPointerExitFun", "OnPointerExitParam1", "OnPointerExitParam2",
            "OnPointerEnter", "OnPointerExit", "OnPointerDown", "OnPointerUp", "OnPointerClick")
            .Function("OnEnable", (s, L) =>
            {
                LuaValues.CheckSelf<ClickHandCard>(s, L, 1).EnableStep();
                return 0;
            }));
    }
}
