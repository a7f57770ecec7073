using OvixEngine;

namespace ClientFramework;

/// <summary>
/// A renderer that draws in a named sorting layer at an order. The engine's renderers have no sorting layers yet;
/// the effects subsystem's renderers implement this.
/// </summary>
public interface ISortingLayerRenderer
{
    string SortingLayerName { get; set; }
    int SortingOrder { get; set; }
}

/// <summary>Puts the renderer on its object into a sorting layer at an order, before the first frame.</summary>
public sealed class UISetRendererLayerHelper : Behaviour
{
    public string sortLayer = "TopLayer";
    public int order = 4;
    public bool isAutoSetting = true;

    private ISortingLayerRenderer? _renderer;

    public ISortingLayerRenderer? Render => _renderer ??= GetComponent<ISortingLayerRenderer>();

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
