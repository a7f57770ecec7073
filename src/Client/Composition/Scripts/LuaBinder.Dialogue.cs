/*
 * Registers the drama text player and the dialogue classes for scripts. Most members are picked by
 * name with Only, while FireEvent and DialogueFireEvent are written by hand against the Lua stack.
 * In both, slot 1 holds the object and the arguments start at slot 2, and the returned integer is
 * the number of results handed back to the script. BindDialogueTypes is called from
 * BindGlobalModule, but BindDramaWordPlayType is reached through BindDiffSizeAndPagingTypes.
 */
using Client.Lua;
using LuaInterface;
using static LuaInterface.Native.LuaNative;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>Global module, after the variable-size list.</summary>
    private static void BindDramaWordPlayType(BindingTable t) =>
        t.Type(typeof(DramaWordPlay), configure: r => r.Only(
            nameof(DramaWordPlay.PlayDrama), nameof(DramaWordPlay.ShowAllText), nameof(DramaWordPlay.speed),
            nameof(DramaWordPlay.onPlayFinishedLua), nameof(DramaWordPlay.CallFinishedTime)));

    /// <summary>Global module, after the blur shot.</summary>
    private static void BindDialogueTypes(BindingTable t)
    {
        // FireEvent is missing from the Only list because the function below supplies it, turning
        // the script's number into an eConditionType by a cast.
        t.Type(typeof(DialogueMgr), configure: r => r
            .Only(nameof(DialogueMgr.Clear), nameof(DialogueMgr.OnReset), nameof(DialogueMgr.ClearStage), nameof(DialogueMgr.PlayStage),
                nameof(DialogueMgr.GetCurStepActionCount), nameof(DialogueMgr.StageId))
            .Function(nameof(DialogueMgr.FireEvent), (s, L) =>
            {
                // The condition comes as a number; out-of-range values are the manager's to report.
                LuaValues.CheckSelf<DialogueMgr>(s, L, 1).FireEvent((eConditionType)LuaValues.CheckInt32(s, L, 2), LuaValues.CheckInt32(s, L, 3));
                // Zero results: the script gets nothing back from the call.
                return 0;
            }));
        t.Type(typeof(DStepInfo), configure: r => r.Only("New", nameof(DStepInfo.stage_id), nameof(DStepInfo.step_index), nameof(DStepInfo.step_id)));
        // One script name has to cover three C# overloads, so DialogueFireEvent is bound to the
        // method below instead of being listed in Only.
        t.Type(typeof(DialogueAction), configure: r => r
            .Only(nameof(DialogueAction.GetStepInfo), nameof(DialogueAction.DelayCallLuaFunction),
                nameof(DialogueAction.DStageID), nameof(DialogueAction.DStepID), nameof(DialogueAction.DoNotOperating))
            .Function(nameof(DialogueAction.DialogueFireEvent), DialogueFireEvent));
    }

    // The form is chosen by the number of arguments after the action: (type), (type, para) or (delay, type, para).
    private static unsafe int DialogueFireEvent(LuaState s, nint L)
    {
        // The object is read before the arguments are counted, so a wrong slot 1 is dealt with by
        // CheckSelf first.
        DialogueAction action = LuaValues.CheckSelf<DialogueAction>(s, L, 1);
        // The stack height includes the object, hence the minus one. A call with (0.5, 3, 7) has
        // height 4 and takes case 3, with delay 0.5, type 3 and para 7. An explicit nil still
        // counts as an argument.
        switch (lua_gettop(L) - 1)
        {
            case 1:
                action.DialogueFireEvent(LuaValues.CheckInt32(s, L, 2));
                break;
            case 2:
                action.DialogueFireEvent(LuaValues.CheckInt32(s, L, 2), LuaValues.CheckInt32(s, L, 3));
                break;
            case 3:
                // The delay comes first and is read as a float, which moves type and para one slot
                // up, to 3 and 4.
                action.DialogueFireEvent(LuaValues.CheckSingle(s, L, 2), LuaValues.CheckInt32(s, L, 3), LuaValues.CheckInt32(s, L, 4));
                break;
            default:
                // Reached with no argument after the action or with more than three.
                throw new LuaException("invalid arguments to method: DialogueAction.DialogueFireEvent");
        }
        return 0;
    }
}
