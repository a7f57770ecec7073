using System.Collections;
using AssetBundles;
using Client.App;
using OvixEngine;
using EngineScenes = OvixEngine.SceneManagement.SceneManager;
using LoadSceneMode = OvixEngine.SceneManagement.LoadSceneMode;

namespace ClientFramework;

/// <summary>One engine scene the scheduler loads, shows, hides and unloads; shared by every group naming it.</summary>
public sealed class SceneLoader
{
    private static readonly string[] s_duplicateRoots = { "UICanvas", "GameManager" };

    private SceneObject[]? _rootObjects;
    private bool _fromBundle;

    public SceneLoader(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsLoaded { get; private set; }

    public float LoadProgress { get; private set; }

    /// <summary>Loads the scene additively (its bundle first when the build lacks it) and leaves it hidden.</summary>
    public IEnumerator LoadScene()
    {
        IsLoaded = false;
        LoadProgress = 0;
        // A record loaded again reads the new scene's roots.
        _rootObjects = null;
        // A scene from a bundle is loaded through its bundle every time, not only the first: the catalogue keeps the
        // scene after an unload, but its bundle and the bundles holding its looks and materials went with it.
        var module = AssetBundleModule.GetInst();
        if (AppConst.SceneBundleMode && (!EngineScenes.CanLoad(SceneName) || module?.ProvidesScene(SceneName) == true))
        {
            _fromBundle = false;
            if (module != null)
            {
                module.LoadSceneAsync(SceneName, () => _fromBundle = true);
                while (!_fromBundle) yield return null;
            }
        }
        var loadOp = EngineScenes.LoadSceneAsync(SceneName, LoadSceneMode.Additive);
        yield return null;
        LoadProgress = loadOp.Progress;
        while (!loadOp.IsDone) yield return null;
        if (loadOp.Error != null) EngineLog.Error("[SceneLoad]" + loadOp.Error);
        DestroyDuplicateRoots();
        LoadProgress = 1;
        IsLoaded = true;
        SetVisible(false);
    }

    public void UnloadScene()
    {
        IsLoaded = false;
        LoadProgress = 0;
        _rootObjects = null;
        if (AppConst.SceneBundleMode && _fromBundle)
            AssetBundleModule.GetInst()?.ReleaseResource(SceneName, "", false);
        if (EngineScenes.GetSceneByName(SceneName) != null) EngineScenes.UnloadScene(SceneName);
    }

    public void SetVisible(bool visible)
    {
        if (!IsLoaded) return;
        foreach (var root in RootObjects())
            if (EngineObject.IsAlive(root) && root.ActiveSelf != visible)
                root.SetActive(visible);
    }

    /// <summary>An object of this scene by path ("/" first allowed): the root alone, or below it.</summary>
    public bool Find(string path, out SceneObject? found)
    {
        found = null;
        if (!IsLoaded || string.IsNullOrEmpty(path)) return false;
        if (path.StartsWith('/')) path = path[1..];
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = RootObjects().FirstOrDefault(r => EngineObject.IsAlive(r) && r.Name == rootName);
        if (root == null) return false;
        if (slash < 0)
        {
            found = root;
            return true;
        }
        var child = root.Transform.Find(path[(slash + 1)..]);
        if (child == null)
        {
            EngineLog.Error("[SceneSchedulerNative.Find]no this gameObject:" + path);
            return false;
        }
        found = child.SceneObject;
        return true;
    }

    private SceneObject[] RootObjects()
    {
        if (_rootObjects == null && EngineScenes.GetSceneByName(SceneName) is { } scene)
            _rootObjects = scene.GetRootObjects();
        return _rootObjects ?? Array.Empty<SceneObject>();
    }

    private void DestroyDuplicateRoots()
    {
        if (EngineScenes.GetSceneByName(SceneName) is not { } scene) return;
        var roots = scene.GetRootObjects();
        for (var i = roots.Length - 1; i >= 0; i--)
            if (Array.IndexOf(s_duplicateRoots, roots[i].Name) >= 0)
                EngineObject.Destroy(roots[i]);
        _rootObjects = null;
    }
}
