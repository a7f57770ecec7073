/*
 * Registers the gallery scene unless its name can already be loaded, with the command line
 * deciding whether it is built to play by itself.
 */
using ClientFramework;
using OvixEngine.SceneManagement;

namespace Game;

/// <summary>The UI framework's gallery page ("--ui-gallery"; "--ui-gallery-auto" also plays it by itself).</summary>
public sealed class UiFrameworkGallery : IBootScene
{
    public string SceneName => UiGalleryScene.Name;

    /// <summary>
    /// Answers the plain switch whenever the auto one is absent, even if neither was given.
    /// </summary>
    public string? Switch => Environment.GetCommandLineArgs().Contains("--ui-gallery-auto") ? "--ui-gallery-auto" : "--ui-gallery";

    public void Register()
    {
        if (SceneManager.CanLoad(UiGalleryScene.Name)) return;
        var auto = Environment.GetCommandLineArgs().Contains("--ui-gallery-auto");
        SceneManager.RegisterScene(UiGalleryScene.Name, _ => UiGalleryScene.Build(auto));
    }
}
