using OvixEngine.SceneManagement;

namespace Game.Gallery;

/// <summary>
/// A gallery screen started by its switch: registered once under its name and built by <see cref="BuildScene"/>
/// each time that scene loads.
/// </summary>
public abstract class GalleryBootScene(string name, string @switch) : IBootScene
{
    public string SceneName => name;

    public string? Switch => @switch;

    public void Register()
    {
        if (!SceneManager.CanLoad(name)) SceneManager.RegisterScene(name, _ => BuildScene());
    }

    /// <summary>Builds the screen in the scene being loaded.</summary>
    protected abstract void BuildScene();
}
