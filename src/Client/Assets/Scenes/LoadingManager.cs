using System.Collections;
using Client.App;
using OvixEngine;
using OvixEngine.SceneManagement;

namespace ClientFramework;

public enum DisplayLoadingType
{
    Scene = 0,
    Fade = 1,
}

/// <summary>
/// Covers one scene switch: either an empty "Loading" scene with the loading panel on top, or a fade of the screen.
/// The loading panel outlives one switch in the client world, so a second cover does not open a second panel.
/// </summary>
public sealed class LoadingManager
{
    public const string LoadingSceneName = "Loading";
    public const string LoadingPanelPath = "UI_Loading_Panel";

    public static SceneObject? LoadingPanel
    {
        get => ClientWorld.Current.State<Slot>().Panel;
        private set => ClientWorld.Current.State<Slot>().Panel = value;
    }

    public DisplayLoadingType LoadingType { get; set; } = DisplayLoadingType.Scene;

    public float FadeDuration { get; set; } = 0.5f;

    private static ISceneCoverUi Ui => ClientWorld.Current.Neighbour<ISceneCoverUi>();

    /// <summary>Ends when the cover is up.</summary>
    public IEnumerator Start()
    {
        switch (LoadingType)
        {
            case DisplayLoadingType.Scene:
                EmptyScenes.MakeActive(LoadingSceneName);
                Ui.CloseMessageBox();
                if (LoadingPanel != null) yield break;
                var opened = false;
                PanelManager.CreatePanel(LoadingPanelPath, panel =>
                {
                    LoadingPanel = panel;
                    opened = true;
                }, false);
                while (!opened) yield return null;
                break;
            case DisplayLoadingType.Fade:
                Ui.CloseFade();
                var faded = false;
                Ui.FadeIn(FadeDuration, () => faded = true);
                while (!faded) yield return null;
                break;
        }
    }

    /// <summary>Ends when the cover is gone.</summary>
    public IEnumerator Complete()
    {
        switch (LoadingType)
        {
            case DisplayLoadingType.Scene:
                SceneManager.UnloadScene(LoadingSceneName);
                if (LoadingPanel != null)
                {
                    PanelManager.ClosePanelUI(LoadingPanel);
                    LoadingPanel = null;
                }
                Ui.ResetRoot();
                break;
            case DisplayLoadingType.Fade:
                var faded = false;
                Ui.FadeOut(FadeDuration, () => faded = true);
                while (!faded) yield return null;
                Ui.CloseFade();
                break;
        }
    }

    /// <summary>Closes an open loading panel; the scene and a running fade are left.</summary>
    public static void Abort()
    {
        if (LoadingPanel == null) return;
        PanelManager.ClosePanelUI(LoadingPanel);
        LoadingPanel = null;
    }

    internal sealed class Slot
    {
        public SceneObject? Panel;
    }
}

/// <summary>Empty scenes made by name, for the loading cover and the scheduler's temporary scene.</summary>
internal static class EmptyScenes
{
    /// <summary>The loaded scene of that name, made empty when none is loaded.</summary>
    public static Scene? GetOrCreate(string name)
    {
        if (SceneManager.GetSceneByName(name) is { } loaded) return loaded;
        if (!SceneManager.CanLoad(name)) SceneManager.RegisterScene(name, _ => { });
        return SceneManager.LoadScene(name, LoadSceneMode.Additive);
    }

    public static bool MakeActive(string name) => GetOrCreate(name) is { } scene && SceneManager.SetActiveScene(scene);
}
