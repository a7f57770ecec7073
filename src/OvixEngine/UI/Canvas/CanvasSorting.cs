using System.Runtime.CompilerServices;
using OvixEngine.UI;

namespace OvixEngine.Rendering;

/// <summary>The sorting layer a canvas draws in, beside its sorting order; unset is the default layer.</summary>
public static class CanvasSorting
{
    private static readonly ConditionalWeakTable<Canvas, string> s_layers = new();

    public static string GetSortingLayerName(this Canvas canvas) =>
        s_layers.TryGetValue(canvas, out var name) ? name : SortingLayers.DefaultName;

    public static void SetSortingLayerName(this Canvas canvas, string name) => s_layers.AddOrUpdate(canvas, name ?? SortingLayers.DefaultName);
}
