/*
 * Exercises PanelManager with templates built into the client and templates from a bundle. Local
 * panels are created within the call, so those tests check at once, while bundle panels need a few
 * frames first. Layout tests vary the screen size, and lifetime tests compare the open panels with
 * the number of root holders on the bundle "ui_main".
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Resources;

/// <summary>Panels by path under the UI root: placement, wide-screen fitting, script behaviour, refusals and closing.</summary>
public sealed class PanelManagerTests : IDisposable
{
    /// <summary>
    /// The root starts with a size delta of 10 so that its reset to zero shows, the children start
    /// at zero so that their offsets are purely the adjustment, and "Left" is inactive to prove
    /// that hidden children are adjusted too.
    /// </summary>
    private const string LogoPanel = """
        { "name": "UI_Wide_Panel", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [10, 10] } ],
          "children": [
            { "name": "Both", "components": [ { "type": "RectTransform", "SizeDelta": [0, 0] }, { "type": "AutoAdjustAllScreen", "Align": "LEFT_AND_RIGHT" } ] },
            { "name": "Left", "active": false, "components": [ { "type": "RectTransform", "SizeDelta": [0, 0] }, { "type": "AutoAdjustAllScreen", "Align": "LEFT" } ] },
            { "name": "Right", "components": [ { "type": "RectTransform", "SizeDelta": [0, 0] }, { "type": "AutoAdjustAllScreen", "Align": "RIGHT" } ] },
            { "name": "Still", "components": [ { "type": "RectTransform", "SizeDelta": [0, 0] }, { "type": "AutoAdjustAllScreen", "Align": "NONE" } ] } ] }
        """;

    /// <summary>
    /// Each test builds its own rig because screen sizes differ; it has to be assigned before
    /// Dispose runs.
    /// </summary>
    private ResourceRig _rig = null!;

    public void Dispose() => _rig.Dispose();

    private SceneObject CreateLogo(int width, int height)
    {
        _rig = new ResourceRig(width, height);
        _rig.BuiltinTemplate("UIPrefab/UI_Wide_Panel", LogoPanel);
        SceneObject? created = null;
        // With the last argument true the callback runs before CreatePanel returns, so the type
        // check below needs no frame.
        PanelManager.CreatePanel("UIPrefab/UI_Wide_Panel", p => created = p, true);
        return Assert.IsType<SceneObject>(created);
    }

    /// <summary>
    /// Returns the left and right edge offsets as X and Y, so a move changes both equally and a
    /// widening changes them in opposite directions.
    /// </summary>
    private static Vector2 Offsets(SceneObject panel, string child)
    {
        var rect = (RectTransform)panel.Transform.Find(child)!;
        return new Vector2(rect.OffsetMin.X, rect.OffsetMax.X);
    }

    [Fact]
    public void The_logo_panel_on_a_wide_screen_sits_under_the_root_at_the_inset_with_its_script_behaviour()
    {
        _rig = new ResourceRig(2400, 1080);
        SceneObject? panel = null;
        PanelManager.CreatePanel("UIPrefab/UI_Logo_Panel", p => panel = p, true);
        Assert.NotNull(panel);
        Assert.Equal("UI_Logo_Panel", panel!.Name);
        Assert.Equal(UIManager.RootName, panel.Transform.Parent?.SceneObject.Name);
        Assert.Equal(LayerMask.UI, panel.Layer);
        Assert.NotNull(panel.GetComponent<LuaBehaviour>());
        Assert.Same(panel, PanelManager.GetPanel("UIPrefab/UI_Logo_Panel"));
        // A 1080-high screen at two to one is 2160 wide. The 240 extra pixels leave 120 on each
        // side, which is about 83.33 units once scaled to a height of 750.
        var inset = (2400 - 2160) * 0.5f * 750 / 1080;
        Assert.Equal(inset, PanelManager.WideScreenInset(2400, 1080), 3);
        Assert.Equal(inset, ((RectTransform)panel.Transform).OffsetMin.X, 3);
        // 1500 is twice the 750 height: the panel keeps a two to one shape between the insets.
        Assert.Equal(1500f, ((RectTransform)panel.Transform).SizeDelta.X, 3);

        // A repeated create logs a line, skips the callback and leaves the first panel registered.
        PanelManager.CreatePanel("UIPrefab/UI_Logo_Panel", _ => throw new InvalidOperationException("no second panel"), true);
        Assert.Contains("UI_Logo_Panel panel has existed that can NOT create again", _rig.EngineLines);
        Assert.Same(panel, PanelManager.GetPanel("UIPrefab/UI_Logo_Panel"));
        Assert.Equal(1, PanelManager.OpenPanelCount);
    }

    [Fact]
    public void Edge_elements_of_a_panel_on_a_wide_screen_move_or_widen_by_the_inset()
    {
        var panel = CreateLogo(2400, 1080);
        var inset = PanelManager.WideScreenInset(2400, 1080);
        // "Both" grows by about 83.33 on each side, from 1500 to about 1666.67, which is the whole
        // width of the screen in layout units.
        Assert.Equal(new Vector2(-inset, inset), Offsets(panel, "Both"));
        Assert.Equal(new Vector2(-inset, -inset), Offsets(panel, "Left"));
        Assert.Equal(new Vector2(inset, inset), Offsets(panel, "Right"));
        Assert.Equal(Vector2.Zero, Offsets(panel, "Still"));
    }

    /// <summary>
    /// 2160 by 1080 is exactly two to one and still gets no inset, so the adjustment begins only
    /// above that ratio.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2160, 1080)]
    public void Screens_up_to_two_to_one_get_only_the_zero_size_delta(int width, int height)
    {
        var panel = CreateLogo(width, height);
        Assert.Equal(0f, PanelManager.WideScreenInset(width, height));
        Assert.Equal(Vector2.Zero, ((RectTransform)panel.Transform).SizeDelta);
        Assert.Equal(Vector2.Zero, Offsets(panel, "Both"));
    }

    [Fact]
    public void A_missing_local_template_is_logged_and_calls_nothing()
    {
        _rig = new ResourceRig();
        PanelManager.CreatePanel("UIPrefab/UI_None", _ => throw new InvalidOperationException("no call"), true);
        Assert.Contains("PanelManager::LoadPrefab::InvalidPrefab, path=UIPrefab/UI_None, local=True", _rig.EngineLines);
    }

    /// <summary>
    /// Creating the panel takes one root holder on the bundle. A plain close brings it from 1 to 0,
    /// while keep leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Closing_a_bundle_panel_releases_its_template_unless_asked_to_keep_it(bool keep, int holdersLeft)
    {
        _rig = new ResourceRig();
        _rig.StartWithTemplates("UI_Shop_Panel");
        SceneObject? panel = null;
        PanelManager.CreatePanel("UI_Shop_Panel", p => panel = p, false);
        _rig.Step(3);
        Assert.NotNull(panel);
        var record = _rig.Bundles.Record("ui_main")!;
        Assert.Equal(1, record.RootReferenceCount);

        PanelManager.ClosePanelUI(panel, keep);
        _rig.Step();
        Assert.False(EngineObject.IsAlive(panel));
        Assert.Null(PanelManager.GetPanel("UI_Shop_Panel"));
        // A bundle that is no longer recorded counts as zero holders.
        Assert.Equal(holdersLeft, _rig.Bundles.Record("ui_main")?.RootReferenceCount ?? 0);
    }

    [Fact]
    public void Two_quick_creates_of_one_bundle_panel_make_one_panel_and_keep_one_bundle_holder()
    {
        _rig = new ResourceRig();
        _rig.StartWithTemplates("UI_Shop_Panel");
        var created = new List<SceneObject>();
        // Both calls come before any frame has run, so the second cannot find a finished panel to
        // refuse on. Only one callback may follow, and a holder count of 2 would outlive the
        // closing of the single panel.
        PanelManager.CreatePanel("UI_Shop_Panel", created.Add, false);
        PanelManager.CreatePanel("UI_Shop_Panel", created.Add, false);
        _rig.Step(3);
        Assert.Single(created);
        Assert.Equal(1, _rig.Bundles.Record("ui_main")!.RootReferenceCount);
    }

    [Fact]
    public void Clear_destroys_every_panel_without_releasing_and_an_unregistered_object_is_only_destroyed()
    {
        _rig = new ResourceRig();
        _rig.StartWithTemplates("UI_Shop_Panel");
        SceneObject? panel = null;
        PanelManager.CreatePanel("UI_Shop_Panel", p => panel = p, false);
        _rig.Step(3);
        var stranger = new SceneObject("Stranger");
        // This object was never created through PanelManager, so there is no template to release
        // for it.
        PanelManager.ClosePanelUI(stranger);
        PanelManager.Clear();
        _rig.Step();
        Assert.False(EngineObject.IsAlive(panel));
        Assert.False(EngineObject.IsAlive(stranger));
        Assert.Equal(0, PanelManager.OpenPanelCount);
        // The holder taken by CreatePanel survives Clear, unlike a plain ClosePanelUI, so the
        // bundle stays referenced after the panels are gone.
        Assert.Equal(1, _rig.Bundles.Record("ui_main")!.RootReferenceCount);
    }
}
