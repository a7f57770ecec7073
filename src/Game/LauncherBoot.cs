using Client.Launch;

namespace Game;

/// <summary>The player's first scene: the launcher, which checks for updates and then starts the game's managers.</summary>
public sealed class LauncherBoot : IBootScene
{
    public string SceneName => LauncherScene.Name;

    public string? Switch => null;

    public void Register() => LauncherScene.Register();
}
