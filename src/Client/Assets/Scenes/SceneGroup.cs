using System.Collections;

namespace ClientFramework;

/// <summary>A place: a set of scene records in insertion order and the main scene made active when it is shown.</summary>
public sealed class SceneGroup
{
    public static readonly SceneGroup EMPTY = new();

    private readonly List<SceneLoader> scenes = new();

    public IReadOnlyList<SceneLoader> Scenes => scenes;

    public SceneLoader? MainScene { get; set; }

    public bool NeedPreload { get; set; }

    public bool IsLoaded => scenes.All(s => s.IsLoaded);

    public float LoadProgress => scenes.Count == 0 ? 1f : scenes.Sum(s => s.LoadProgress) / scenes.Count;

    public bool Contains(SceneLoader scene) => scenes.Contains(scene);

    public void Add(SceneLoader scene)
    {
        if (!scenes.Contains(scene)) scenes.Add(scene);
    }

    /// <summary>The scenes of <paramref name="other"/>, then those of this group not yet in, added to <paramref name="into"/>.</summary>
    public SceneGroup Union(SceneGroup other, SceneGroup? into = null)
    {
        into ??= new SceneGroup();
        foreach (var s in other.scenes) into.Add(s);
        foreach (var s in scenes) into.Add(s);
        return into;
    }

    public SceneGroup Intersection(SceneGroup other)
    {
        var result = new SceneGroup();
        foreach (var s in scenes)
            if (other.Contains(s)) result.Add(s);
        return result;
    }

    /// <summary>The symmetric difference: this group's scenes not in the other, then the other's not in this.</summary>
    public SceneGroup Difference(SceneGroup other)
    {
        var result = new SceneGroup();
        foreach (var s in scenes)
            if (!other.Contains(s)) result.Add(s);
        foreach (var s in other.scenes)
            if (!Contains(s)) result.Add(s);
        return result;
    }

    /// <summary>Loads the scenes not yet loaded, one at a time in order.</summary>
    public IEnumerator LoadScene()
    {
        foreach (var scene in scenes.ToArray())
        {
            if (scene.IsLoaded) continue;
            yield return scene.LoadScene();
        }
    }

    public void UnloadScene()
    {
        foreach (var scene in scenes) scene.UnloadScene();
    }

    public void SetVisible(bool visible)
    {
        foreach (var scene in scenes) scene.SetVisible(visible);
    }
}
