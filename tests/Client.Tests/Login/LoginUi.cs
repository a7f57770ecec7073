using ClientFramework;

namespace Client.Tests.Login;

/// <summary>
/// The UI's panel managers and the server list are shared by the whole process: the tests that open login panels
/// run alone and put that state back.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoginUi
{
    public const string Name = "login panels";

    public static void Reset()
    {
        UIManager.ResetStaticsForTests();
        UI_MessageBox_Manager.ResetForTests();
        UI_Waiting_Panel_Manager.ResetForTests();
        PanelManager.ForgetForTests();
        UiPanels.GameDataSource = UiPanels.DefaultGameDataSource;
    }
}
