using GameBase;
using LuaInterface;
using OvixEngine;
using OvixEngine.Tweening;

namespace ClientFramework;

/// <summary>
/// The scripts' handle on one step record while its step is entered: it calls the module's start and end
/// callbacks and fires the dialogue events, at once or after a delay of scaled game time.
/// </summary>
public class DialogueAction : Behaviour
{
    internal const string MissingInfo = "True";

    public DialogueStep? m_kStep;
    public DStepInfo? m_kStepInfo;
    public string LuaScriptName = "";
    protected readonly TimerMgr m_kTimerMgr = new();

    public int DStageID => m_kStep?.Stage.GetStageInfo()?.StageID ?? 0;

    public int DStepID => m_kStepInfo?.step_id ?? 0;

    public int DoNotOperating => m_kStep?.Stage.GetStageInfo()?.DoNotOperating ?? 0;

    internal int PendingTimers => m_kTimerMgr.Count;

    public void Init(DialogueStep step, DStepInfo info)
    {
        m_kStep = step;
        m_kStepInfo = info;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        OnUpdate(dt);
        m_kTimerMgr.OnUpdate(dt);
    }

    public virtual void OnUpdate(float deltaTime) { }

    public virtual void OnEnd() =>
        DialogueMgr.Services.CallScript(LuaScriptName, "OnEndCallBack", [DStageID, m_kStepInfo?.step_index ?? 0]);

    public virtual void OnStart() => DialogueMgr.Services.CallScript(LuaScriptName, "OnStartCallBack", [this]);

    public virtual void OnRelease()
    {
        m_kTimerMgr.Clear();
        Destroy(SceneObject);
    }

    public DStepInfo? GetStepInfo()
    {
        if (m_kStepInfo is null) EngineLog.Error(MissingInfo);
        return m_kStepInfo;
    }

    public void DialogueFireEvent(DialogueMgr.eEventType type, object? para)
    {
        switch (type)
        {
            case DialogueMgr.eEventType.ET_DESTROY:
                m_kStep?.OnRemove(this);
                break;
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                m_kStep?.DialogueFireEvent(type, para);
                break;
        }
    }

    public void DialogueFireEvent(int type) => DialogueFireEvent((DialogueMgr.eEventType)type, 0);

    public void DialogueFireEvent(DialogueMgr.eEventType type) => DialogueFireEvent(type, 0);

    public void DialogueFireEvent(int type, int para) => DialogueFireEvent((DialogueMgr.eEventType)type, para);

    public void DialogueFireEvent(float delay, DialogueMgr.eEventType type, int para) =>
        m_kTimerMgr.Wait(delay, () => DialogueFireEvent(type, para));

    public void DialogueFireEvent(float delay, int type, int para) => DialogueFireEvent(delay, (DialogueMgr.eEventType)type, para);

    /// <summary>Calls the function after the delay even when the action is gone by then; the handle is freed after.</summary>
    public void DelayCallLuaFunction(float delay, LuaFunction? fn)
    {
        if (fn is null) return;
        Tweens.DelayedCall(delay, () =>
        {
            // A handle whose script state has closed compares as empty: the call is dropped.
            try
            {
                if (fn.IsAlive) fn.Call();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
            finally
            {
                fn.Dispose();
            }
        }, ignoreTimeScale: false);
    }
}
