using ClientFramework;

namespace Client.Tests.Login;

/// <summary>
/// The panel manager is shared by the whole process: the tests that open login panels
/// run alone and put that state back.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoginUi
{
    public const string Name = "login panels";

    public static void Reset() => PanelManager.ForgetForTests();
}
