namespace ClientFramework;

/// <summary>Conditions the scripts may report to a running stage; only 1 to 4 are in range.</summary>
public enum eConditionType
{
    CT_NONE = 0,
    CT_BATTLE_BEGIN = 1,
    CT_BATTLE_END = 2,
    CT_BATTLE_NUM = 3,
    CT_BATTLE_END_RETURN_TOWN = 4,
    CT_COUNT = 5,
}

/// <summary>One stage row of the dialogue table.</summary>
public sealed class DStageInfo
{
    public int StageID;
    public int DoNotOperating;
    public List<object?>? DStepInfoObjList;
}

/// <summary>One step record: a value of the stage's "step_index" list and the step it belongs to.</summary>
public sealed class DStepInfo
{
    public int stage_id;
    public int step_index;
    public int step_id;
}

/// <summary>A button record declared beside the step record; the runtime itself never reads it.</summary>
public sealed class DStepBtnInfo
{
    public int btn_type;
    public int btn_string_id;
    public int btn_to;
}

/// <summary>What the dialogue runtime needs of the rest of the client: its tables, its scripts and the game's start.</summary>
public interface IDialogueServices
{
    /// <summary>The bytes of the configuration file <paramref name="name"/> (".json"), or null.</summary>
    byte[]? ConfigBytes(string name);

    /// <summary>Calls the script function module.function by name; nothing when there is no script host.</summary>
    void CallScript(string module, string function, object?[] args);

    /// <summary>The game manager has finished starting.</summary>
    bool GameInitialized { get; }
}

/// <summary>The dialogue runtime's running state in one client.</summary>
internal sealed class DialogueState
{
    public DialogueMgr? Instance;
    public Client.Config.ConfigTable? DialogueTable;
    public OvixEngine.SceneObject? ActionRoot;
}
