namespace OvixEngine;

/// <summary>
/// Finds the assets that templates name with <c>{"$asset": "name"}</c> when the template itself has no resolver
/// (a template read from a bundle resolves in its bundle first). Resolvers belong to the current world and are asked newest first.
/// </summary>
public static class TemplateAssets
{
    private static readonly WorldLocal<List<Func<string, Type, object?>>> s_lists = new(() => new());

    public static IDisposable AddResolver(Func<string, Type, object?> resolver)
    {
        var resolvers = s_lists.Value!;
        lock (resolvers) resolvers.Insert(0, resolver);
        return new Removal(resolvers, resolver);
    }

    public static object? Resolve(string name, Type type)
    {
        if (s_lists.Peek is not { } list) return null;
        Func<string, Type, object?>[] resolvers;
        lock (list) resolvers = list.ToArray();
        foreach (var r in resolvers)
            if (r(name, type) is { } found) return found;
        return null;
    }

    private sealed class Removal(List<Func<string, Type, object?>> resolvers, Func<string, Type, object?> resolver) : IDisposable
    {
        public void Dispose()
        {
            lock (resolvers) resolvers.Remove(resolver);
        }
    }
}
