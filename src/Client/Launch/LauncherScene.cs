using System.Globalization;
using ClientFramework;
using OvixEngine;
using OvixEngine.SceneManagement;

namespace Client.Launch;

/// <summary>
/// The launcher scene "Scenes_Launcher": the logo manager and the inactive "ResourceUpdate" object that it switches
/// on. The desktop program registers it and loads it first.
/// </summary>
public static class LauncherScene
{
    public const string Name = "Scenes_Launcher";

    /// <summary>The scene the update module loads at the road's end, where the login manager lives.</summary>
    public const string LoginSceneName = "Scenes_Login";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    /// <summary>Builds the scene's objects in the active scene; returns the logo manager.</summary>
    public static LogoManager Build()
    {
        var update = new SceneObject(ResourceUpdateModule.ObjectName);
        update.SetActive(false);
        update.AddComponent<ResourceUpdateModule>();
        var logo = new SceneObject("LogoManager").AddComponent<LogoManager>();
        logo.m_ResourceUpdate = update;
        StartDynamicResolution();
        return logo;
    }

    /// <summary>
    /// The dynamic resolution lives from the first launch to the end on an object kept across scenes; a launcher
    /// shown again after a logout finds it there. Until the device tool applies a saved level, the window's size is
    /// its maximum.
    /// </summary>
    private static void StartDynamicResolution()
    {
        if (DynamicResolution.Inst is not null) return;
        if (DynamicResolution.originalwidth == 0 && Screen.Width > 0 && Screen.Height > 0) DynamicResolution.SetMaxSize(Screen.Width, Screen.Height);
        new SceneObject(DynamicResolutionObject).AddComponent<DynamicResolution>();
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Resolution] dynamic resolution started, at most {DynamicResolution.originalwidth}x{DynamicResolution.originalheight}"));
    }

    public const string DynamicResolutionObject = "DynamicResolution";
}
