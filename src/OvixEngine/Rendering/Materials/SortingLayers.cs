namespace OvixEngine.Rendering;

/// <summary>
/// Names of the draw-order layers that renderers and canvases sort by, with their values: the default layer is 0
/// and each layer defined after it takes the next value. Each world defines its own. Main thread only.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly WorldLocal<List<string>> s_names = new(() => [DefaultName]);

    /// <summary>Adds a layer after the known ones; a known name keeps its value.</summary>
    public static int Define(string name)
    {
        var names = s_names.Value!;
        var known = names.IndexOf(name);
        if (known >= 0) return known;
        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>The layer's value; 0 for a name never defined.</summary>
    public static int GetLayerValueFromName(string name) => Math.Max(0, s_names.Peek?.IndexOf(name) ?? 0);
}
