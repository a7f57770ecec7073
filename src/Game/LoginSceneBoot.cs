using ClientFramework;
using OvixEngine;
using OvixEngine.SceneManagement;

namespace Game;

/// <summary>
/// The login scene the update panel loads once the game data is current: it holds the login scene control; the
/// login panel itself is made by the game's scripts.
/// </summary>
public sealed class LoginSceneBoot : IBootScene
{
    public string SceneName => LoginManager.LoginScene;

    public string? Switch => null;

    public void Register()
    {
        if (!SceneManager.CanLoad(SceneName)) SceneManager.RegisterScene(SceneName, _ => new SceneObject("LoginSceneCtrl").AddComponent<LoginSceneCtrl>());
    }
}
