using OvixEngine.Assets;

namespace OvixEngine;

/// <summary>
/// Resources shipped with the program, in "resources/" of the package data folder, loaded by path (without
/// extension) and type, and kept once loaded. Never the bundles. Paths cannot leave the folder. Main thread only.
/// </summary>
public static class BuiltinResources
{
    public const string FolderName = "resources";

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource, or null when no file of a fitting kind exists (a file that does not load is logged).</summary>
    public static object? Load(string path, Type type) => EngineWorld.Current.Resources.Load(path, type);

    /// <summary>Forgets loaded resources so that the next load reads the files again.</summary>
    public static void Forget() => EngineWorld.Current.Resources.Clear();
}

internal sealed class BuiltinResourceCache
{
    private static readonly (Type Type, string[] Extensions, Func<string, string, object?> Read)[] s_kinds =
    [
        (typeof(ObjectTemplate), [".json"], (file, name) => ObjectTemplate.Load(file)),
        (typeof(TextAsset), [".txt", ".json", ".bytes", ".lua", ".xml", ".csv", ""], (file, name) => new TextAsset(name, File.ReadAllBytes(file))),
        (typeof(Texture2D), [".png"], (file, name) => Texture2D.FromPng(name, File.ReadAllBytes(file))),
        (typeof(Font), [".ttf", ".otf", ".ttc"], (file, name) => new Font(name, File.ReadAllBytes(file))),
        (typeof(AudioClip), [".wav", ".ogg"], (file, name) => new AudioClip(name, File.ReadAllBytes(file))),
    ];

    private readonly Func<string> _packageFolder;
    private readonly Dictionary<(string, Type), object> _loaded = new();

    public BuiltinResourceCache(Func<string> packageFolder) => _packageFolder = packageFolder;

    public object? Load(string path, Type type)
    {
        if (_loaded.TryGetValue((path, type), out var cached)) return cached;
        var root = Path.GetFullPath(Path.Combine(_packageFolder(), BuiltinResources.FolderName));
        var basePath = Path.GetFullPath(Path.Combine(root, path));
        if (!basePath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            EngineLog.Error($"resource path \"{path}\" leaves the resources folder");
            return null;
        }
        foreach (var (kind, extensions, read) in s_kinds)
        {
            if (!type.IsAssignableFrom(kind)) continue;
            foreach (var ext in extensions)
            {
                var file = basePath + ext;
                if (!File.Exists(file)) continue;
                try
                {
                    if (read(file, Path.GetFileName(path)) is not { } value) return null;
                    _loaded[(path, type)] = value;
                    return value;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    EngineLog.Error($"resource {file} does not load: {ex.Message}");
                    return null;
                }
            }
        }
        return null;
    }

    public void Clear() => _loaded.Clear();
}
