namespace Game;

/// <summary>
/// A scene the desktop program can start with. Every implementation in this assembly is registered at start-up;
/// its <see cref="Switch"/> on the command line (for example "--gallery") makes it the first scene.
/// </summary>
public interface IBootScene
{
    string SceneName { get; }

    /// <summary>The command-line switch that boots this scene, or null when only "--scene name" reaches it.</summary>
    string? Switch { get; }

    /// <summary>Makes the scene loadable by name (for example with <c>SceneManager.RegisterScene</c>).</summary>
    void Register();
}

internal static class BootScenes
{
    public static IReadOnlyList<IBootScene> Discover() =>
        typeof(BootScenes).Assembly.GetTypes()
            .Where(t => typeof(IBootScene).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IBootScene)Activator.CreateInstance(t)!)
            .ToList();
}
