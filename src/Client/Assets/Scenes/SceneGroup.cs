using System.Collections;

namespace ClientFramework;

/// <summary>A place: a set of scene records in insertion order and the main scene made active when it is shown.</summary>
public sealed class SceneGroup
{
    public static readonly SceneGroup EMPTY = new();

    private readonly List<SceneLoader> _scenes = new();

    public IReadOnlyList<SceneLoader> Scenes => _scenes;

    public SceneLoader? MainScene { get; set; }

    public bool NeedPreload { get; set; }

    public bool IsLoaded => _scenes.All(s => s.IsLoaded);

    public float LoadProgress => _scenes.Count == 0 ? 1f : _scenes.Sum(s => s.LoadProgress) / _scenes.Count;

    public bool Contains(SceneLoader scene) => _scenes.Contains(scene);

    public void Add(SceneLoader scene)
    {
        if (!_scenes.Contains(scene)) _scenes.Add(scene);
    }

    /// <summary>The scenes of <paramref name="other"/>, then those of this group not yet in, added to <paramref name="into"/>.</summary>
    public SceneGroup Union(SceneGroup other, SceneGroup? into = null)
    {
        into ??= new SceneGroup();
        foreach (var s in other._scenes) into.Add(s);
        foreach (var s in _scenes) into.Add(s);
        return into;
    }

    public SceneGroup Intersection(SceneGroup other)
    {
        var result = new SceneGroup();
        foreach (var s in _scenes)
            if (other.Contains(s)) result.Add(s);
        return result;
    }

    /// <summary>The symmetric difference: this group's scenes not in the other, then the other's not in this.</summary>
    public SceneGroup Difference(SceneGroup other)
    {
        var result = new SceneGroup();
        foreach (var s in _scenes)
            if (!other.Contains(s)) result.Add(s);
        foreach (var s in other._scenes)
            if (!Contains(s)) result.Add(s);
        return result;
    }

    /// <summary>Loads the scenes not yet loaded, one at a time in order.</summary>
    public IEnumerator LoadScene()
    {
        foreach (var scene in _scenes.ToArray())
        {
            if (scene.IsLoaded) continue;
            yield return scene.LoadScene();
        }
    }

    public void UnloadScene()
    {
        foreach (var scene in _scenes) scene.UnloadScene();
    }

    public void SetVisible(bool visible)
    {
        foreach (var scene in _scenes) scene.SetVisible(visible);
    }
}
