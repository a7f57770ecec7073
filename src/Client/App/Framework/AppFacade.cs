using Client.App;

namespace ClientFramework;

/// <summary>The one facade of the client. Creating it registers the start-up command. Main thread only.</summary>
public class AppFacade : Facade
{
    private static AppFacade? instance;

    protected AppFacade() { }

    public static AppFacade Instance => instance ??= new AppFacade();

    protected override void InitializeFacade()
    {
        base.InitializeFacade();
        RegisterCommand(NotiConst.START_UP, typeof(StartUpCommand));
    }

    /// <summary>Runs the start-up command once; later calls find no command and change nothing.</summary>
    public void StartUp()
    {
        SendMessageCommand(NotiConst.START_UP, null);
        RemoveMultiCommand(NotiConst.START_UP);
    }

    /// <summary>Forgets the facade, its managers and the controller's tables; for tests.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        ClearForTests();
        Controller.ResetForTests();
    }
}
