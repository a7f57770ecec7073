/*
 * Checks components that size a rectangle from text: one follows a single text with padding and
 * limits, one copies a text's rectangle, and one adds up the texts below it. Holder builds an
 * inactive parent with a text child; a test adds and configures the sizing component, activates
 * the parent and then steps a frame or forces an update. Expected sizes come from the text's own
 * preferred size, so they do not depend on font metrics.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class ContentSizingTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The parent stays inactive so that the sizing component is fully configured before its enable
    /// hook runs; the caller has to activate it. Horizontal overflow keeps the text on one line, so
    /// its preferred width is not cut by wrapping.
    /// </summary>
    private static (RectTransform Own, Text Text) Holder(string value)
    {
        var own = new SceneObject("Own", typeof(RectTransform));
        own.SetActive(false);
        var textObj = new SceneObject("Text", typeof(RectTransform));
        textObj.Transform.SetParent(own.Transform, false);
        var text = textObj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 24;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return ((RectTransform)own.Transform, text);
    }

    [Fact]
    public void Size_follows_the_text_plus_padding()
    {
        var (own, text) = Holder("Hello there");
        var s = own.SceneObject.AddComponent<SizeDepency>();
        s.depency = text;
        s.padding = new Vector2(20, 10);
        own.SceneObject.SetActive(true);
        _ui.Step();
        // Measured after the frame, so it reflects the text settings the component leaves behind.
        var preferred = new Vector2(text.PreferredWidth, text.PreferredHeight);
        Assert.True(preferred.X > 0);
        Assert.Equal(preferred + new Vector2(20, 10), own.SizeDelta);
        // Holder does not set this flag.
        Assert.True(text.ResizeTextForBestFit);

        // The size must follow a later change of text as well, not just the text present on
        // activation.
        text.Value = "Hello there, a longer line";
        _ui.Step();
        Assert.Equal(text.PreferredWidth + 20, own.SizeDelta.X, 2);
    }

    [Fact]
    public void A_maximum_caps_the_size_and_pulls_the_text_inside_and_a_minimum_leaves_the_text()
    {
        var (own, text) = Holder("A rather long caption");
        var s = own.SceneObject.AddComponent<SizeDepency>();
        s.depency = text;
        s.padding = new Vector2(20, 10);
        s.size_max = new Vector2(80, 0);
        own.SceneObject.SetActive(true);
        _ui.Step();
        Assert.Equal(80, own.SizeDelta.X);
        // The text gets the capped width less the padding: 80 - 20 = 60.
        Assert.Equal(60, text.RectTransform!.SizeDelta.X);

        var (own2, text2) = Holder("Hi");
        var m = own2.SceneObject.AddComponent<SizeDepency>();
        m.depency = text2;
        m.padding = new Vector2(20, 10);
        m.size_min = new Vector2(400, 0);
        own2.SceneObject.SetActive(true);
        _ui.Step();
        Assert.Equal(400, own2.SizeDelta.X);
        // The minimum widens the parent alone; the text keeps its preferred width and is not
        // stretched to 400 - 20 = 380.
        Assert.Equal(text2.PreferredWidth, text2.RectTransform!.SizeDelta.X, 2);
    }

    [Fact]
    public void Reset_width_adds_its_offset_and_height()
    {
        var (own, text) = Holder("x");
        text.RectTransform!.SizeDelta = new Vector2(150, 40);
        var r = own.SceneObject.AddComponent<ResetWidth>();
        r.m_Offset = 10;
        own.SceneObject.SetActive(true);
        _ui.Step();
        // The width is 150 + 10. The height comes out 30 above the text's 40, although just the
        // offset was set here.
        Assert.Equal(new Vector2(160, 70), own.SizeDelta);
    }

    [Fact]
    public void Preferred_auto_size_sums_the_texts_below_but_not_its_own()
    {
        var (own, first) = Holder("one");
        var second = new SceneObject("Second", typeof(RectTransform));
        second.Transform.SetParent(own.Transform, false);
        var t2 = second.AddComponent<Text>();
        t2.Value = "two two";
        // Sits on the sized object itself and is long, so counting it by mistake would clearly
        // widen the result.
        own.SceneObject.AddComponent<Text>().Value = "not counted at all";
        var p = own.SceneObject.AddComponent<PreferredAutoSize>();
        p.FindText = true;
        p.ApplyWidth = true;
        // Width alone is applied from the texts, so the height falls back to the 50 given here.
        p.DefaultSize = new Vector2(0, 50);
        p.Offset = new Vector2(8, 0);
        own.SceneObject.SetActive(true);
        // Computes the size at once, so no frame is needed before the asserts.
        p.ForceUpdate();
        Assert.Equal(first.PreferredWidth + t2.PreferredWidth + 8, own.SizeDelta.X, 2);
        Assert.Equal(50, own.SizeDelta.Y);
    }
}
