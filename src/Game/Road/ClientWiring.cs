using Client.Launch;
using ClientFramework;

namespace Game.Road;

/// <summary>Joins the launch to the login flow: the update panel's last step shows the login panel.</summary>
public static class ClientWiring
{
    public static void Apply() => LaunchSeams.ShowLoginPanel = () => LoginManager.Instance?.ShowLoginPanel();
}
