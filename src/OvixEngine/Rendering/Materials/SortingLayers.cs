namespace OvixEngine.Rendering;

/// <summary>Names of the draw-order layers that renderers and canvases sort by.</summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";
}
