/*
 * Runs one step of a dialogue stage by turning its records into scene objects, each with a
 * DialogueAction, under one shared root. Records are added first; OnEnter then builds and starts
 * the actions, and an exit or a removal releases them. Events come in through DialogueFireEvent,
 * which clears the step and passes the outcome to the stage. The stage may enter this same step
 * again while an exit is still running.
 */
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// One step of a stage: its records, and while entered one live action per record. An action that fires an
/// event reaches the stage through here.
/// </summary>
public class DialogueStep
{
    public const string ActionRootName = "DialogueActionRoot";
    public static readonly string m_sLuaActionBaseName = "GL_DialogueCtrl";

    protected readonly DialogueStage m_kStage;
    protected readonly List<DStepInfo> m_kStepInfoList = new();
    protected readonly List<DialogueAction> m_kActionList = new();

    // Counts entries, so that an exit can tell the step was entered again while it ran.
    private int _entries;

    public DialogueStep(DialogueStage stage) => m_kStage = stage;

    internal DialogueStage Stage => m_kStage;

    internal IReadOnlyList<DStepInfo> StepInfos => m_kStepInfoList;

    public void SetDialogueStepInfo(DStepInfo info) => m_kStepInfoList.Add(info);

    public int GetCurStepActionCount() => m_kActionList.Count;

    /// <summary>
    /// Searches by name before making a root, and keeps the result in the client's dialogue state.
    /// A cached root that has been destroyed fails the liveness test, so the next call finds or
    /// makes another.
    /// </summary>
    public static SceneObject GetRoot()
    {
        DialogueState s = ClientWorld.Current.State<DialogueState>();
        while (!EngineObject.IsAlive(s.ActionRoot))
        {
            SceneObject? root = SceneObject.Find(ActionRootName);
            if (root is null)
            {
                root = new SceneObject(ActionRootName);
                EngineObject.DontDestroyOnLoad(root);
            }
            s.ActionRoot = root;
        }
        return s.ActionRoot;
    }

    public virtual void OnExit(int next, bool withEnd) => OnRemoveAll(next, withEnd);

    public virtual void DialogueFireEvent(DialogueMgr.eEventType type, object? para)
    {
        switch (type)
        {
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
                // A payload that is not an int counts as 0, which still reaches the stage, since
                // OnRemoveAll holds the event back only for negative values.
                OnExit(para is int next ? next : 0, true);
                break;
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                // Both close the stage once; moving to another stage is the close's parameter.
                OnExit(-1, true);
                m_kStage.DialogueFireEvent(DialogueMgr.eEventType.ET_CLOSE_STAGE, para);
                break;
        }
    }

    /// <summary>
    /// With no live actions it returns at once and the stage hears nothing. A next of 0 or more
    /// goes to the stage before the actions are released, while -1 only releases them.
    /// </summary>
    public virtual void OnRemoveAll(int next, bool withEnd)
    {
        if (m_kActionList.Count == 0) return;
        int entries = _entries;
        if (next >= 0)
        {
            m_kStage.DialogueFireEvent(DialogueMgr.eEventType.ET_GO_NEXT_STEP, next);
            // Entered again inside that event: the old actions are gone and the fresh ones stay.
            if (_entries != entries) return;
        }
        for (int i = 0; i < m_kActionList.Count; i++)
        {
            DialogueAction action = m_kActionList[i];
            if (withEnd) action.OnEnd();
            action.OnRelease();
        }
        m_kActionList.Clear();
    }

    public virtual void OnRemove(DialogueAction action)
    {
        if (!m_kActionList.Remove(action)) DebugLog.LogErrorFormat("{0}", "[Dialogue]Remove failed!");
        action.OnRelease();
        // With two live actions, removing the first only shortens the list; removing the second
        // empties it and moves the stage on with 0.
        if (m_kActionList.Count == 0) m_kStage.DialogueFireEvent(DialogueMgr.eEventType.ET_GO_NEXT_STEP, 0);
    }

    public virtual void OnEnter()
    {
        _entries++;
        // Actions still in the list are started again, not created twice. New ones are all built
        // before the first OnStart runs.
        if (m_kActionList.Count == 0)
            foreach (DStepInfo info in m_kStepInfoList) AddAction(info);
        for (int i = 0; i < m_kActionList.Count; i++) m_kActionList[i].OnStart();
    }

    private void AddAction(DStepInfo info) => CreateAction(info, m_sLuaActionBaseName);

    private DialogueAction? CreateAction(DStepInfo info, string name)
    {
        var go = new SceneObject(name);
        go.AddComponent<DialogueAction>();
        go.Transform.SetParent(GetRoot().Transform);
        DialogueAction? action = go.GetComponent<DialogueAction>();
        if (action is null)
        {
            DebugLog.LogErrorFormat("{0}", "[Dialogue]kCmt == null" + name);
            return null;
        }
        // Filled in before OnEnter calls OnStart, so an action starts with its step and record in
        // place.
        action.m_kStep = this;
        action.m_kStepInfo = info;
        action.LuaScriptName = name;
        m_kActionList.Add(action);
        return action;
    }
}
