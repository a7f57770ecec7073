using AssetBundles;
using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// How the framework's own panels are made and closed: through the panel manager, under "GUIRoot". Built-in panels
/// are made at once from the built-in resources; game-data panels load from the bundles. Without a bundle module
/// (no game data yet, or a test) a game-data panel falls back to the built-in template of its name, one frame later,
/// so that it still arrives asynchronously. Main thread only.
/// </summary>
public static class UiPanels
{
    public const string BuiltinFolder = "UIPrefab/";

    public static void DefaultGameDataSource(string path, Action<SceneObject> onCreated)
    {
        if (AssetBundleModule.GetInst() is not null) PanelManager.CreatePanel(path, onCreated, false);
        else BuiltinNextFrame(path, onCreated);
    }

    /// <summary>The built-in template of the panel's name, one frame later.</summary>
    public static void BuiltinNextFrame(string path, Action<SceneObject> onCreated)
    {
        var local = path.Contains('/') ? path : BuiltinFolder + path;
        if (UIManager.GetInst() is { } host) host.StartRoutine(NextFrame(() => PanelManager.CreatePanel(local, onCreated, true)));
        else PanelManager.CreatePanel(local, onCreated, true);
    }

    /// <summary>Makes the panel of that path and calls back with it; built-in panels call back before returning.</summary>
    public static void CreatePanel(string path, Action<SceneObject> onCreated, bool builtin)
    {
        if (builtin) PanelManager.CreatePanel(path, onCreated, true);
        else ClientWorld.Current.Neighbour<IGameDataPanels>().Load(path, onCreated);
    }

    /// <summary>Unregisters and destroys a panel; <paramref name="keepAsset"/> keeps its template's bundle loaded.</summary>
    public static void ClosePanel(SceneObject? panel, bool keepAsset = true) => PanelManager.ClosePanelUI(panel, keepAsset);

    private static System.Collections.IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }
}

/// <summary>Loads a game-data panel by path and calls back with it, asynchronously.</summary>
public interface IGameDataPanels
{
    void Load(string path, Action<SceneObject> onCreated);
}

/// <summary>The panel manager's load from the bundles, or the built-in template one frame later while there are none.</summary>
public sealed class BundleOrBuiltinPanels : IGameDataPanels
{
    public void Load(string path, Action<SceneObject> onCreated) => UiPanels.DefaultGameDataSource(path, onCreated);
}

/// <summary>Always the built-in template of the panel's name, one frame later (a client without game data).</summary>
public sealed class BuiltinPanels : IGameDataPanels
{
    public void Load(string path, Action<SceneObject> onCreated) => UiPanels.BuiltinNextFrame(path, onCreated);
}
