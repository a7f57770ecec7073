namespace OvixEngine.Rendering;

/// <summary>
/// Names of the draw-order layers that renderers and canvases sort by, with their values: the default layer is 0
/// and each layer defined after it takes the next value. Main thread only.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly List<string> s_names = [DefaultName];

    /// <summary>Adds a layer after the known ones; a known name keeps its value.</summary>
    public static int Define(string name)
    {
        var known = s_names.IndexOf(name);
        if (known >= 0) return known;
        s_names.Add(name);
        return s_names.Count - 1;
    }

    /// <summary>The layer's value; 0 for a name never defined.</summary>
    public static int GetLayerValueFromName(string name) => Math.Max(0, s_names.IndexOf(name));
}
