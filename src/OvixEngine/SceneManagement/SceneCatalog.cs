namespace OvixEngine.SceneManagement;

/// <summary>
/// The scenes a world can load by name: scenes built in code, parsed scene templates, scene files, then files named
/// "scenes/&lt;name&gt;.json" in the package data folder, then the sources others add (bundles). Main thread only.
/// </summary>
internal sealed class SceneCatalog
{
    private readonly List<string> _order = new();
    private readonly Dictionary<string, SceneEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<Func<string, SceneTemplate?>> _sources = new();

    public SceneCatalog() => Add(SceneRegistry.EmptySceneName, new SceneEntry(null, null, static _ => { }));

    public void Add(string name, SceneEntry entry)
    {
        if (!_entries.ContainsKey(name)) _order.Add(name);
        _entries[name] = entry;
    }

    public void AddSource(Func<string, SceneTemplate?> source) => _sources.Insert(0, source);

    public int IndexOf(string name) => _order.IndexOf(name);

    public string? NameAt(int index) => index >= 0 && index < _order.Count ? _order[index] : null;

    public int Count => _order.Count;

    /// <summary>What to load for a name; null when nothing provides it.</summary>
    public SceneEntry? Find(string name, string packageFolder)
    {
        if (_entries.TryGetValue(name, out var e)) return e;
        if (name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal))
        {
            var file = Path.Combine(packageFolder, "scenes", name + ".json");
            if (File.Exists(file)) return new SceneEntry(null, file, null);
        }
        foreach (var source in _sources)
            if (source(name) is { } t) return new SceneEntry(t, null, null);
        return null;
    }
}

/// <summary>One catalogue entry: a parsed template, a file to parse, or code that builds the scene's objects.</summary>
internal sealed record SceneEntry(SceneTemplate? Template, string? File, Action<Scene>? Build)
{
    /// <summary>The template of a file entry, read and parsed (safe on a worker thread); throws on bad input.</summary>
    public SceneTemplate? Read(string name)
    {
        if (Template is not null || File is null) return Template;
        string text;
        try { text = System.IO.File.ReadAllText(File); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new TemplateFormatException(File, 0, 0, "cannot be read: " + ex.Message);
        }
        return SceneTemplate.Parse(text, name, File);
    }
}
