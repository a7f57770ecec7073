namespace Game;

/// <summary>
/// A scene the desktop program can start with. Every implementation in this assembly is registered at start-up;
/// its <see cref="Switch"/> on the command line (for example "--gallery") makes it the first scene.
/// </summary>
public interface IBootScene
{
    string SceneName { get; }

    /// <summary>
    /// The command-line switch that boots this scene ("--gallery", or words in a row such as "--gallery 3d"), or null
    /// when only "--scene name" reaches it.
    /// </summary>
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

    /// <summary>The scene whose switch the arguments hold; the longest switch wins ("--gallery 3d" over "--gallery").</summary>
    public static IBootScene? Chosen(IReadOnlyList<IBootScene> boots, IReadOnlyList<string> args) =>
        boots.Where(b => b.Switch is { } s && Holds(args, s.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            .OrderByDescending(b => b.Switch!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length)
            .FirstOrDefault();

    private static bool Holds(IReadOnlyList<string> args, string[] words)
    {
        for (var i = 0; i + words.Length <= args.Count; i++)
        {
            var all = true;
            for (var k = 0; k < words.Length && all; k++) all = string.Equals(args[i + k], words[k], StringComparison.Ordinal);
            if (all && words.Length > 0) return true;
        }
        return false;
    }
}
