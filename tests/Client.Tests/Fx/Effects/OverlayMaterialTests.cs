/*
 * Checks that AddGUIOverlayShader gives the graphics below its object one shared overlay material,
 * optionally sparing those with the grey material. The branch is assembled while inactive, then
 * activated and stepped once before the materials are read.
 */
using Client.Tests.App;
using Client.Tests.UI;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.Fx.Effects;

public sealed class OverlayMaterialTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private static T Child<T>(SceneObject parent, string name) where T : Graphic, new()
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<T>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_branch_switches_its_graphics_to_the_overlay_and_may_keep_grey_ones(bool noChangeGray)
    {
        var branch = new SceneObject("Branch", typeof(RectTransform));
        // Staying inactive lets the children and NoChangeGray be in place before the component
        // first runs.
        branch.SetActive(false);
        var text = Child<Text>(branch, "Text");
        var raw = Child<RawImage>(branch, "Raw");
        var grey = Child<Image>(branch, "Grey");
        grey.Material = new UiMaterial("DefaultGrayUI");
        var hidden = Child<Image>(branch, "Hidden");
        // An inactive child must be switched too, so the search cannot be limited to active
        // objects.
        hidden.SceneObject.SetActive(false);
        branch.AddComponent<AddGUIOverlayShader>().NoChangeGray = noChangeGray;
        branch.SetActive(true);
        _ui.Step();

        var overlay = AddGUIOverlayShader.MatOverlay;
        Assert.Equal("MatOverlay", overlay!.Name);
        Assert.All(new Graphic[] { text, raw, hidden }, g => Assert.Same(overlay, g.Material));
        Assert.Equal(noChangeGray ? "DefaultGrayUI" : "MatOverlay", grey.Material!.Name);

        var late = Child<Image>(branch, "Late");
        _ui.Step();
        // A graphic added after the switch keeps its null material, since a further step does not
        // repeat the search.
        Assert.Null(late.Material);
    }
}
