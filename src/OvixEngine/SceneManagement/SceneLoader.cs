/*
 * Turns a catalogue entry into a live scene and takes scenes down again. Load finds and reads the
 * entry, then hands it to Activate, which SceneLoadOperation also calls with a template it has
 * read itself. Activate unloads replaced scenes before it builds the new one dormant, makes it
 * active and wakes its roots. State lives in the world's Scenes, and events go out through Raise.
 */
namespace OvixEngine.SceneManagement;

public enum LoadSceneMode { Single, Additive }

/// <summary>Carries out loads and unloads on a world: build dormant, unload what a single load replaces, then wake.</summary>
internal static class SceneLoader
{
    /// <summary>Builds and activates a scene; null (with one log line) when it cannot be found or read.</summary>
    public static Scene? Load(EngineWorld world, string name, LoadSceneMode mode)
    {
        var entry = world.Scenes.Catalog.Find(name, world.App.PackageDataPath);
        if (entry is null)
        {
            EngineLog.Error($"scene \"{name}\" cannot be loaded: it is not in the scene catalogue and no file or bundle provides it");
            return null;
        }
        SceneTemplate? template;
        // Reading comes before Activate, so a bad file fails while the old scenes are still
        // loaded.
        try { template = entry.Read(name); }
        catch (TemplateFormatException ex)
        {
            EngineLog.Error($"scene \"{name}\" cannot be loaded: {ex.Message}");
            return null;
        }
        return Activate(world, name, entry, template, mode);
    }

    public static Scene Activate(EngineWorld world, string name, SceneEntry entry, SceneTemplate? template, LoadSceneMode mode)
    {
        var scenes = world.Scenes;
        // Passing replacing leaves ActiveScene on the old scene until SetActive below, so no
        // interim scene is picked or created.
        if (mode == LoadSceneMode.Single)
            foreach (var old in scenes.Loaded.ToArray()) Unload(world, old, replacing: true);

        // BuildIndex is -1 for a scene found only as a package file or through a source, since
        // neither enters the catalogue's order.
        var scene = new Scene(name, template?.Source ?? entry.File ?? "") { IsDormant = true, BuildIndex = scenes.Catalog.IndexOf(name) };
        // Kept so that a load made while another scene is building hands BuildingScene back to the
        // outer one, even on a throw.
        var previous = scenes.BuildingScene;
        scenes.BuildingScene = scene;
        try
        {
            if (template is not null)
            {
                var build = new TemplateBuild(template.Source, template.AssetResolver);
                foreach (var root in template.Roots) build.BuildRoot(root, scene);
            }
            else
            {
                // A throwing builder is logged and what it made so far still goes live; an
                // exception from the template branch leaves Activate instead.
                try { entry.Build?.Invoke(scene); }
                catch (Exception ex) { EngineLog.Exception(ex, null, $" while building scene \"{name}\""); }
            }
        }
        finally
        {
            scenes.BuildingScene = previous;
        }

        scenes.Add(scene);
        // An additive load also becomes active when it is the only loaded scene. This precedes
        // waking, so woken code sees the new active scene.
        if (mode == LoadSceneMode.Single || scenes.Loaded.Count == 1) SetActive(world, scene);
        scene.IsDormant = false;
        // Iterates a copy because woken code may add or destroy roots; one destroyed before its
        // turn is passed false.
        foreach (var root in scene.RootList.ToArray())
            Lifecycle.PropagateActive(root, root.ActiveSelf && !root.IsDestroyed);
        Raise(() => scenes.SceneLoaded?.Invoke(scene, mode));
        return scene;
    }

    /// <summary>Destroys the scene's objects now (disable and destroy callbacks run) and drops it from the loaded list.</summary>
    public static void Unload(EngineWorld world, Scene scene, bool replacing = false)
    {
        var scenes = world.Scenes;
        if (!scene.IsLoaded || scene == scenes.PersistentScene) return;
        // Destroy callbacks may make new objects in the scene going away; they go with it.
        for (var pass = 0; pass < 8 && scene.RootCount > 0; pass++)
            foreach (var root in scene.RootList.ToArray()) Lifecycle.DestroyObject(root);
        // Reached after at most eight passes, so callbacks that keep creating objects cannot hold
        // up the unload.
        scenes.Remove(scene);
        if (scenes.ActiveScene == scene && !replacing)
        {
            var next = scenes.Loaded.Count > 0 ? scenes.Loaded[0] : scenes.CreateEmptyActive();
            SetActive(world, next);
        }
        Raise(() => scenes.SceneUnloaded?.Invoke(scene));
    }

    public static void SetActive(EngineWorld world, Scene scene)
    {
        var scenes = world.Scenes;
        if (scenes.ActiveScene == scene) return;
        var old = scenes.ActiveScene;
        // Set before the event, so handlers reading ActiveScene get the new scene.
        scenes.ActiveScene = scene;
        Raise(() => scenes.ActiveSceneChanged?.Invoke(old, scene));
    }

    private static void Raise(Action raise)
    {
        // A handler's exception is logged here, so the load or unload that raised the event
        // carries on.
        try { raise(); }
        catch (Exception ex) { EngineLog.Exception(ex, null, " in a scene event handler"); }
    }
}
