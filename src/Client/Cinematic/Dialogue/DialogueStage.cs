/*
 * Runs one dialogue from loading to closing. The constructor calls Load, which groups the row's
 * entries by step number in StepMap and enters step 1; fired events then move on through
 * GoNextStep or end the stage through OnExit. m_iCurStepId doubles as the live flag: it is 0
 * before entry and after exit, and DialogueMgr keeps a new stage only if it is nonzero. Step 1 is
 * entered inside the constructor, so the stage can already be closed before the manager holds it.
 */
using System.Globalization;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// One played dialogue: the steps of one stage row, entered one at a time from step 1. Every transition runs
/// inside the call that fired it, script callbacks included.
/// </summary>
public class DialogueStage
{
    internal const string LoadError = "LoadDialogueCofig Error, _iIndex : {0}";

    protected DStageInfo? m_kStageInfo = new();
    protected int m_iCurStepId;
    protected DialogueStep? m_kCurStep;
    public readonly Dictionary<int, DialogueStep> StepMap = new();

    public DialogueStage(int stageId) => Load(stageId);

    /// <summary>Entered and not exited since.</summary>
    internal bool IsLive => m_iCurStepId != 0;

    internal int CurStepId => m_iCurStepId;

    public void Load(int stageId)
    {
        StepMap.Clear();
        m_kStageInfo = DialogueMgr.LoadDialogueCofig(stageId);
        if (m_kStageInfo?.DStepInfoObjList is not { } values)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, LoadError, stageId));
            return;
        }
        for (int i = 0; i < values.Count; i++)
        {
            int index = Client.Config.ConfigValue.ToInt32(values[i]);
            var info = new DStepInfo { stage_id = m_kStageInfo.StageID, step_index = index, step_id = index % 100 };
            // The last two digits pick the step, so entries 101 and 201 both join step 1, while
            // 102 opens step 2.
            if (!StepMap.TryGetValue(info.step_id, out DialogueStep? step))
            {
                step = new DialogueStep(this);
                StepMap.Add(info.step_id, step);
            }
            step.SetDialogueStepInfo(info);
        }
        OnEnter();
    }

    public virtual void OnExit(int nextStageId, bool withEnd)
    {
        if (m_kCurStep is { } step)
        {
            // Cleared before the call, so an exit fired from within the step's own ending does not
            // end that step twice.
            m_kCurStep = null;
            step.OnExit(-1, withEnd);
        }
        m_iCurStepId = 0;
        StepMap.Clear();
        if (nextStageId != 0)
        {
            // PlayStage first ends the manager's current stage; if that is this one, OnExit runs
            // again with 0 and makes the close callback below before the new stage loads.
            DialogueMgr.GetInst().PlayStage(nextStageId);
            return;
        }
        DialogueMgr.GetInst().Forget(this);
        DialogueMgr.Services.CallScript(DialogueStep.m_sLuaActionBaseName, "OnCloseUICallBack", []);
    }

    public virtual void OnEnter()
    {
        m_iCurStepId = 1;
        m_kCurStep = StepMap.GetValueOrDefault(1);
        if (m_kCurStep is not null) m_kCurStep.OnEnter();
        else OnExit(0, true);
    }

    public virtual void DialogueFireEvent(DialogueMgr.eEventType type, object? para)
    {
        switch (type)
        {
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
                GoNextStep(para);
                break;
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                OnExit(para is int next ? next : 0, true);
                break;
        }
    }

    public void GoNextStep(object? para)
    {
        if (m_iCurStepId == 0)
        {
            OnExit(0, true);
            return;
        }
        // Zero or a non-int means the following step: from step 2, 0 leads to 3 and 5 leads to 5.
        int asked = para is int p ? p : 0;
        int target = asked != 0 ? asked : m_iCurStepId + 1;
        DialogueStep? previous = m_kCurStep;
        m_iCurStepId = target;
        m_kCurStep = StepMap.GetValueOrDefault(target);
        // The leaving step's actions end before anything that follows, a close included.
        previous?.OnExit(-1, true);
        // Read from the field again, since the exit above may have changed or closed the stage.
        if (m_kCurStep is { } next)
        {
            next.OnEnter();
            return;
        }
        OnExit(0, true);
    }

    public void FireEvent(eConditionType condition, int para)
    {
        if (condition < eConditionType.CT_BATTLE_BEGIN || condition > eConditionType.CT_BATTLE_END_RETURN_TOWN)
            DebugLog.LogErrorFormat("{0}", "[Dialogue]Stage event out of range!");
    }

    public int GetCurStepActionCount() => StepMap.TryGetValue(m_iCurStepId, out DialogueStep? step) ? step.GetCurStepActionCount() : 0;

    public DStageInfo? GetStageInfo() => m_kStageInfo;

    /// <summary>The value as a T only when its run-time type is exactly T.</summary>
    public static T? object2T<T>(object value) => value.GetType() == typeof(T) ? (T)value : default;
}
