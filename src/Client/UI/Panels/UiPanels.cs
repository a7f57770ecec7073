using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Creates and closes the framework's own panels under the UI root. Built-in panels are made at once from the
/// built-in resources; game-data panels arrive through <see cref="GameDataSource"/> (the panel manager's asynchronous
/// load once it is wired; until then the built-in template of that name, one frame later). One panel per path: a
/// second request while one is open is refused and logged. Main thread only.
/// </summary>
public static class UiPanels
{
    private static readonly Dictionary<string, SceneObject> s_open = new(StringComparer.Ordinal);

    /// <summary>Loads a game-data panel template by name and calls back with it (null when it cannot be had).</summary>
    public static Action<string, Action<ObjectTemplate?>> GameDataSource { get; set; } = LoadBuiltinNextFrame;

    public static readonly Action<string, Action<ObjectTemplate?>> DefaultGameDataSource = LoadBuiltinNextFrame;

    /// <summary>Makes the panel of that path under "GUIRoot" and calls back with it; built-in panels call back before returning.</summary>
    public static void CreatePanel(string path, Action<SceneObject> onCreated, bool builtin)
    {
        if (IsOpen(path))
        {
            EngineLog.Error("[UiPanels] a panel of " + path + " is already open");
            return;
        }
        if (builtin)
        {
            Place(path, BuiltinResources.LoadTemplate(path), onCreated);
            return;
        }
        GameDataSource(path, template => Place(path, template, onCreated));
    }

    public static bool IsOpen(string path) => s_open.TryGetValue(path, out var panel) && EngineObject.IsAlive(panel);

    public static SceneObject? OpenPanel(string path) => IsOpen(path) ? s_open[path] : null;

    /// <summary>Unregisters and destroys a panel made here.</summary>
    public static void ClosePanel(SceneObject? panel)
    {
        if (panel is null) return;
        foreach (var (path, open) in s_open)
            if (ReferenceEquals(open, panel))
            {
                s_open.Remove(path);
                break;
            }
        EngineObject.Destroy(panel);
    }

    private static void Place(string path, ObjectTemplate? template, Action<SceneObject> onCreated)
    {
        if (template is null)
        {
            EngineLog.Error("[UiPanels] no panel template " + path);
            return;
        }
        if (IsOpen(path))
        {
            EngineLog.Error("[UiPanels] a panel of " + path + " is already open");
            return;
        }
        UIManager.GetInst();
        var panel = EngineObject.Instantiate(template, UIManager.GUIRoot, false);
        panel.Name = template.Name;
        s_open[path] = panel;
        onCreated(panel);
    }

    private static void LoadBuiltinNextFrame(string name, Action<ObjectTemplate?> done)
    {
        var path = name.Contains('/') ? name : "UIPrefab/" + name;
        var host = UIManager.GetInst();
        if (host is null)
        {
            done(BuiltinResources.LoadTemplate(path));
            return;
        }
        host.StartRoutine(NextFrame(() => done(BuiltinResources.LoadTemplate(path))));
    }

    private static System.Collections.IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    internal static void ResetForTests() => s_open.Clear();
}
