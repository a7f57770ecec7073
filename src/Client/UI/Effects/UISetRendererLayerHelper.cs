using OvixEngine;

namespace ClientFramework;

/// <summary>
/// A renderer that draws in a named sorting layer at an order: the engine's material renderers (meshes, particles,
/// trails) through <see cref="MaterialRendererSorting"/>, or a component that implements it.
/// </summary>
public interface ISortingLayerRenderer
{
    string SortingLayerName { get; set; }
    int SortingOrder { get; set; }
}

/// <summary>An engine material renderer's sorting layer and order.</summary>
public sealed class MaterialRendererSorting(MaterialRenderer renderer) : ISortingLayerRenderer
{
    public MaterialRenderer Renderer { get; } = renderer;

    public string SortingLayerName { get => Renderer.SortingLayerName; set => Renderer.SortingLayerName = value; }

    public int SortingOrder { get => Renderer.SortingOrder; set => Renderer.SortingOrder = value; }

    /// <summary>The sorting of the object's renderer: a component that sorts itself first, else its material renderer.</summary>
    public static ISortingLayerRenderer? Of(SceneObject obj) =>
        obj.GetComponent<ISortingLayerRenderer>() ?? (obj.GetComponent<MaterialRenderer>() is { } renderer ? new MaterialRendererSorting(renderer) : null);
}

/// <summary>Puts the renderer on its object into a sorting layer at an order, before the first frame.</summary>
public sealed class UISetRendererLayerHelper : Behaviour
{
    public string sortLayer = "TopLayer";
    public int order = 4;
    public bool isAutoSetting = true;

    private ISortingLayerRenderer? _renderer;

    public ISortingLayerRenderer? Render => _renderer ??= MaterialRendererSorting.Of(SceneObject);

    protected override void Start()
    {
        if (isAutoSetting) SetRenderer(sortLayer, order);
    }

    public void SetRenderer(string layerName, int sortingOrder)
    {
        if (Render is not { } r) return;
        r.SortingLayerName = layerName;
        r.SortingOrder = sortingOrder;
    }

    protected override void OnDestroy() => _renderer = null;
}
