using System.Numerics;
using OvixEngine.SceneManagement;

namespace OvixEngine;

public abstract partial class EngineObject
{
    /// <summary>Builds a live copy of a template in the active scene; the copy keeps the template's name. Main thread only.</summary>
    public static SceneObject Instantiate(ObjectTemplate template) => Place(Build(template), null, false, null, null);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        Place(Build(template), null, false, position, rotation);

    /// <summary>Under <paramref name="parent"/>: the template's local values are kept unless <paramref name="worldPositionStays"/>.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent, bool worldPositionStays = false) =>
        Place(Build(template), parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Place(Build(template), parent, false, position, rotation);

    /// <summary>Copies a live object tree (see <see cref="ObjectCloner"/>); the copy keeps the original's name.</summary>
    public static SceneObject Instantiate(SceneObject original) => Place(Clone(original, out _), null, false, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Place(Clone(original, out _), null, false, position, rotation);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false) =>
        Place(Clone(original, out _), parent, worldPositionStays, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Place(Clone(original, out _), parent, false, position, rotation);

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var root = Clone(original.SceneObject, out var cloner);
        var copy = cloner.CopyOf(original)!;
        Place(root, parent, worldPositionStays, null, null);
        return copy;
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var root = Clone(original.SceneObject, out var cloner);
        var copy = cloner.CopyOf(original)!;
        Place(root, parent, false, position, rotation);
        return copy;
    }

    private static SceneObject Build(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var staging = EngineWorld.Current.Scenes.StagingScene;
        return Staged(staging, () => new TemplateBuild(template.Source, template.AssetResolver).BuildRoot(template.Root, staging));
    }

    private static SceneObject Clone(SceneObject original, out ObjectCloner cloner)
    {
        if (!IsAlive(original)) throw new ArgumentException("cannot instantiate a destroyed or missing object", nameof(original));
        var copier = cloner = new ObjectCloner();
        var staging = original.World.Scenes.StagingScene;
        return Staged(staging, () => copier.Clone(original, staging));
    }

    /// <summary>Runs a build; when it throws, whatever it left half-made in the staging scene is removed.</summary>
    private static SceneObject Staged(Scene staging, Func<SceneObject> build)
    {
        var before = staging.RootCount;
        try { return build(); }
        catch
        {
            while (staging.RootCount > before) Lifecycle.DestroyObject(staging.RootList[^1]);
            throw;
        }
    }

    /// <summary>Moves a staged copy to its place, then wakes it: callbacks run here, parents first.</summary>
    private static SceneObject Place(SceneObject staged, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var t = staged.Transform;
        if (parent is not null && IsAlive(parent))
        {
            if (position is { } p) t.LocalPosition = parent.InverseTransformPoint(p);
            if (rotation is { } r) t.LocalRotation = Quaternion.Inverse(parent.Rotation) * r;
            t.SetParent(parent, worldPositionStays && position is null);
            return staged;
        }
        if (position is { } wp) t.LocalPosition = wp;
        if (rotation is { } wr) t.LocalRotation = wr;
        // Into the scene being built when a scene's builder instantiates, else the active scene.
        Lifecycle.MoveRoot(staged, staged.World.Scenes.SceneForNewObjects);
        return staged;
    }
}
