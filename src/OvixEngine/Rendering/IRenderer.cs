using OvixEngine.SceneManagement;

namespace OvixEngine.Rendering;

/// <summary>Draws a frame of the world. Only the window host's renderer touches a graphics library.</summary>
public interface IRenderer : IDisposable
{
    void Render(RenderContext context);
}

/// <summary>
/// What a renderer gets each frame: the loaded scenes (persistent one last) and the screen size. The loop reuses one
/// context from frame to frame, so it holds only for the frame being drawn.
/// </summary>
public sealed class RenderContext
{
    internal RenderContext(IReadOnlyList<Scene> scenes, int width, int height, int frame) => Reset(scenes, width, height, frame);

    internal RenderContext Reset(IReadOnlyList<Scene> scenes, int width, int height, int frame)
    {
        Scenes = scenes;
        Width = width;
        Height = height;
        Frame = frame;
        return this;
    }

    public IReadOnlyList<Scene> Scenes { get; private set; } = [];
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Frame { get; private set; }

    /// <summary>Components of a type on active objects of every scene, in hierarchy order.</summary>
    public IEnumerable<T> ActiveComponents<T>() where T : class
    {
        foreach (var scene in Scenes)
            foreach (var root in scene.RootList.ToArray())
                foreach (var obj in SceneObject.EnumerateTree(root, includeInactive: false))
                    foreach (var c in obj.ComponentList)
                        if (c is T t && (c is not Behaviour b || b.Enabled)) yield return t;
    }

    /// <summary>Appends what <see cref="ActiveComponents{T}"/> yields to a list, allocating nothing.</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        for (var s = 0; s < Scenes.Count; s++)
        {
            var roots = Scenes[s].RootList;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i], into);
        }
    }

    private static void Collect<T>(SceneObject obj, List<T> into) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i] is not Behaviour { Enabled: false }) into.Add(t);
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }
}

/// <summary>Draws nothing: the headless host's renderer.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public void Render(RenderContext context) => FramesRendered++;
    public void Dispose() { }
}
