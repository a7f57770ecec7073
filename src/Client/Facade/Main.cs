using OvixEngine;

namespace ClientFramework;

/// <summary>The entry component: its start (or <see cref="CreateGameManagerObj"/>) starts the facade.</summary>
public sealed class Main : Behaviour
{
    // The running client logs, and writes its build log files, from the moment its entry is made.
    private static void SwitchLogsOn()
    {
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
    }

    protected override void Awake() => SwitchLogsOn();

    protected override void Start() => AppFacade.Instance.StartUp();

    /// <summary>Starts up at once when the "GameManager" object exists; otherwise makes it, and its start does.</summary>
    public static void CreateGameManagerObj()
    {
        SwitchLogsOn();
        if (SceneObject.Find(Facade.ManagerHostName) != null)
        {
            AppFacade.Instance.StartUp();
            return;
        }
        new SceneObject(Facade.ManagerHostName).AddComponent<Main>();
    }
}
