namespace LuaInterface;

/// <summary>
/// The script reader of the current world: every script the binding runs (DoFile, require, the scripts' dofile and
/// loadfile, the start script) is read through <see cref="Instance"/> unless the state has its own
/// <see cref="LuaState.Reader"/>. The base reads loose files through its absolute search paths; hosts derive from it
/// to read from their own storage (bundle mode).
/// </summary>
public class ScriptReader
{
    static readonly OvixEngine.WorldLocal<ScriptReader> s_instance = new(() => new ScriptReader());

    /// <summary>The current world's reader; a plain file reader until a host installs its own.</summary>
    public static ScriptReader Instance
    {
        get => s_instance.Value!;
        set => s_instance.Value = value;
    }

    readonly List<string> _searchPaths = [];

    /// <summary>Bundle mode: scripts come from the host's storage, not from the search paths.</summary>
    public bool beZip { get; set; }

    public IReadOnlyList<string> SearchPaths => _searchPaths;

    /// <summary>Adds an absolute directory pattern ("/data/lua/?.lua"); a plain directory gets "/?.lua".</summary>
    public void AddSearchPath(string path)
    {
        if (!Path.IsPathRooted(path)) throw new LuaException(path + " is not a full path");
        path = path.Replace('\\', '/');
        if (!path.Contains('?')) path = path.TrimEnd('/') + "/?.lua";
        if (!_searchPaths.Contains(path)) _searchPaths.Add(path);
    }

    public bool RemoveSearchPath(string path) => _searchPaths.Remove(path);

    /// <summary>The bytes of the named script, or null when there is none.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        var path = FindFile(fileName);
        return path == null ? null : File.ReadAllBytes(path);
    }

    /// <summary>The first existing file for the name on the search paths, or null.</summary>
    public string? FindFile(string fileName)
    {
        if (Path.IsPathRooted(fileName)) return File.Exists(fileName) ? fileName : null;
        var stem = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        foreach (var pattern in _searchPaths)
        {
            var candidate = pattern.Replace("?", stem);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Where a failed lookup looked, one "\n\tno file '...'" line per place.</summary>
    public virtual string FindFileError(string fileName)
    {
        if (Path.IsPathRooted(fileName)) return $"\n\tno file '{fileName}'";
        var stem = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        if (beZip) return $"\n\tno file '{stem}.lua' in the script bundles";
        if (_searchPaths.Count == 0) return $"\n\tno file '{stem}.lua' (no search path)";
        return string.Concat(_searchPaths.Select(p => $"\n\tno file '{p.Replace("?", stem)}'"));
    }
}

/// <summary>Script names a script may ask for: relative, inside the game data's script folders.</summary>
internal static class ScriptNames
{
    /// <summary>True for a full path or one that climbs out ("..").</summary>
    public static bool Outside(string name)
    {
        if (Path.IsPathRooted(name) || name.StartsWith('\\') || name.StartsWith('~')) return true;
        foreach (var part in name.Split('/', '\\'))
            if (part == "..") return true;
        return false;
    }
}
