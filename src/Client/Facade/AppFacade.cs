using Client.App;

namespace ClientFramework;

/// <summary>The one facade of the client. Creating it registers the start-up command. Main thread only.</summary>
public class AppFacade : Facade
{
    protected AppFacade() { }

    /// <summary>The current client world's facade.</summary>
    public static AppFacade Instance => ClientWorld.Current.State<Slot>().Facade ??= new AppFacade();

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

    internal sealed class Slot
    {
        public AppFacade? Facade;
    }
}
