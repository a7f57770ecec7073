/*
 * Verifies how SortingLayerController derives a sorting layer and order for UI elements and
 * effects, either from a canvas above them or from a panel table looked up by id, and how
 * SmoothTranslateSortObj lays out a row of cards. The fixture builds a root canvas with a panel
 * below it at layer UI, order 200, and each test hangs its own nodes under these. Controllers
 * apply their setting once activated and stepped, or when SetLayerSelf is called directly.
 */
using System.Numerics;
using System.Text;
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.Rendering;
using OvixEngine.UI;
using rAzedi;

namespace Client.Tests.Fx.Effects;

public sealed class SortingLayerTests : IDisposable
{
    /// <summary>
    /// The first row names the columns and the second is the data: panel 7 has layer Top and order
    /// 300.
    /// </summary>
    private const string PanelTable = """
        [["id", "layer_name", "layer_order"], [7, "Top", 300]]
        """;

    private readonly UiTestHost _ui = new(configure: o => o.Use<IEffectResources>(new PanelTables()));
    private readonly Canvas _root;
    private readonly Canvas _panel;

    /// <summary>
    /// The panel overrides sorting with order 200, the base to which the tests add their offsets,
    /// as in 200 + 5 = 205.
    /// </summary>
    public SortingLayerTests()
    {
        _root = Node("Root", null).AddComponent<Canvas>();
        _root.SceneObject.AddComponent<CanvasScaler>();
        _panel = Node("Panel", _root.SceneObject).AddComponent<Canvas>();
        _panel.OverrideSorting = true;
        _panel.SortingOrder = 200;
        _panel.SetSortingLayerName("UI");
    }

    public void Dispose()
    {
        _ui.Dispose();
    }

    /// <summary>The panel table, and no templates.</summary>
    private sealed class PanelTables : IEffectResources
    {
        /// <summary>
        /// Other config names get null, so the panel table is the one config these tests supply.
        /// </summary>
        public byte[]? MultiVersionConfigBytes(string name) =>
            name == SortingLayerController.PanelConfigName ? Encoding.UTF8.GetBytes(PanelTable) : null;

        public ObjectTemplate? LocalTemplate(string path) => null;
    }

    private static SceneObject Node(string name, SceneObject? parent)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// The node is deactivated before the controller is added, so type, offset and panel id are all
    /// set by the time activation runs it. Callers step the host before reading the result.
    /// </summary>
    private static SortingLayerController Controller(SceneObject parent, SortingLayerController.LayerSettingType type, int offset = 0, int panelId = 0)
    {
        var o = Node("Element", parent);
        o.SetActive(false);
        var c = o.AddComponent<SortingLayerController>();
        c.layerSettingType = type;
        c.orderOpValue = offset;
        c.fixedPanelId = panelId;
        o.SetActive(true);
        return c;
    }

    private static ParticleSystemRenderer Particles(SceneObject parent)
    {
        var o = Node("Fx", parent);
        o.AddComponent<ParticleSystem>();
        return o.AddComponent<ParticleSystemRenderer>();
    }

    [Fact]
    public void A_normal_element_gets_its_own_sorted_canvas_above_the_panel_and_keeps_receiving_clicks()
    {
        var c = Controller(_panel.SceneObject, SortingLayerController.LayerSettingType.Normal, offset: 5);
        _ui.Step();
        var canvas = c.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(("UI", 205), (canvas.GetSortingLayerName(), canvas.SortingOrder));
        // An element with a canvas of its own needs its own raycaster too, or clicks would no
        // longer reach it.
        Assert.NotNull(c.GetComponent<GraphicRaycaster>());

        var nested = Controller(c.SceneObject, SortingLayerController.LayerSettingType.Normal, offset: 1);
        _ui.Step();
        // The nested element counts from the panel and not from the element around it: 200 + 1 =
        // 201, not 205 + 1.
        Assert.Equal(201, nested.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Effects_take_the_layer_and_only_an_explicit_reapply_picks_up_new_ones()
    {
        var holder = Node("Holder", _panel.SceneObject);
        holder.SetActive(false);
        var first = Particles(holder);
        var c = holder.AddComponent<SortingLayerController>();
        c.layerSettingType = SortingLayerController.LayerSettingType.Effect;
        c.orderOpValue = 5;
        var trail = Node("Trail", holder).AddComponent<TrailRenderer>();
        // The trail is switched off but must receive the layer all the same, so that it is sorted
        // correctly when it is shown later.
        trail.SceneObject.SetActive(false);
        holder.SetActive(true);
        _ui.Step();
        Assert.Equal(("UI", 205), (first.SortingLayerName, first.SortingOrder));
        Assert.Equal(("UI", 205), (trail.SortingLayerName, trail.SortingOrder));
        // Effects are sorted through their renderers, so this type adds no canvas to the holder.
        Assert.Null(holder.GetComponent<Canvas>());

        // Joins after the layer was applied. SetLayerSelf searches the children again and reads
        // the panel's new order, so the old and the new effect both end at 100 + 5 = 105.
        var later = Particles(holder);
        _panel.SortingOrder = 100;
        c.SetLayerSelf();
        Assert.Equal(105, later.SortingOrder);
        Assert.Equal(105, first.SortingOrder);
    }

    [Fact]
    public void An_inherited_effect_takes_the_nearest_ancestor_canvas_not_its_own()
    {
        var mid = Node("Mid", _panel.SceneObject);
        var midCanvas = mid.AddComponent<Canvas>();
        midCanvas.SortingOrder = 50;
        // Automatic setting is off, so this controller leaves its canvas at order 50.
        mid.AddComponent<SortingLayerController>().autoSetting = false;
        var holder = Node("Holder", mid);
        holder.SetActive(false);
        // A decoy on the holder itself: the effect must end at 50, neither at this 999 nor at the
        // panel's 200.
        holder.AddComponent<Canvas>().SortingOrder = 999;
        var fx = Particles(holder);
        holder.AddComponent<SortingLayerController>().layerSettingType = SortingLayerController.LayerSettingType.InheritEffect;
        holder.SetActive(true);
        _ui.Step();
        Assert.Equal(50, fx.SortingOrder);
    }

    [Fact]
    public void A_fixed_panel_id_reads_the_table_that_a_panel_level_controller_loaded()
    {
        // The inheriting type does not load the table, so at this point id 7 is unknown: an error
        // is logged and no canvas is added.
        var inherited = Controller(_panel.SceneObject, SortingLayerController.LayerSettingType.InheritNormal, panelId: 7);
        _ui.Step();
        Assert.Contains(_ui.EngineLines, l => l == "7节点未找到！！！");
        Assert.Null(inherited.GetComponent<Canvas>());

        // The normal type does load the table, giving 300 + 2 = 302. The table is shared between
        // controllers, so the inheriting one finds its row when applied again and takes 300 with
        // no offset.
        var normal = Controller(_panel.SceneObject, SortingLayerController.LayerSettingType.Normal, offset: 2, panelId: 7);
        _ui.Step();
        Assert.Equal(("Top", 302), (normal.GetComponent<Canvas>()!.GetSortingLayerName(), normal.GetComponent<Canvas>()!.SortingOrder));
        inherited.SetLayerSelf();
        Assert.Equal(300, inherited.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Without_a_canvas_above_the_error_names_the_path_and_nothing_changes()
    {
        var lone = Node("Lone", null);
        var c = Controller(lone, SortingLayerController.LayerSettingType.Effect);
        var fx = Particles(c.SceneObject);
        // The particles were added after the controller was activated, so the setting is applied
        // once more with them present.
        c.SetLayerSelf();
        Assert.Contains(_ui.EngineLines, l => l == "Lone/Element父节点未获取到Canvas组件！！！");
        Assert.Equal(SortingLayers.DefaultName, fx.SortingLayerName);
    }

    [Fact]
    public void A_card_row_lays_out_its_active_children_at_the_pitch_at_once_or_sliding()
    {
        var row = Node("Row", _root.SceneObject).AddComponent<SmoothTranslateSortObj>();
        var cards = Enumerable.Range(0, 4).Select(i => Node("Card" + i, row.SceneObject)).ToArray();
        cards[1].SetActive(false);
        _ui.Step();
        row.SmoothTranslateSort(true);
        // Active cards start at -640 and are 148 apart. The inactive card 1 takes no slot and
        // stays at 0, so cards 2 and 3 move up to -492 and -344.
        Assert.Equal(new[] { -640f, 0f, -492f, -344f }, cards.Select(c => c.Transform.LocalPosition.X));

        cards[1].SetActive(true);
        row.SmoothTranslateSort(false);
        Assert.Equal(-640f, cards[0].Transform.LocalPosition.X);
        Assert.NotNull(cards[3].GetComponent<uTweenLocalPosition>());
        // Card 0 is already at its place, so it gets no tween. With card 1 back, card 3 must slide
        // to -640 + 3 * 148 = -196.
        Assert.Null(cards[0].GetComponent<uTweenLocalPosition>());
        _ui.Step(5);
        Assert.Equal(new Vector3(-196f, 0, 0), cards[3].Transform.LocalPosition);
    }
}
