using OvixEngine;

namespace ClientFramework;

/// <summary>Gives every active mesh renderer below it one sorting layer and order, once, when it wakes.</summary>
public class RenderLayerSetting : Behaviour
{
    /// <summary>The templates name the default layer this way.</summary>
    public string SortingLayer = "Defalut";
    public int OrderInLayer;

    protected override void Awake()
    {
        // Children of an object being activated may not count as active yet while it wakes, so ask their own flags.
        foreach (var renderer in GetComponentsInChildren<MaterialMeshRenderer>(includeInactive: true))
        {
            if (!ActiveBelowThis(renderer.Transform)) continue;
            renderer.SortingLayerName = SortingLayer;
            renderer.SortingOrder = OrderInLayer;
        }
    }

    private bool ActiveBelowThis(Transform t)
    {
        for (; t is not null && t != Transform; t = t.Parent!)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }
}
