using Client.App;
using Client.Config;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Holds the one current dialogue stage of the client and starts stages by id from the dialogue table. The
/// content of a dialogue lives in the scripts; this only routes the steps. Main thread only.
/// </summary>
public sealed class DialogueMgr : Behaviour
{
    public const string HostName = "_DialogueMgr";
    public const string TableName = "normal/DialogueBase";

    public enum eEventType
    {
        ET_DESTROY = 0,
        ET_GO_NEXT_STEP = 1,
        ET_CLOSE_STAGE = 2,
        ET_GO_NEXT_STAGE = 3,
        ET_NUM = 4,
    }

    private static DialogueState S => ClientWorld.Current.State<DialogueState>();

    internal static IDialogueServices Services => ClientWorld.Current.Neighbour<IDialogueServices>();

    private DialogueStage? _curStage;

    public static DialogueMgr GetInst()
    {
        DialogueState s = S;
        if (!IsAlive(s.Instance))
            s.Instance = MyComponentCtrl.Attach<DialogueMgr>(HostName, true, null, true, true);
        return s.Instance;
    }

    /// <summary>The stage being played, or null.</summary>
    internal DialogueStage? CurrentStage => _curStage;

    public int StageId => _curStage?.GetStageInfo()?.StageID ?? 0;

    public void PlayStage(int stageId)
    {
        if (stageId == 0) return;
        EndStage(true);
        var stage = new DialogueStage(stageId);
        // A stage that failed to load or closed while starting is not kept: it has no step to route to.
        if (stage.IsLive) _curStage = stage;
    }

    public void EndStage(bool withEnd)
    {
        DialogueStage? stage = _curStage;
        if (stage is null) return;
        stage.OnExit(0, withEnd);
        _curStage = null;
    }

    public void EndStep() => EndStage(true);

    public void OnReset() => EndStep();

    /// <summary>Forgets the current stage without ending it: its actions stay where they are.</summary>
    public void ClearStage() => _curStage = null;

    /// <summary>Drops the cached table, so that the next load reads the file again.</summary>
    public void Clear() => S.DialogueTable = null;

    public void FireEvent(eConditionType condition, int para) => _curStage?.FireEvent(condition, para);

    public int GetCurStepActionCount() => _curStage?.GetCurStepActionCount() ?? -1;

    /// <summary>Called by a stage that closes by itself.</summary>
    internal void Forget(DialogueStage stage)
    {
        if (ReferenceEquals(_curStage, stage)) _curStage = null;
    }

    public static DStageInfo? LoadDialogueCofig(int stageId)
    {
        var info = new DStageInfo();
        DialogueState s = S;
        if (s.DialogueTable is null)
        {
            byte[]? bytes = Services.ConfigBytes(TableName);
            if (bytes is { Length: > 0 }) s.DialogueTable = JsonManager.Parse2Table(bytes, TableName);
        }
        if (s.DialogueTable is null) return null;
        try
        {
            ConfigRow? row = s.DialogueTable.UseRow(stageId);
            if (row is null) return null;
            info.StageID = row.GetInt("id");
            info.DStepInfoObjList = row.GetList("step_index");
            return info;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return null;
        }
    }
}
