/*
 * Copies a sorting layer and order, plus orderOpValue, onto this object's canvas or onto the
 * particle and trail renderers below it. Start loads the shared panel table if needed and, with
 * autoSetting on, runs ApplyLayer; SetLayerSelf runs it again on request. FindLayer supplies the
 * source: a table row when fixedPanelId is positive, otherwise a canvas found by walking up the
 * hierarchy. The values are read at that moment, so a later change to the source needs another
 * SetLayerSelf.
 */
using System.Globalization;
using Client.App;
using Client.Config;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Puts a UI element's own canvas, or the particle and trail effects under it, on the sorting layer and order of the
/// panel that contains it (or of a fixed panel-table row), plus an offset.
/// </summary>
public class SortingLayerController : Behaviour
{
    public const string PanelConfigName = "ui/UIPanelConfig";

    /// <summary>
    /// Combines two choices: the Effect kinds write to renderers and the others to a canvas, while
    /// the Inherit kinds read from a different source canvas, picked in FindLayer.
    /// </summary>
    public enum LayerSettingType
    {
        Normal = 0,
        Effect = 1,
        InheritNormal = 2,
        InheritEffect = 3,
    }

    public sealed class LayerUtils
    {
        public string layerName = SortingLayers.DefaultName;
        public int layerOrder;
    }

    /// <summary>The panel table of one client world, read by the first panel-level controller.</summary>
    internal sealed class PanelTable
    {
        public ConfigTable? Config;
    }

    public static ConfigTable? panelConfig
    {
        get => ClientWorld.Current.State<PanelTable>().Config;
        set => ClientWorld.Current.State<PanelTable>().Config = value;
    }

    public LayerSettingType layerSettingType = LayerSettingType.Normal;
    public bool autoSetting = true;
    public int fixedPanelId;
    public int orderOpValue;
    public ParticleSystem[]? particleSystems;
    public TrailRenderer[]? trailRenderers;

    private bool IsEffect => layerSettingType is LayerSettingType.Effect or LayerSettingType.InheritEffect;
    private bool IsInherit => layerSettingType is LayerSettingType.InheritNormal or LayerSettingType.InheritEffect;

    /// <summary>Forgets the effects found before and applies the layer again.</summary>
    public void SetLayerSelf()
    {
        // ApplyLayer searches for effects only while these are null, so effects added since the
        // last search would be missed without the reset.
        particleSystems = null;
        trailRenderers = null;
        ApplyLayer();
    }

    protected override void Start()
    {
        // Only the panel-level kinds load the table; inherited ones rely on one of those having done it.
        if (panelConfig is null && !IsInherit
            && ClientWorld.Current.Neighbour<IEffectResources>().MultiVersionConfigBytes(PanelConfigName) is { Length: > 0 } bytes)
            panelConfig = JsonManager.Parse2Table(bytes, PanelConfigName);
        if (autoSetting) ApplyLayer();
    }

    private void ApplyLayer()
    {
        // FindLayer has already logged the reason, and the present sorting is left alone.
        if (FindLayer() is not { } layer) return;
        var order = layer.layerOrder + orderOpValue;
        if (IsEffect)
        {
            // Inactive effects are included so that they are already sorted when something
            // switches them on.
            particleSystems ??= GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            foreach (var system in particleSystems)
                if (system.Renderer is { } r) SetSorting(r, layer.layerName, order);
            trailRenderers ??= GetComponentsInChildren<TrailRenderer>(includeInactive: true);
            foreach (var trail in trailRenderers) SetSorting(trail, layer.layerName, order);
            return;
        }
        var canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        // A nested canvas follows its parent's sorting unless it overrides it, so the layer and
        // order below would have no effect.
        if (!canvas.OverrideSorting) canvas.OverrideSorting = true;
        canvas.SetSortingLayerName(layer.layerName);
        canvas.SortingOrder = order;
        // Graphics under a nested canvas are hit-tested by that canvas's own raycaster; without
        // one they would stop receiving clicks.
        if (GetComponent<GraphicRaycaster>() is null) SceneObject.AddComponent<GraphicRaycaster>();
    }

    private static void SetSorting(MaterialRenderer renderer, string layerName, int order)
    {
        renderer.SortingLayerName = layerName;
        renderer.SortingOrder = order;
    }

    private LayerUtils? FindLayer()
    {
        if (fixedPanelId > 0)
        {
            // A table that was not loaded ends in the same error as a missing row.
            if (panelConfig?.UseRow(fixedPanelId) is not { } row)
            {
                EngineLog.Error(fixedPanelId.ToString(CultureInfo.InvariantCulture) + "节点未找到！！！");
                return null;
            }
            return new LayerUtils { layerName = row["layer_name"]?.ToString() ?? SortingLayers.DefaultName, layerOrder = row.GetInt("layer_order") };
        }
        // The inherit kinds accept a controlled canvas, so offsets add up: an ancestor already at
        // order 105 and an offset of 2 give 107. The other kinds look past controlled canvases to
        // the panel's own.
        var canvas = IsInherit ? AncestorCanvas() : PanelCanvas();
        if (canvas is null)
        {
            EngineLog.Error(NamePath() + "父节点未获取到Canvas组件！！！");
            return null;
        }
        return new LayerUtils { layerName = canvas.GetSortingLayerName(), layerOrder = canvas.SortingOrder };
    }

    private Canvas? AncestorCanvas()
    {
        // Starts at the parent, so a canvas that ApplyLayer put on this object is not taken as its
        // own source.
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The nearest canvas that is neither a controlled one nor the scaled root.</summary>
    private Canvas? PanelCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is not { } c) continue;
            // The walk starts at this object, but its own canvas is passed over here because the
            // object carries a controller.
            if (o.GetComponent<SortingLayerController>() is null && o.GetComponent<CanvasScaler>() is null) return c;
        }
        return null;
    }

    private string NamePath()
    {
        var names = new List<string>();
        for (var t = Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
