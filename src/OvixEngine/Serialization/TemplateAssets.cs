namespace OvixEngine;

/// <summary>
/// Finds the assets that templates name with <c>{"$asset": "name"}</c> when the template itself has no resolver
/// (a template read from a bundle resolves in its bundle first). Resolvers are asked newest first. Main thread only.
/// </summary>
public static class TemplateAssets
{
    private static readonly List<Func<string, Type, object?>> s_resolvers = new();

    public static IDisposable AddResolver(Func<string, Type, object?> resolver)
    {
        lock (s_resolvers) s_resolvers.Insert(0, resolver);
        return new Removal(resolver);
    }

    public static object? Resolve(string name, Type type)
    {
        Func<string, Type, object?>[] resolvers;
        lock (s_resolvers) resolvers = s_resolvers.ToArray();
        foreach (var r in resolvers)
            if (r(name, type) is { } found) return found;
        return null;
    }

    private sealed class Removal(Func<string, Type, object?> resolver) : IDisposable
    {
        public void Dispose()
        {
            lock (s_resolvers) s_resolvers.Remove(resolver);
        }
    }
}
