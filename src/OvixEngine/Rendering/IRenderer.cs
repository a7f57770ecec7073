using OvixEngine.SceneManagement;

namespace OvixEngine.Rendering;

/// <summary>Draws a frame of the world. Only the window host's renderer touches a graphics library.</summary>
public interface IRenderer : IDisposable
{
    void Render(RenderContext context);
}

/// <summary>What a renderer gets each frame: the loaded scenes (persistent one last) and the screen size.</summary>
public sealed class RenderContext
{
    internal RenderContext(IReadOnlyList<Scene> scenes, int width, int height, int frame)
    {
        Scenes = scenes;
        Width = width;
        Height = height;
        Frame = frame;
    }

    public IReadOnlyList<Scene> Scenes { get; }
    public int Width { get; }
    public int Height { get; }
    public int Frame { get; }

    /// <summary>Components of a type on active objects of every scene, in hierarchy order.</summary>
    public IEnumerable<T> ActiveComponents<T>() where T : class
    {
        foreach (var scene in Scenes)
            foreach (var root in scene.RootList.ToArray())
                foreach (var obj in SceneObject.EnumerateTree(root, includeInactive: false))
                    foreach (var c in obj.ComponentList)
                        if (c is T t && (c is not Behaviour b || b.Enabled)) yield return t;
    }
}

/// <summary>Draws nothing: the headless host's renderer.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }
    public void Render(RenderContext context) => FramesRendered++;
    public void Dispose() { }
}
