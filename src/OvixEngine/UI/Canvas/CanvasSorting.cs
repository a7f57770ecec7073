using OvixEngine.UI;

namespace OvixEngine.Rendering;

/// <summary>The sorting layer a canvas draws in, beside its sorting order; unset is the default layer.</summary>
public static class CanvasSorting
{
    public static string GetSortingLayerName(this Canvas canvas) => canvas.SortingLayer ?? SortingLayers.DefaultName;

    public static void SetSortingLayerName(this Canvas canvas, string name) => canvas.SortingLayer = name;
}
